namespace KOV_Promo;

/// <summary>Clean-up of lists read from outside: a null list or null entries are taken as missing.</summary>
internal static class TextLists
{
    /// <summary>The list without null entries; an empty list for null.</summary>
    public static List<T> Clean<T>(List<T>? list)
        where T : class
    {
        if (list is null)
        {
            return [];
        }

        list.RemoveAll(static item => item is null);
        return list;
    }
}
