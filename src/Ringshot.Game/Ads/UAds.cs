using Ringshot.Game.Core;
using Ringshot.Platform.Scene;
using Ringshot.Services.Ads;
using Ringshot.Services.Analytics;

namespace Ringshot.Game.Ads;

/// <summary>
/// The wrapper of the video-ads network: a default placement for plain videos and the rewarded
/// placement "rewardedVideoZone". A rewarded video's outcome goes to the dispatcher when the
/// video ends: earned only when it was watched to the end, as on the other network (reporting it
/// earned when the show is asked for would let a player close the video at once and still be
/// revived). The network's other notifications are heard and ignored.
/// </summary>
public sealed class UAds : Behaviour, IVideoAdsListener
{
    /// <summary>The rewarded placement.</summary>
    public const string rewardedVideoZone = "rewardedVideoZone";

    /// <summary>The video network's game id on Android (the one used).</summary>
    public string andriod_Uads = string.Empty;

    /// <summary>The video network's game id on iOS (held only).</summary>
    public string ios_Uads = string.Empty;

    private bool _rewardPending;

    private VideoAdsSdk Sdk => AdServices.For(Engine).VideoAds;

    /// <summary>True when the rewarded placement is ready.</summary>
    public bool HasRewardedVideo() => Sdk.IsReady(rewardedVideoZone);

    /// <summary>True when the default placement is ready.</summary>
    public bool HasVideo() => Sdk.IsReady();

    /// <summary>True when either placement is ready.</summary>
    public bool IsUAdAvailable() => Sdk.IsReady() || Sdk.IsReady(rewardedVideoZone);

    /// <summary>Shows the rewarded placement, whose outcome reaches the dispatcher when it ends; nothing when it is not ready.</summary>
    public void ShowRewardedVideo()
    {
        if (!HasRewardedVideo())
        {
            return;
        }

        _rewardPending = true;
        Sdk.Show(rewardedVideoZone);
    }

    /// <summary>Shows the default placement when it is ready.</summary>
    public void ShowVideo()
    {
        if (Sdk.IsReady())
        {
            Sdk.Show();
        }
    }

    /// <summary>Shows the default placement, or else the rewarded one, without any reward.</summary>
    public void ShowUAd()
    {
        if (Sdk.IsReady())
        {
            Sdk.Show();
        }
        else if (Sdk.IsReady(rewardedVideoZone))
        {
            Sdk.Show(rewardedVideoZone);
        }
    }

    /// <summary>Sends the engine analytics event "LevelIndex" with "name" = <paramref name="index_"/> − 3.</summary>
    public void SendAnalytics(int index_) =>
        AnalyticsServices.For(Engine).EngineAnalytics.CustomEvent("LevelIndex", [new AnalyticsField("name", index_ - 3)]);

    /// <inheritdoc />
    public void OnVideoAdsReady(string placementId)
    {
    }

    /// <inheritdoc />
    public void OnVideoAdsError(string message)
    {
    }

    /// <inheritdoc />
    public void OnVideoAdsStarted(string placementId)
    {
    }

    /// <summary>A rewarded video asked for by <see cref="ShowRewardedVideo"/> ended: earned when watched to the end, not when skipped or failed.</summary>
    public void OnVideoAdsFinished(string placementId, VideoShowResult result)
    {
        if (!_rewardPending || !string.Equals(placementId, rewardedVideoZone, StringComparison.Ordinal))
        {
            return;
        }

        _rewardPending = false;
        AdRewardManager.RM?.RewardMananger(result == VideoShowResult.Completed);
    }

    /// <inheritdoc />
    protected override void Start()
    {
        // The desktop build reads the Android ids: like a device, a build serves one family of
        // identifiers, and the iOS ones are only held.
        var prefs = Engine.Preferences;
        andriod_Uads = prefs.GetString(PreferenceKeys.Andriod_UAds, string.Empty);
        ios_Uads = prefs.GetString(PreferenceKeys.Ios_UAds, string.Empty);
        Sdk.SetListener(this);
        Sdk.Initialize(andriod_Uads);
    }
}
