/*
 * Plays simulated full-screen ads and a banner in a test world, moving time by hand, and checks
 * the overlay, its countdown, the order of the reported events and the effect on sound and input.
 * A typical test builds an AdWorld, gets a ready ad from Loaded, calls Show and steps once,
 * because the overlay only exists from the frame after Show. Taps go through scripted pointer
 * input at the real screen rectangles of the buttons. Sixty frames make one second, so the frame
 * counts in the tests follow from the durations in Quick.
 */
using System.Numerics;
using Ringshot.Platform;
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Rendering;
using Ringshot.Platform.UI;
using Ringshot.Services.Ads;

namespace Ringshot.Services.Tests.Ads;

public sealed class AdOverlayTests
{
    /// <summary>
    /// With no load latency an ad is ready after one step, which Loaded relies on. The durations
    /// give countdowns of 120 frames for an interstitial and 180 for a rewarded ad.
    /// </summary>
    private static readonly AdSimulationSettings Quick = new() { LoadLatencySeconds = 0f, InterstitialSeconds = 2f, RewardedSeconds = 3f, InterstitialCapSeconds = 0f };

    [Fact]
    public void The_next_ad_reuses_the_closed_overlay_with_a_fresh_countdown()
    {
        var w = new AdWorld(Quick);
        var first = Loaded(w, w.Mobile.CreateInterstitial("unit/interstitial"));
        first.Show();
        w.Step();
        var overlay = Assert.IsType<AdOverlay>(w.Ads.Overlay);
        w.Tap(overlay.CloseButton.GetScreenRect().Center);
        w.Step();
        // Counted after the first ad has closed, so the overlay's objects are already included. An
        // equal count after the second Show means that no object was added for it.
        var objects = w.Engine.ObjectCount;

        var second = Loaded(w, w.Mobile.CreateInterstitial("unit/interstitial"));
        second.Show();
        w.Step();

        Assert.Same(overlay, w.Ads.Overlay);
        Assert.True(overlay.SceneObject.ActiveInHierarchy);
        Assert.False(overlay.IsClosed);
        Assert.Equal("2", overlay.CountdownLabel.Text);
        Assert.Equal(objects, w.Engine.ObjectCount);
    }

    [Fact]
    public void A_shown_interstitial_is_a_full_window_layer_above_the_game_that_takes_every_press()
    {
        var w = new AdWorld(Quick);
        var presses = 0;
        var gameCanvas = w.Engine.CreateObject("Game UI").AddComponent<Canvas>();
        // A high order on the game's canvas makes the later comparison meaningful: the overlay has
        // to rank above 5000, not just above a default.
        gameCanvas.SortingOrder = 5000;
        var gameButton = w.Engine.CreateObject("Play", gameCanvas.SceneObject).AddComponent<UiButton>();
        gameButton.AddListener(() => presses++);

        var ad = Loaded(w, w.Mobile.CreateInterstitial("unit/interstitial"));
        ad.Show();
        // Show claims the screen at once, but the overlay is not there until the next step. Code
        // that asks between the two sees IsShowingAd true and Overlay null.
        Assert.True(w.Ads.IsShowingAd);
        Assert.Null(w.Ads.Overlay);

        w.Step();
        var overlay = Assert.IsType<AdOverlay>(w.Ads.Overlay);
        Assert.Equal(["loaded", "opening"], w.Events.Names);
        Assert.Equal(w.Engine.Screen.Bounds, overlay.Backdrop.GetScreenRect());
        Assert.True(overlay.Canvas.SortingOrder > gameCanvas.SortingOrder);
        Assert.Equal(MobileAdsSdk.NetworkName, overlay.NetworkLabel.Text);
        Assert.Equal("Advertisement", overlay.TitleLabel.Text);
        Assert.Equal("2", overlay.CountdownLabel.Text);
        Assert.False(overlay.IsRewarded);

        var screen = w.Engine.Screen;
        // The centre and two opposite corners, one pixel inside the edge, stand for the full
        // window. Roots are compared because the hit may land on a child of the overlay.
        foreach (var point in new[] { screen.Center, new Vector2(1f, 1f), screen.Size - Vector2.One })
        {
            Assert.Same(overlay.SceneObject, w.Engine.Ui.HitTest(point)!.SceneObject.Root);
        }

        // The tap is scripted here instead of through w.Tap, which runs the press and release
        // frames together; the check on PointerDownOnInteractive has to fall between them.
        var frame = w.Engine.Time.FrameCount + 1;
        w.Input.Tap(frame, screen.Center.X, screen.Center.Y);
        w.Step();
        Assert.True(w.Engine.Ui.PointerDownOnInteractive);
        w.Step();
        Assert.Equal(0, presses);

        w.Tap(overlay.CloseButton.GetScreenRect().Center);
        Assert.True(overlay.IsClosed);
        Assert.Null(w.Ads.Overlay);
        Assert.False(w.Ads.IsShowingAd);
        // Closing takes effect during the tap, while the outcome is reported a frame later, so one
        // more step is needed before the event list is read.
        w.Step();
        Assert.Equal(["loaded", "opening", "closed"], w.Events.Names);
        Assert.False(overlay.SceneObject.ActiveInHierarchy);
        Assert.False(ad.IsLoaded());

        // With the ad gone the game's button takes the press again.
        w.Tap(screen.Center);
        Assert.Equal(1, presses);
    }

