/*
 * Each test builds an AdsScene, shows an ad through the AdsManager.AdsM singleton and steps the
 * world frame by frame, reading the overlay, the log and the counters in between. The order of
 * steps matters, because the overlay goes first and what follows from its closing is seen a frame
 * later. RevivePopUpProbe.Answers reads static counters, so the second test's expected pairs
 * accumulate from one ad to the next.
 */
using Ringshot.Game.Ads;
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Rendering;
using Ringshot.Platform.UI;
using Ringshot.Services.Ads;

namespace Ringshot.Game.Tests.Ads;

/// <summary>The ads as a player meets them, headless: pressing through the UI with a scripted pointer.</summary>
public sealed class AdOverlayInGameTests
{
    [Fact]
    public void An_interstitial_covers_the_game_takes_its_presses_and_closes_with_its_button()
    {
        var s = new AdsScene(video: false).Activate();
        var presses = 0;
        var gameUi = s.Engine.CreateObject("Game UI").AddComponent<Canvas>();
        var playButton = s.Engine.CreateObject("Play", gameUi.SceneObject).AddComponent<UiButton>();
        playButton.AddListener(() => presses++);
        s.Tap(s.Engine.Screen.Center);
        Assert.Equal(1, presses);

        AdsManager.AdsM!.ShowInterstitial();
        s.Step();
        var overlay = s.Ads.Overlay!;
        Assert.Equal(MobileAdsSdk.NetworkName, overlay.NetworkLabel.Text);
        Assert.Equal("Advertisement", overlay.TitleLabel.Text);
        Assert.Equal("2", overlay.CountdownLabel.Text);
        Assert.True(s.World.Log.Contains(LogLevel.Information, "HandleInterstitialOpened event received"));

        // The press is split into down and up so the state between them can be read: the UI holds
        // something interactive, but it is not the Play button under the ad.
        s.Input.PointerDown(s.Engine.Time.FrameCount + 1, 540f, 960f);
        s.Step();
        Assert.True(s.Engine.Ui.PointerDownOnInteractive);
        Assert.False(playButton.IsPressed);
        s.Input.PointerUp(s.Engine.Time.FrameCount + 1);
        s.Step();
        Assert.Equal(1, presses);

        s.Tap(overlay.CloseButton.GetScreenRect().Center);
        Assert.Null(s.Ads.Overlay);
        s.Step();
        Assert.True(s.World.Log.Contains(LogLevel.Information, "HandleInterstitialClosed event received"));
        // Nothing here asked for another load, so the closing itself must have set the next
        // interstitial loading.
        Assert.True(s.Mobile.interstitial is { IsDestroyed: false, IsLoading: true, LoadCount: 1 });

        s.Tap(s.Engine.Screen.Center);
        Assert.Equal(2, presses);
    }

    [Fact]
    public void A_rewarded_video_grants_the_revive_only_when_watched_to_the_end()
    {
        var s = new AdsScene(video: false).Activate();
        var rm = AdRewardManager.RM!;

        // What the revive offer's watch-video button does.
        rm.revivePopUp = s.Revive!.PopUp;
        rm.rewardType = RewardType.Revive;
        AdsManager.AdsM!.ShowRewardedVideo();
        // A rewarded video lasts 3 seconds in the Quick settings; with the label still at 1 after
        // 150 frames, this close comes too early and must count as failed.
        s.Step(150);
        Assert.Equal("1", s.Ads.Overlay!.CountdownLabel.Text);
        s.Tap(s.Ads.Overlay.CloseButton.GetScreenRect().Center);
        s.Step();
        Assert.Equal((0, 1), RevivePopUpProbe.Answers);
        Assert.Equal(RewardType.None, rm.rewardType);

        s.StepUntil(() => AdsManager.AdsM.HasRewardedVideo());
        // The failed video put the reward type back to None, so it must be chosen again before the
        // next show.
        rm.rewardType = RewardType.Revive;
        AdsManager.AdsM.ShowRewardedVideo();
        s.Step();
        s.StepUntil(() => s.Ads.Overlay is null);
        // The overlay is already gone here but the answer is not yet in; the grant arrives with
        // the next frame, turning (0, 1) into (1, 1).
        Assert.Equal((0, 1), RevivePopUpProbe.Answers);
        s.Step();
        Assert.Equal((1, 1), RevivePopUpProbe.Answers);
        Assert.Equal(RewardType.Revive, rm.rewardType);
    }
}
