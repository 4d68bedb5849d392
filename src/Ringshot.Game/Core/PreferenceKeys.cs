namespace Ringshot.Game.Core;

/// <summary>
/// Every key the game stores, spelt exactly as earlier runs stored them ("Andriod",
/// "Initiilzed"): changing a letter would lose players' progress.
/// </summary>
public static class PreferenceKeys
{
    /// <summary>int: highest level unlocked.</summary>
    public const string LEVEL = "LEVEL";

    /// <summary>int: level started last.</summary>
    public const string LEVEL_PLAYED = "LEVEL_PLAYED";

    /// <summary>int: 1 sound on, 0 off.</summary>
    public const string SOUND_ON = "SOUND_ON";

    /// <summary>int: volume in percent, 0 to 100 in steps of 10, while sound is on (100 when absent).</summary>
    public const string VOLUME = "VOLUME";

    /// <summary>int: stock of hearts.</summary>
    public const string TotalHearts = "TotalHearts";

    /// <summary>int: cookie picture index 0..7.</summary>
    public const string cookies_number = "cookies_number";

    /// <summary>int: 1 once the player accepted the consent pop-up.</summary>
    public const string ConsentPopUp = "ConsentPopUp";

    /// <summary>text: address of the rating page.</summary>
    public const string RateURL = "RateURL";

    /// <summary>text: ad application identifier on Android.</summary>
    public const string AndriodAppId = "AndriodAppId";

    /// <summary>text: ad application identifier on iOS.</summary>
    public const string IosAppId = "IosAppId";

    /// <summary>text: banner ad unit on Android.</summary>
    public const string AndriodBanner = "AndriodBanner";

    /// <summary>text: banner ad unit on iOS.</summary>
    public const string IosBanner = "IosBanner";

    /// <summary>text: interstitial ad unit on Android.</summary>
    public const string AndriodInterstitial = "AndriodInterstitial";

    /// <summary>text: interstitial ad unit on iOS.</summary>
    public const string IosInterstitial = "IosInterstitial";

    /// <summary>text: rewarded ad unit on Android.</summary>
    public const string AndroidRewarded = "AndroidRewarded";

    /// <summary>text: rewarded ad unit on iOS.</summary>
    public const string IosRewarded = "IosRewarded";

    /// <summary>text: video-network game identifier on Android.</summary>
    public const string Andriod_UAds = "Andriod_UAds";

    /// <summary>text: video-network game identifier on iOS.</summary>
    public const string Ios_UAds = "Ios_UAds";

    /// <summary>int: 1 once the cross-promotion package finished its first initialisation.</summary>
    public const string Initiilzed = "Initiilzed";

    /// <summary>int: index of the promoted app whose ad comes next.</summary>
    public const string lastAdLoaded_Kov = "lastAdLoaded_Kov";
}
