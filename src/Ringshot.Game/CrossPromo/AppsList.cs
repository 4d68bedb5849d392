using System.Text.Json.Serialization;

namespace KOV_Promo;

/// <summary>The app-list file: every app the maker promotes, this game included.</summary>
public sealed class AppsList : IJsonOnDeserialized
{
    /// <summary>The apps.</summary>
    public List<AppData_Struct> gameList = [];

    /// <inheritdoc />
    void IJsonOnDeserialized.OnDeserialized() => gameList = TextLists.Clean(gameList);
}
