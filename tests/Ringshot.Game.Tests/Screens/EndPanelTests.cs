/*
 * Checks what the end-of-level panels, the video button and the new-game button do when shown or
 * clicked. The panel tests drive an EndOfGameScene: Play starts a level, Success or Lose ends it,
 * and the test reads the panel's text, the reports the scene has gathered and the static
 * Interstitials counters. The video button tests put a button in an AdsScene, where Activate
 * brings up the ad facade, so whether the button or the facade comes first is part of what they
 * test. The new-game test needs only a bare GameWorld and the static ShowNewGameAd hook.
 */
using Ringshot.Game.Ads;
using Ringshot.Game.Screens;
using Ringshot.Game.Tests.Ads;
using Ringshot.Platform.UI;

namespace Ringshot.Game.Tests.Screens;

public sealed class EndPanelTests
{
    [Fact]
    public void Completing_level_7_reads_Level_7_and_reports_07_and_asks_for_an_interstitial_on_every_showing()
    {
        var s = new EndOfGameScene(ads: true, interstitial: true);
        s.Play(7);
        s.Game.Success();
        var panel = s.CompletePanel.GetComponent<CPanel>()!;
        Assert.True(s.CompletePanel.ActiveSelf);
        Assert.Equal("Level 7", panel.level_text!.Text);
        Assert.Equal(["07"], s.Progressions("Complete"));
        Assert.Equal(["07"], s.AppEvents("LevelCompleted"));
        Assert.Equal((1, 1), (Interstitials.Requested, Interstitials.Shown));

        // Shown again for the same level: everything again, with no limit on interstitials.
        s.Step();
        // The first ad is closed before the panel is shown again, so IsShowingAd at the end can
        // only be true because of the second request.
        s.Ads!.Overlay!.Close();
        s.Step(3);
        // Switching the panel off and on is enough to repeat the reports. Success is not called a
        // second time, so the second 07 in each list comes from the showing itself.
        s.CompletePanel.SetActive(false);
        s.CompletePanel.SetActive(true);
        Assert.Equal(["07", "07"], s.Progressions("Complete"));
        Assert.Equal(["07", "07"], s.AppEvents("LevelCompleted"));
        Assert.Equal(2, Interstitials.Requested);
        Assert.True(s.Ads.IsShowingAd);
    }

    [Fact]
    public void The_game_over_panel_shows_its_level_and_sends_no_completion_and_asks_for_no_ad()
    {
        var s = new EndOfGameScene(ads: true, interstitial: true);
        s.Play(12);
        s.Lose();
        var panel = s.FailPanel.GetComponent<CPanel>()!;
        // The losing panel is a CPanel too. With levelComplete false it still fills in its level
        // text, but it sends no completion report and requests no interstitial.
        Assert.False(panel.levelComplete);
        Assert.Equal("Level 12", panel.level_text!.Text);
        Assert.Empty(s.Progressions("Complete"));
        Assert.Empty(s.AppEvents("LevelCompleted"));
        Assert.Equal(0, Interstitials.Requested);
        Assert.False(s.Ads!.IsShowingAd);
    }

    [Fact]
    public void One_click_on_next_runs_the_game_action_and_closes_the_panel()
    {
        var s = new EndOfGameScene();
        s.Play(7);
        s.Game.Success();
        s.Step();
        s.Tap(s.Screen.level_complete_next!);
        Assert.False(s.CompletePanel.ActiveSelf);
        Assert.Equal(8, s.Game.Level);
        Assert.False(s.Game.isGameOver);

        // Without the ad facade the panel still reports, and asks for nothing.
        s.Game.Success();
        // The scene keeps adding to its lists, so the 07 of the first win stays in front of the 08
        // of this one.
        Assert.Equal(["07", "08"], s.Progressions("Complete"));
        Assert.Equal(0, Interstitials.Requested);
        Assert.Equal("Level 8", s.CompletePanel.GetComponent<CPanel>()!.level_text!.Text);
    }

