using System.Text.Json.Serialization;

namespace KOV_Promo;

/// <summary>A creative-group file: which apps to promote on each platform, in promotion order.</summary>
public sealed class CreativeGroup : IJsonOnDeserialized
{
    /// <summary>Names of the apps to promote on Android (and every platform but iOS).</summary>
    public List<string> appNames_GP = [];

    /// <summary>Names of the apps to promote on iOS.</summary>
    public List<string> appNames_IOS = [];

    /// <inheritdoc />
    void IJsonOnDeserialized.OnDeserialized()
    {
        appNames_GP = TextLists.Clean(appNames_GP);
        appNames_IOS = TextLists.Clean(appNames_IOS);
    }
}
