using Ringshot.Platform.Rendering;

namespace Ringshot.Game.Core;

/// <summary>The names of the most used preference keys and the four colours of the game.</summary>
public class Constant : Singleton<Constant>
{
    /// <summary>Key of the level started last.</summary>
    public const string LAST_LEVEL_PLAYED = PreferenceKeys.LEVEL_PLAYED;

    /// <summary>Key of the highest level unlocked.</summary>
    public const string LEVEL_UNLOCKED = PreferenceKeys.LEVEL;

    /// <summary>Key of the sound switch.</summary>
    public const string SOUND_ON = PreferenceKeys.SOUND_ON;

    /// <summary>Key of the rating page address.</summary>
    public const string RateURL = PreferenceKeys.RateURL;

    /// <summary>Key of the rating page address (second spelling kept for its callers).</summary>
    public const string rateURL = PreferenceKeys.RateURL;

    /// <summary>Ad application identifier key, Android.</summary>
    public const string AndriodAppId = PreferenceKeys.AndriodAppId;

    /// <summary>Ad application identifier key, iOS.</summary>
    public const string IosAppId = PreferenceKeys.IosAppId;

    /// <summary>Banner ad unit key, Android.</summary>
    public const string AndriodBanner = PreferenceKeys.AndriodBanner;

    /// <summary>Banner ad unit key, iOS.</summary>
    public const string IosBanner = PreferenceKeys.IosBanner;

    /// <summary>Interstitial ad unit key, Android.</summary>
    public const string AndriodInterstitial = PreferenceKeys.AndriodInterstitial;

    /// <summary>Interstitial ad unit key, iOS.</summary>
    public const string IosInterstitial = PreferenceKeys.IosInterstitial;

    /// <summary>Rewarded ad unit key, Android.</summary>
    public const string AndroidRewarded = PreferenceKeys.AndroidRewarded;

    /// <summary>Rewarded ad unit key, iOS.</summary>
    public const string IosRewarded = PreferenceKeys.IosRewarded;

    /// <summary>Video-network game identifier key, Android.</summary>
    public const string Andriod_UAds = PreferenceKeys.Andriod_UAds;

    /// <summary>Video-network game identifier key, iOS.</summary>
    public const string Ios_UAds = PreferenceKeys.Ios_UAds;

    /// <summary>Camera background at the end of a failed game.</summary>
    public Color FailColor;

    /// <summary>Camera background at the end of a won game.</summary>
    public Color SuccessColor;

    /// <summary>Camera background during play; start colour of both end-of-game animations.</summary>
    public Color BackgroundColor;

    /// <summary>Colour of the images and texts that follow the dot colour.</summary>
    public Color DotColor;
}
