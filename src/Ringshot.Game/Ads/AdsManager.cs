using Ringshot.Platform;
using Ringshot.Platform.Scene;

namespace Ringshot.Game.Ads;

/// <summary>
/// The facade the screens call for ads: it picks the network that serves a request and answers
/// whether a rewarded video can be shown. Rewarded videos come from the video network first and
/// from the mobile ads network only when the video network has none ready; interstitials come
/// from the mobile ads network first and from the video network's default placement otherwise.
/// It lives on the ads object, which starts inactive and survives scene loads.
/// </summary>
public sealed class AdsManager : Behaviour
{
    private static readonly EngineLocal<AdsManager?> Shared = new();

    /// <summary>The shared instance: the first one made. Callers skip the call when it is none.</summary>
    public static AdsManager? AdsM
    {
        get => Shared.Value;
        set => Shared.Value = value;
    }

    /// <summary>Lets <see cref="ShowVideoAdsAchievement"/> use the video network.</summary>
    public bool useVideoNetwork = true;

    /// <summary>The video network's wrapper, set by the scene.</summary>
    public UAds? uAds;

    /// <summary>The mobile ads network's wrapper, set by the scene.</summary>
    public MobileAdsScript? mobileAdsScript;

    /// <summary>The bridge to the cross-promotion loader, set by the scene; the new-game button and the native ad reach it here.</summary>
    public KOV_Ads? kOV_Ads;

    /// <summary>True when either network can serve a rewarded video now.</summary>
    public bool HasRewardedVideo() => HasVideoNetworkRewardedVideo() || HasMobileAdsRewardedVideo();

    /// <summary>Shows a rewarded video from the first network that has one; with none ready nothing happens.</summary>
    public void ShowRewardedVideo()
    {
        if (HasVideoNetworkRewardedVideo())
        {
            ShowVideoNetworkRewardedVideo();
        }
        else if (mobileAdsScript is { hasRewardedAd: true })
        {
            ShowMobileAdsRewardedVideo();
        }
    }

    /// <summary>Shows the mobile ads network's interstitial, or else the video network's default video.</summary>
    public void ShowInterstitial()
    {
        if (mobileAdsScript?.ShowInterstitial() != true)
        {
            ShowVideoNetworkVideo();
        }
    }

    /// <summary>Shows any video of the video network, without a reward, when allowed and one is ready.</summary>
    public void ShowVideoAdsAchievement()
    {
        if (uAds is not null && useVideoNetwork && uAds.IsUAdAvailable())
        {
            uAds.ShowUAd();
        }
    }

    /// <summary>Asks the mobile ads network for a banner (none shows unless this is called).</summary>
    public void RequestBanner() => mobileAdsScript?.RequestBanner_();

    /// <summary>True when the video network's rewarded placement is ready.</summary>
    public bool HasVideoNetworkRewardedVideo() => uAds?.HasRewardedVideo() ?? false;

    /// <summary>True when the mobile ads network holds an unused rewarded ad.</summary>
    public bool HasMobileAdsRewardedVideo() => mobileAdsScript?.hasRewardedAd ?? false;

    /// <summary>True when the video network's default placement is ready.</summary>
    public bool HasVideoNetworkVideo() => uAds?.HasVideo() ?? false;

    /// <summary>Shows the video network's rewarded placement.</summary>
    public void ShowVideoNetworkRewardedVideo() => uAds?.ShowRewardedVideo();

    /// <summary>Shows the mobile ads network's rewarded ad; whether it could is not looked at.</summary>
    public void ShowMobileAdsRewardedVideo() => mobileAdsScript?.ShowRewardedAd();

    /// <summary>Shows the video network's default placement.</summary>
    public void ShowVideoNetworkVideo() => uAds?.ShowVideo();

    /// <inheritdoc />
    protected override void OnCreate()
    {
        AdsM ??= this;
        SceneObject.KeepAcrossSceneLoads();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        // Callers test AdsM for existence: a destroyed facade must not stay behind as the shared one.
        if (ReferenceEquals(AdsM, this))
        {
            AdsM = null;
        }
    }
}
