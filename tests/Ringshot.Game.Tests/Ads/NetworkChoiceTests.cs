/*
 * Checks which network the facade turns to when both, one or neither has an ad. Rewarded videos
 * come from the video network first, and interstitials from the mobile ads network first. The
 * scene's flags make a network ready or not by storing or leaving out its identifier. After a show
 * request and one step, the overlay names the network that won, and the probe's counters tell
 * whether the dispatcher answered.
 */
using Ringshot.Game.Ads;
using Ringshot.Platform.Diagnostics;
using Ringshot.Services.Ads;

namespace Ringshot.Game.Tests.Ads;

public sealed class NetworkChoiceTests
{
    /// <summary>
    /// A null network stands for no overlay at all, the case where neither side has a video.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, null)]
    [InlineData(true, false, true, VideoAdsSdk.NetworkName)]
    [InlineData(false, true, true, MobileAdsSdk.NetworkName)]
    [InlineData(true, true, true, VideoAdsSdk.NetworkName)]
    public void A_rewarded_video_comes_from_the_video_network_first(bool videoReady, bool mobileReady, bool has, string? network)
    {
        var s = new AdsScene(video: videoReady, rewarded: mobileReady).Activate();
        // A pending revive lets an answer from the dispatcher show up in the probe's counters.
        s.Rewards!.rewardType = RewardType.Revive;
        Assert.Equal(videoReady, s.UAds.HasRewardedVideo());
        Assert.Equal(mobileReady, s.Mobile.hasRewardedAd);
        Assert.Equal(has, s.Manager.HasRewardedVideo());

        s.Manager.ShowRewardedVideo();

        // Neither network answers before the video has played.
        Assert.Equal((0, 0), RevivePopUpProbe.Answers);
        s.Step();
        Assert.Equal(network, s.Ads.Overlay?.Network);
        Assert.Equal(RewardType.Revive, s.Rewards.rewardType);
        // The network that was passed over must keep its loaded ad for a later request.
        if (videoReady && mobileReady)
        {
            Assert.True(s.Mobile.hasRewardedAd);
            Assert.True(s.Mobile.rewardedAd!.IsLoaded());
        }

        if (network is null)
        {
            // Ten seconds without a video must bring no late answer either, neither a granted nor
            // a failed one.
            s.Step(600);
            Assert.Equal((0, 0), RevivePopUpProbe.Answers);
            Assert.False(s.Ads.IsShowingAd);
        }
    }

    [Theory]
    [InlineData(false, false, null)]
    [InlineData(false, true, VideoAdsSdk.NetworkName)]
    [InlineData(true, false, MobileAdsSdk.NetworkName)]
    [InlineData(true, true, MobileAdsSdk.NetworkName)]
    public void An_interstitial_comes_from_the_mobile_ads_network_first(bool interstitialLoaded, bool videoReady, string? network)
    {
        var s = new AdsScene(video: videoReady, interstitial: interstitialLoaded).Activate();
        Assert.Equal(interstitialLoaded, s.Mobile.interstitial!.IsLoaded());
        Assert.Equal(videoReady, s.Manager.HasVideoNetworkVideo());

        s.Manager.ShowInterstitial();
        s.Step();

        Assert.Equal(network, s.Ads.Overlay?.Network);
        Assert.False(s.Ads.Overlay?.IsRewarded ?? false);
        // The mobile wrapper is asked first in each case, so its refusal is logged whenever its
        // interstitial is missing, even if the video network then steps in.
        Assert.Equal(!interstitialLoaded, s.World.Log.Contains(LogLevel.Information, "Interstitial is not ready yet"));
        Assert.Equal((0, 0), RevivePopUpProbe.Answers);
    }

    [Fact]
    public void The_video_achievement_uses_any_ready_video_without_a_reward_and_only_while_allowed()
    {
        var s = new AdsScene(rewarded: false).Activate();
        s.Rewards!.rewardType = RewardType.Revive;

        // The video network is ready at this point, so the missing overlay comes from the switch
        // alone.
        s.Manager.useVideoNetwork = false;
        s.Manager.ShowVideoAdsAchievement();
        s.Step();
        Assert.Null(s.Ads.Overlay);

        s.Manager.useVideoNetwork = true;
        s.Manager.ShowVideoAdsAchievement();
        s.Step();
        Assert.Equal(VideoAdsSdk.NetworkName, s.Ads.Overlay!.Network);
        Assert.False(s.Ads.Overlay.IsRewarded);
        Assert.Equal((0, 0), RevivePopUpProbe.Answers);
    }

    [Fact]
    public void Without_a_default_video_the_achievement_falls_back_to_the_rewarded_placement_still_without_a_reward()
    {
        var s = new AdsScene(rewarded: false).Activate();
        s.Rewards!.rewardType = RewardType.Revive;
        // Uses up the default video directly on the network. After the close only the rewarded
        // placement is left, which is why HasVideo and IsUAdAvailable differ.
        s.Ads.VideoAds.Show();
        s.Step();
        s.Ads.Overlay!.Close();
        s.Step();
        Assert.False(s.UAds.HasVideo());
        Assert.True(s.UAds.IsUAdAvailable());

        s.Manager.ShowVideoAdsAchievement();
        s.Step();
        // The overlay itself is of the rewarded kind, yet no answer has reached the pending
        // revive.
        Assert.True(s.Ads.Overlay!.IsRewarded);
        Assert.Equal((0, 0), RevivePopUpProbe.Answers);
    }
}
