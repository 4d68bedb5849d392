using System.Text.Json.Serialization;

namespace KOV_Promo;

/// <summary>One app the maker promotes: its name, its two store addresses and its pictures.</summary>
public sealed class AppData_Struct : IJsonOnDeserialized
{
    /// <summary>The app's name, the key creative groups and the settings use (compared exactly).</summary>
    public string name = string.Empty;

    /// <summary>Store address on Android.</summary>
    public string playStoreLink = string.Empty;

    /// <summary>Store address on iOS.</summary>
    public string appStoreLink = string.Empty;

    /// <summary>Addresses of the app's promotion pictures.</summary>
    public List<string> imageUrls = [];

    /// <inheritdoc />
    void IJsonOnDeserialized.OnDeserialized()
    {
        name ??= string.Empty;
        playStoreLink ??= string.Empty;
        appStoreLink ??= string.Empty;
        imageUrls = TextLists.Clean(imageUrls);
    }
}
