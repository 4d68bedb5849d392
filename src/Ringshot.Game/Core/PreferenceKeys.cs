using System.Collections.Frozen;
using Ringshot.Game.Ads;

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

    /// <summary>
    /// Every key above with the longest text the game stores there (0 for a number), for the
    /// engine's store: these always fit in the preferences file, whatever keys of others it holds.
    /// The ad identifiers and the rating address come from outside and are held to their caps
    /// where they are stored (<see cref="KOV_Ads"/>).
    /// </summary>
    public static IReadOnlyDictionary<string, int> Limits { get; } = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        [LEVEL] = 0,
        [LEVEL_PLAYED] = 0,
        [SOUND_ON] = 0,
        [VOLUME] = 0,
        [TotalHearts] = 0,
        [cookies_number] = 0,
        [ConsentPopUp] = 0,
        [RateURL] = KOV_Ads.MaxStoreAddressLength,
        [AndriodAppId] = KOV_Ads.MaxIdentifierLength,
        [IosAppId] = KOV_Ads.MaxIdentifierLength,
        [AndriodBanner] = KOV_Ads.MaxIdentifierLength,
        [IosBanner] = KOV_Ads.MaxIdentifierLength,
        [AndriodInterstitial] = KOV_Ads.MaxIdentifierLength,
        [IosInterstitial] = KOV_Ads.MaxIdentifierLength,
        [AndroidRewarded] = KOV_Ads.MaxIdentifierLength,
        [IosRewarded] = KOV_Ads.MaxIdentifierLength,
        [Andriod_UAds] = KOV_Ads.MaxIdentifierLength,
        [Ios_UAds] = KOV_Ads.MaxIdentifierLength,
        [Initiilzed] = 0,
        [lastAdLoaded_Kov] = 0,
    }.ToFrozenDictionary(StringComparer.Ordinal);
}
