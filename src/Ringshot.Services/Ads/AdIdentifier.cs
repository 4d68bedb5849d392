namespace Ringshot.Services.Ads;

/// <summary>
/// The shape every identifier of the simulated networks must have (app, ad unit, game and
/// placement ids): 1 to 200 characters, letters, digits and <c>- _ . ~ / :</c> only.
/// </summary>
internal static class AdIdentifier
{
    public const int MaxLength = 200;

    /// <summary>Null when <paramref name="id"/> is well formed; otherwise what is wrong with it, as a sentence part.</summary>
    public static string? Problem(string? id, string what)
    {
        if (string.IsNullOrEmpty(id))
        {
            return $"the {what} is empty";
        }

        if (id.Length > MaxLength)
        {
            return $"the {what} is {id.Length} characters long, more than {MaxLength}";
        }

        foreach (var c in id)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('-' or '_' or '.' or '~' or '/' or ':'))
            {
                return char.IsControl(c) || char.IsWhiteSpace(c)
                    ? $"the {what} '{id}' contains a blank or control character"
                    : $"the {what} '{id}' contains '{c}', which an identifier cannot hold";
            }
        }

        return null;
    }
}