    [Fact]
    public void The_countdown_shows_whole_seconds_left_and_closes_the_ad_when_it_runs_out()
    {
        var w = new AdWorld(Quick);
        var ad = Loaded(w, w.Mobile.CreateInterstitial("unit/interstitial"));
        ad.Show();
        w.Step();
        var overlay = w.Ads.Overlay!;

        var shown = new List<string>();
        // Two seconds are 120 steps after the opening frame, so the limit leaves no slack: an ad
        // that closes late ends the loop still open and fails the IsClosed check. Only changes of
        // the label are stored, which reduces 120 readings to "2", "1", "0".
        for (var i = 0; i < 120 && !overlay.IsClosed; i++)
        {
            w.Step();
            if (shown.Count == 0 || shown[^1] != overlay.CountdownLabel.Text)
            {
                shown.Add(overlay.CountdownLabel.Text);
            }
        }

        Assert.Equal(["2", "1", "0"], shown);
        Assert.True(overlay.IsClosed);
        w.Step();
        Assert.Equal(["loaded", "opening", "closed"], w.Events.Names);
    }

    [Fact]
    public void The_countdown_runs_on_unscaled_time_so_a_frozen_game_clock_does_not_hold_the_ad()
    {
        var w = new AdWorld(Quick);
        var ad = Loaded(w, w.Mobile.CreateInterstitial("unit/interstitial"));
        w.Engine.Time.TimeScale = 0f;
        ad.Show();
        // The 120 countdown frames plus three more leave room for the opening frame and for the
        // outcome, which arrives a frame after the countdown ends.
        w.Step(2 * 60 + 3);
        Assert.Equal(["loaded", "opening", "closed"], w.Events.Names);
    }

    [Fact]
    public void A_rewarded_ad_earns_only_when_watched_to_the_end_and_earned_comes_right_before_closed()
    {
        var w = new AdWorld(Quick);
        var ad = Loaded(w, w.Mobile.CreateRewarded("unit/rewarded"));
        ad.Show();
        w.Step();
        Assert.True(w.Ads.Overlay!.IsRewarded);
        // Sixty of the 180 frames leave the ad two seconds short of its end, so closing it now
        // must report no reward.
        w.Step(60);
        w.Tap(w.Ads.Overlay!.CloseButton.GetScreenRect().Center);
        w.Step();
        Assert.Equal(["loaded", "opening", "closed"], w.Events.Names);

        // The log is emptied so that the second showing starts at index 0, which puts "earned" at
        // 2 and "closed" at 3. The same ad object is loaded again, since a showing uses up its ad.
        w.Events.Events.Clear();
        ad.Load(new AdRequest());
        w.Step();
        ad.Show();
        w.Step();
        // Taken after the opening step, so that frame is not part of the difference checked below.
        var opened = w.Engine.Time.FrameCount;
        w.StepUntil(() => w.Events.Events.Count == 4);
        Assert.Equal(["loaded", "opening", "earned 1 reward", "closed"], w.Events.Names);
        var earned = w.Events.Events[2];
        Assert.Equal(w.Events.Events[3].Frame, earned.Frame);
        // 180 frames of countdown after the opening frame; the outcome arrives on the frame after.
        Assert.Equal((3 * 60) + 1, earned.Frame - opened);
    }

    [Fact]
    public void A_rewarded_ad_that_cannot_show_reports_why_and_takes_nothing_off_the_screen()
    {
        var w = new AdWorld(Quick);
        var interstitial = Loaded(w, w.Mobile.CreateInterstitial("unit/interstitial"));
        // Watched directly and not passed through Loaded, because the first Show has to find no ad
        // loaded.
        var rewarded = w.Events.Watch(w.Mobile.CreateRewarded("unit/rewarded"));

        rewarded.Show();
        w.Step();
        Assert.Equal("failed to show: The rewarded ad has no ad loaded.", w.Events.Names.Last());

        rewarded.Load(new AdRequest());
        w.Step();
        // Both Show calls fall in the same frame, before any overlay exists. The first one holds
        // the screen, and the refused rewarded ad stays loaded, so it can still be shown later.
        interstitial.Show();
        rewarded.Show();
        w.Step();
        Assert.Equal("failed to show: Another ad is already on screen.", w.Events.Names.Last());
        Assert.True(rewarded.IsLoaded());
        Assert.Equal(MobileAdsSdk.NetworkName, w.Ads.Overlay!.Network);
        Assert.False(w.Ads.Overlay.IsRewarded);
    }