    /// <summary>
    /// With PanelHide the menu button starts that clip and leaves the panel active. In the other
    /// row currentClip is still Show and the panel is switched off at once. The main menu opens
    /// either way.
    /// </summary>
    [Theory]
    [InlineData("", false)]
    [InlineData("PanelHide", true)]
    public void A_panel_with_a_hiding_clip_stays_open_on_its_buttons(string hide, bool staysOpen)
    {
        var s = new EndOfGameScene();
        s.Play(3);
        s.Game.Success();
        var panel = s.CompletePanel.GetComponent<CPanel>()!;
        panel.hide = hide;
        s.Step();
        s.Tap(s.Screen.level_complete_menu!);
        Assert.Equal(staysOpen, s.CompletePanel.ActiveSelf);
        Assert.Equal(staysOpen ? "PanelHide" : "Show", panel.currentClip);
        Assert.True(s.Screen.main_menu!.ActiveSelf);
    }

    [Fact]
    public void The_video_button_follows_the_rewarded_video_by_the_next_frame()
    {
        // A load time of one second leaves frames in which no video is ready, so the loop below
        // can see the button off before it comes on.
        var s = new AdsScene(video: false, settings: AdsScene.Quick with { LoadLatencySeconds = 1f, RewardedSeconds = 1f });
        var host = s.Engine.CreateObject("video button");
        host.AddComponent<UiImage>();
        var button = host.AddComponent<UiButton>();
        // The host is off while the follower is added and goes on only after Activate, so the
        // follower is first shown with the facade already up.
        host.SetActive(false);
        var follower = host.AddComponent<VideoAdsButton>();
        s.Activate();
        host.SetActive(true);
        Assert.Same(button, follower.btn);
        Assert.False(button.Interactable);

        // The frame the ad finishes loading, the button is on before the next frame reads input.
        while (!s.Manager.HasRewardedVideo())
        {
            Assert.False(button.Interactable);
            s.Step();
        }

        Assert.True(button.Interactable);

        // Used up, it goes off again in the same way.
        s.Manager.ShowRewardedVideo();
        s.Step();
        s.Ads.Overlay!.Close();
        while (s.Manager.HasRewardedVideo())
        {
            s.Step();
        }

        Assert.False(button.Interactable);
    }

    [Fact]
    public void Without_the_ad_facade_the_video_button_stays_off_until_it_is_shown_again()
    {
        var s = new AdsScene(rewarded: false);
        var host = s.Engine.CreateObject("video button");
        host.AddComponent<UiImage>();
        var button = host.AddComponent<UiButton>();
        // Here the host is active from the start, so the component looks for the facade before
        // Activate has run and finds none.
        host.AddComponent<VideoAdsButton>();
        Assert.Null(AdsManager.AdsM);
        Assert.False(button.Interactable);

        // The facade comes up with a video ready; the button does not look again by itself.
        s.Activate();
        Assert.True(s.Manager.HasRewardedVideo());
        s.Step(3);
        Assert.False(button.Interactable);

        // Showing the host again makes the component look at the facade once more. This time a
        // video is ready and the button goes on.
        host.SetActive(false);
        host.SetActive(true);
        Assert.True(button.Interactable);
    }

    [Fact]
    public void The_new_game_button_calls_the_in_house_ad_only_through_the_ad_facade()
    {
        var world = new GameWorld();
        var button = world.Engine.CreateObject("new game").AddComponent<NewGame>();
        var asked = new List<AdsManager>();

        // Nothing to answer yet: a click does nothing at all.
        button.NewGameButton();
        // With the hook set but no facade, the click still calls nothing, so having a hook is not
        // enough.
        NewGame.ShowNewGameAd = asked.Add;
        button.NewGameButton();
        Assert.Empty(asked);

        var ads = world.Engine.CreateObject("ads").AddComponent<AdsManager>();
        button.NewGameButton();
        // The hook receives the facade component itself, and only the click made after it existed
        // is counted.
        Assert.Equal([ads], asked);

        // The hook is the engine's own: a new engine starts without it.
        _ = new GameWorld();
        Assert.Null(NewGame.ShowNewGameAd);
    }
}
