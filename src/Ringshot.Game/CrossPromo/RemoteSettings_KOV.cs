using System.Text.Json.Serialization;

namespace KOV_Promo;

/// <summary>
/// The game's remote settings file: the ad identifiers of both platforms and the name of the
/// creative group to promote. Every member is text and starts empty; a key the file leaves out,
/// or sets to null, keeps its empty text.
/// </summary>
public sealed class RemoteSettings_KOV : IJsonOnDeserialized
{
    /// <summary>Video network's game id, iOS.</summary>
    public string videoAdsIOS = string.Empty;

    /// <summary>Video network's game id, Android.</summary>
    public string videoAdsGP = string.Empty;

    /// <summary>Mobile ads app id, iOS.</summary>
    public string mobileAdsIOSAppID = string.Empty;

    /// <summary>Interstitial ad unit, iOS.</summary>
    public string mobileAdsIOSInterstitial = string.Empty;

    /// <summary>Rewarded ad unit, iOS.</summary>
    public string mobileAdsIOSRewarded = string.Empty;

    /// <summary>Banner ad unit, iOS.</summary>
    public string mobileAdsIOSBanner = string.Empty;

    /// <summary>Native ad unit, iOS (kept, used by nothing).</summary>
    public string mobileAdsIOSNative = string.Empty;

    /// <summary>Mobile ads app id, Android.</summary>
    public string mobileAdsGPAppID = string.Empty;

    /// <summary>Interstitial ad unit, Android.</summary>
    public string mobileAdsGPInterstitial = string.Empty;

    /// <summary>Rewarded ad unit, Android.</summary>
    public string mobileAdsGPRewarded = string.Empty;

    /// <summary>Banner ad unit, Android.</summary>
    public string mobileAdsGPBanner = string.Empty;

    /// <summary>Native ad unit, Android (kept, used by nothing).</summary>
    public string mobileAdsGPNative = string.Empty;

    /// <summary>Name of the creative-group file to fetch, without ".txt".</summary>
    public string creativeGroup = string.Empty;

    /// <inheritdoc />
    void IJsonOnDeserialized.OnDeserialized()
    {
        videoAdsIOS ??= string.Empty;
        videoAdsGP ??= string.Empty;
        mobileAdsIOSAppID ??= string.Empty;
        mobileAdsIOSInterstitial ??= string.Empty;
        mobileAdsIOSRewarded ??= string.Empty;
        mobileAdsIOSBanner ??= string.Empty;
        mobileAdsIOSNative ??= string.Empty;
        mobileAdsGPAppID ??= string.Empty;
        mobileAdsGPInterstitial ??= string.Empty;
        mobileAdsGPRewarded ??= string.Empty;
        mobileAdsGPBanner ??= string.Empty;
        mobileAdsGPNative ??= string.Empty;
        creativeGroup ??= string.Empty;
    }
}
