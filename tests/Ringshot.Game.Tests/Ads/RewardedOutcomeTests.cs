/*
 * Follows a rewarded ad from the show request to its close and checks what the dispatcher, the
 * wrapper and the log make of it. The wrapper notes an earned reward in isRewardAvail and hands
 * the outcome on when the ad closes, after which another ad is loaded. The probe counts the
 * answers as revives granted and videos failed. Other tests cover a scene without a dispatcher and
 * an ad object that the wrapper has already replaced.
 */
using Ringshot.Game.Ads;
using Ringshot.Platform.Diagnostics;
using Ringshot.Services.Ads;

namespace Ringshot.Game.Tests.Ads;

public sealed class RewardedOutcomeTests
{
    /// <summary>
    /// How the showing ends, which selects both the steps to play and the log lines to expect.
    /// </summary>
    public enum Ending
    {
        WatchedThenClosed,
        ClosedEarly,
        FailedToShow,
    }

    /// <summary>
    /// A watched ad grants one revive and keeps the reward type. An ad closed early counts one
    /// failure and resets the type to None. An ad that could not be shown gives no answer and
    /// leaves the type as it was.
    /// </summary>
    [Theory]
    [InlineData(Ending.WatchedThenClosed, 1, 0, RewardType.Revive)]
    [InlineData(Ending.ClosedEarly, 0, 1, RewardType.None)]
    [InlineData(Ending.FailedToShow, 0, 0, RewardType.Revive)]
    public void The_mobile_rewarded_ad_dispatches_its_outcome_when_it_closes_and_a_new_ad_loads_after(Ending ending, int revived, int failed, RewardType typeAfter)
    {
        var s = new AdsScene(video: false).Activate();
        s.Rewards!.rewardType = RewardType.Revive;
        // Kept to tell later whether the wrapper reloaded the same object or made another.
        var first = s.Mobile.rewardedAd!;
        Assert.True(s.Mobile.hasRewardedAd);

        if (ending == Ending.FailedToShow)
        {
            // Another ad already on screen is what makes a loaded rewarded ad fail to show.
            s.Manager.ShowInterstitial();
            s.Step();
        }

        s.Manager.ShowRewardedVideo();
        // A failed show needs no case here, since the interstitial already on screen settles it.
        switch (ending)
        {
            case Ending.WatchedThenClosed:
                // The overlay appears only after this step. Without it the wait below would find
                // no overlay and end at once.
                s.Step();
                s.StepUntil(() => s.Ads.Overlay is null);
                break;
            case Ending.ClosedEarly:
                // 60 frames are one second of the three that a rewarded ad runs, so the reward is
                // not yet earned.
                s.Step(60);
                s.Ads.Overlay!.Close();
                break;
        }

        // Delivers the outcome of the showing to the wrapper's handlers.
        s.Step();
        Assert.Equal((revived, failed), RevivePopUpProbe.Answers);
        Assert.Equal(typeAfter, s.Rewards.rewardType);
        Assert.False(s.Mobile.hasRewardedAd);
        Assert.False(s.Mobile.isRewardAvail);

        var messages = s.World.Log.Messages(LogLevel.Information).Concat(s.World.Log.Messages(LogLevel.Warning)).ToList();
        if (ending == Ending.FailedToShow)
        {
            Assert.Contains("HandleRewardedAdFailedToShow event received with message: Another ad is already on screen.", messages);
            Assert.Same(first, s.Mobile.rewardedAd);
            // The same object was loaded once at start and once more after the failed show.
            Assert.Equal(2, first.LoadCount);
        }
        else
        {
            var expected = ending == Ending.WatchedThenClosed
                ? new[] { "HandleRewardedAdOpening event received", "HandleRewardedAdRewarded event received for ", "HandleRewardedAdClosed event received" }
                : ["HandleRewardedAdOpening event received", "HandleRewardedAdClosed event received"];
            // Lines about loading are left out, and the rest must match in order: the reward comes
            // before the close, which is what lets the close handler know the outcome.
            Assert.Equal(expected, messages.Where(m => m.StartsWith("HandleRewardedAd", StringComparison.Ordinal) && !m.Contains("Loaded", StringComparison.Ordinal)));
            Assert.NotSame(first, s.Mobile.rewardedAd);
        }

        // Whatever the ending, a rewarded ad is loading again and is there a frame later.
        Assert.True(s.Mobile.rewardedAd!.IsLoading);
        s.Step();
        Assert.True(s.Mobile.hasRewardedAd);
    }

    [Fact]
    public void Without_the_dispatcher_the_ad_still_shows_and_its_reward_never_carries_over_to_a_later_ad()
    {
        var s = new AdsScene(video: false, dispatcher: false).Activate();
        Assert.Null(AdRewardManager.RM);
        s.Manager.ShowRewardedVideo();
        s.Step();
        Assert.True(s.Ads.Overlay!.IsRewarded);
        // The ad plays to its end, so a reward is earned although nobody is there to receive it.
        s.StepUntil(() => s.Ads.Overlay is null);
        s.Step(2);
        Assert.True(s.World.Log.Contains(LogLevel.Information, "HandleRewardedAdClosed event received"));
        Assert.False(s.Mobile.isRewardAvail);

        // A dispatcher that appears later must not be handed that earlier reward for an ad closed early.
        var rm = s.Engine.CreateObject("Rewards").AddComponent<AdRewardManager>();
        var revive = new RevivePopUpProbe(s.Engine);
        rm.revivePopUp = revive.PopUp;
        rm.rewardType = RewardType.Revive;
        s.Manager.ShowRewardedVideo();
        s.Step();
        s.Ads.Overlay!.Close();
        s.Step();
        // The second ad closes after one frame, so it must count as failed. A reward left over
        // from the first would give (1, 0) instead.
        Assert.Equal((0, 1), RevivePopUpProbe.Answers);
    }

    [Fact]
    public void Without_the_dispatcher_the_video_network_still_shows_its_rewarded_placement()
    {
        // The mobile rewarded unit is left empty, so only the video network can serve the request.
        var s = new AdsScene(rewarded: false, dispatcher: false).Activate();
        s.Manager.ShowRewardedVideo();
        s.Step();
        Assert.Equal(VideoAdsSdk.NetworkName, s.Ads.Overlay!.Network);
        Assert.True(s.Ads.Overlay.IsRewarded);
    }

    [Fact]
    public void A_dropped_rewarded_ad_no_longer_reports_into_the_wrapper()
    {
        var s = new AdsScene(video: false, settings: AdsScene.Quick with { LoadLatencySeconds = 1f }).Activate();
        // Loads take one second here, longer than the two frames of Activate, so another 60 frames
        // let the first ad finish loading.
        s.Step(60);
        var dropped = s.Mobile.rewardedAd!;
        s.Manager.ShowRewardedVideo();
        s.Step();
        s.StepUntil(() => s.Ads.Overlay is null);
        s.Step();
        var fresh = s.Mobile.rewardedAd!;
        Assert.NotSame(dropped, fresh);
        Assert.True(fresh.IsLoading);

        // The dropped object (reloaded by the reward event) answers while the fresh one still loads:
        // that answer must not make the wrapper claim a rewarded ad it cannot show.
        s.Ads.Settings = AdsScene.Quick;
        // This load is asked for with zero latency and is answered in the next frame, while the
        // fresh ad still waits out its second.
        dropped.Load(new AdRequest());
        s.Step();
        Assert.True(dropped.IsLoaded());
        Assert.False(s.Mobile.hasRewardedAd);
        Assert.False(s.Manager.HasRewardedVideo());
    }
}