    [Fact]
    public void Learn_more_reports_leaving_the_app_and_the_ad_stays_up()
    {
        var w = new AdWorld(Quick);
        var ad = Loaded(w, w.Mobile.CreateInterstitial("unit/interstitial"));
        ad.Show();
        w.Step();
        w.Tap(w.Ads.Overlay!.LearnMoreButton.GetScreenRect().Center);
        w.Step();
        Assert.Equal(["loaded", "opening", "left app"], w.Events.Names);
        Assert.NotNull(w.Ads.Overlay);
    }

    [Fact]
    public void Destroying_a_shown_ad_takes_its_overlay_away_without_events()
    {
        var w = new AdWorld(Quick);
        var ad = Loaded(w, w.Mobile.CreateRewarded("unit/rewarded"));
        ad.Show();
        w.Step();
        ad.Destroy();
        // 300 frames outlast the 180-frame countdown, so a countdown that survived Destroy would
        // have had time to report "earned" or "closed".
        w.Step(300);
        Assert.Null(w.Ads.Overlay);
        Assert.False(w.Ads.IsShowingAd);
        Assert.Equal(["loaded", "opening"], w.Events.Names);
    }

    [Fact]
    public void The_pause_switch_pauses_the_sound_while_a_full_screen_ad_is_up()
    {
        var w = new AdWorld(Quick);
        w.Mobile.PauseAppWhileShowing = true;
        var ad = Loaded(w, w.Mobile.CreateInterstitial("unit/interstitial"));
        ad.Show();
        w.Step();
        Assert.True(w.Engine.Audio.Paused);
        // Closing resumes the sound within the call itself; no step is run before the check.
        w.Ads.Overlay!.Close();
        Assert.False(w.Engine.Audio.Paused);

        // The app going to the background meanwhile keeps its own pause.
        ad.Load(new AdRequest());
        w.Step();
        ad.Show();
        w.Step();
        w.Engine.PauseApp(true);
        w.Ads.Overlay!.Close();
        Assert.True(w.Engine.Audio.Paused);
    }

    [Fact]
    public void A_showing_interstitial_without_an_ad_logs_and_shows_nothing()
    {
        var w = new AdWorld(Quick);
        w.Mobile.Initialize("app-ringshot");
        var ad = w.Events.Watch(w.Mobile.CreateInterstitial("unit/interstitial"));
        ad.Show();
        w.Step(5);
        Assert.Null(w.Ads.Overlay);
        Assert.Empty(w.Events.Events);
        Assert.True(w.World.Log.Contains(LogLevel.Warning, "has no ad loaded; nothing is shown"));
    }

    [Fact]
    public void A_banner_sits_on_its_edge_once_loaded_reports_a_press_and_goes_with_destroy()
    {
        var w = new AdWorld(Quick);
        w.Mobile.Initialize("app-ringshot");
        var banner = w.Events.Watch(w.Mobile.CreateBanner("unit/banner", AdSize.Banner, AdPosition.Bottom));
        banner.Load(new AdRequest());
        // Even without latency the load completes in a step, not inside Load, so the banner is
        // still hidden here.
        Assert.False(banner.IsVisible);
        w.Step();
        Assert.True(banner.IsVisible);
        var rect = banner.Strip!.GetScreenRect();
        // The strip's top is at 1920 - 150 = 1770, which puts its lower edge at 1920, the bottom
        // of the screen.
        Assert.Equal(new ScreenRect(60f, 1920f - 150f, 960f, 150f), rect);

        w.Tap(rect.Center);
        w.Step();
        Assert.Equal(["loaded", "opening", "left app", "closed"], w.Events.Names);

        banner.Destroy();
        w.Step();
        Assert.False(banner.IsVisible);
        // No hit at the old position shows that the strip has also stopped taking presses, not
        // just become invisible.
        Assert.Null(w.Engine.Ui.HitTest(rect.Center));
    }

    /// <summary>
    /// Returns the ad watched, loaded and ready to show. Initialization is skipped when already
    /// done, so a test may call this several times in one world. The ad is watched before Load, or
    /// its "loaded" event would be missing from the log.
    /// </summary>
    private static T Loaded<T>(AdWorld w, T ad)
        where T : MobileAd
    {
        if (!w.Mobile.IsInitialized)
        {
            w.Mobile.Initialize("app-ringshot");
        }

        // Matching on the concrete type picks the Watch overload that the generic T cannot select.
        // The cast to object gives the arms a common type, and the result is discarded. An ad of
        // another type passes through unwatched.
        _ = ad switch
        {
            InterstitialAd i => (object)w.Events.Watch(i),
            RewardedAd r => w.Events.Watch(r),
            _ => ad,
        };
        ad.Load(new AdRequest());
        w.Step();
        Assert.True(ad.IsLoaded());
        return ad;
    }
}
