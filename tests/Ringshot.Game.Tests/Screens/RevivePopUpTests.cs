/*
 * Loses real games in an EndOfGameScene and checks the revive offer that opens on the fail panel:
 * paying hearts, watching a video, or declining. The usual path is Play, then Lose, which fires
 * into a hurdle until the game is over, then Tap, which presses a button through the pointer as a
 * player would. Lose(thinkFrames: 0) stops in the frame of the hit, for tests that look at the
 * offer as it opens. The constructor's arguments choose the hearts and the ad networks that can
 * fill, and the static counters on RevivePopUp tell which kind of revive took place.
 */
using Ringshot.Game.Ads;
using Ringshot.Game.Core;
using Ringshot.Game.Screens;
using Ringshot.Game.Tests.Ads;
using Ringshot.Platform.Diagnostics;

namespace Ringshot.Game.Tests.Screens;

public sealed class RevivePopUpTests
{
    /// <summary>
    /// The cases sit around the price of 3: 2 hearts are one short, 3 pay exactly and leave 0, and
    /// 5 leave 2.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(5, true)]
    public void The_heart_button_takes_exactly_the_price_and_revives_where_the_game_stopped(int hearts, bool canPay)
    {
        var s = new EndOfGameScene(hearts: hearts);
        s.Play(4);
        s.Lose();
        var offer = s.Offer;
        Assert.Equal(3, offer.heartsForRevive);
        Assert.True(offer.popUp!.ActiveSelf);
        Assert.Equal(canPay, offer.heartButton!.Interactable);

        // Tap waits up to 120 frames for the button to take presses and then presses anyway, so
        // without enough hearts this proves that the disabled button ignores a real press.
        s.Tap(offer.heartButton);
        if (!canPay)
        {
            Assert.True(s.FailPanel.ActiveSelf);
            Assert.True(s.Game.isGameOver);
            Assert.Equal(hearts, s.Hearts);
            Assert.Equal(0, RevivePopUp.Revives);
            return;
        }

        // A revive continues the same game: level 4 stays, shooting is allowed again and the heart
        // counter on screen follows the stored number.
        Assert.False(s.FailPanel.ActiveSelf);
        Assert.False(s.Game.isGameOver);
        Assert.True(s.Game.canShoot);
        Assert.True(CanvasManager.game_start);
        Assert.Equal(4, s.Game.Level);
        Assert.Equal(hearts - 3, s.Hearts);
        Assert.Equal((hearts - 3).ToString(System.Globalization.CultureInfo.InvariantCulture), s.Game.totalHearts!.Text);
        Assert.Equal(1, RevivePopUp.Revives);
        Assert.Equal(0, RevivePopUp.VideoRevives);
    }

    [Fact]
    public void Without_the_ad_facade_the_video_button_goes_in_the_frame_of_the_game_over_and_the_log_says_so()
    {
        var s = new EndOfGameScene();
        Assert.Null(AdsManager.AdsM);
        s.Play(1);
        // Drops the lines of start-up and play, so the exact list compared below holds the
        // timerState line of this one loss.
        s.World.Log.Clear();
        // With no thinking frames the checks run in the frame of the hit, which shows that the
        // button is gone at once and not after a countdown.
        s.Lose(thinkFrames: 0);

        var offer = s.Offer;
        Assert.False(offer.timerState);
        Assert.False(offer.watchVideoButton!.SceneObject.ActiveSelf);
        Assert.Equal(["timerState False"], s.World.Log.Messages(LogLevel.Information).Where(m => m.StartsWith("timerState", StringComparison.Ordinal)));
        Assert.True(offer.popUp!.ActiveSelf);
        Assert.True(offer.closeButton!.SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_ready_video_is_offered_for_five_seconds_while_its_bar_empties_then_only_its_button_goes()
    {
        var s = new EndOfGameScene(ads: true, video: true);
        s.Play(1);
        Assert.True(AdsManager.AdsM!.HasRewardedVideo());
        s.World.Log.Clear();
        s.Lose(thinkFrames: 0);

        var offer = s.Offer;
        Assert.True(s.World.Log.Contains(LogLevel.Information, "timerState True"));
        Assert.Equal(5f, offer.videoButtonTime);
        var button = offer.watchVideoButton!.SceneObject;
        var bar = offer.watchVideoFillBar!;
        // The countdown runs in game time, which stands still for the beat after the hit.
        var freeze = (int)MathF.Round(GameManager.HitFreezeSeconds * 60f);
        var frames = 0;
        while (button.ActiveSelf)
        {
            Assert.True(offer.timerState);
            // Halfway through the countdown: 5 seconds at 60 frames are 300, so 150 frames after
            // the freeze the bar should be half full. The 0.02 on each side is worth 6 frames.
            if (frames == 150 + freeze)
            {
                Assert.InRange(bar.FillAmount, 0.48f, 0.52f);
            }

            // Ends the loop with a failure if the button never goes, instead of stepping forever.
            Assert.True(++frames < 450, "the video button outlived its countdown");
            s.Step();
        }

        // The full 300 frames plus the freeze, with 2 frames of slack on each side for rounding in
        // the summed frame times.
        Assert.InRange(frames, 298 + freeze, 302 + freeze);
        Assert.False(offer.timerState);
        Assert.Equal(0f, bar.FillAmount);
        Assert.True(offer.popUp!.ActiveSelf);
        Assert.True(s.Game.isGameOver);
    }

    [Fact]
    public void Every_opening_reports_one_failure_to_each_service_even_when_the_player_revives()
    {
        // 6 hearts pay for one revive and leave 3, which the last line checks after a second loss
        // that is not paid for.
        var s = new EndOfGameScene(hearts: 6);
        s.Play(7);
        s.Lose();
        Assert.Equal(["07"], s.Progressions("Fail"));
        Assert.Equal(["07"], s.AppEvents("LevelFailed"));

        s.Tap(s.Offer.heartButton!);
        Assert.False(s.Game.isGameOver);
        // Half a second later there is still one failure: reviving neither takes the report back
        // nor sends another.
        s.Step(30);
        Assert.Single(s.Progressions("Fail"));

        // A second loss in the same game opens the offer again, and that opening counts as a
        // failure of its own.
        s.Lose();
        Assert.Equal(["07", "07"], s.Progressions("Fail"));
        Assert.Equal(["07", "07"], s.AppEvents("LevelFailed"));
        Assert.Equal(3, s.Hearts);
    }

    [Fact]
    public void Declining_asks_for_the_interstitial_before_the_game_over_animation_and_leaves_the_panel_with_its_buttons()
    {
        // No mobile interstitial: the facade logs it and falls back to the video network's default video.
        var s = new EndOfGameScene(ads: true, video: true);
        // The log line serves as a probe. It is written while the request is being handled, so the
        // sink sees a state in the middle of the tap that checks after Tap would miss.
        var seen = new StateAtLine(s, "Interstitial is not ready yet");
        s.Engine.Log.AddSink(seen);
        s.Play(2);
        s.Lose();
        Assert.True(CanvasManager.game_start);

        s.Tap(s.Offer.closeButton!);

        // At the request the game was still as the hit left it (the rings stopped by the test):
        // shooting flag up and no tween yet; the animation then lowered it and started its own.
        Assert.Equal((true, 0), (seen.GameStart, seen.Tweens));
        Assert.False(CanvasManager.game_start);
        Assert.True(s.Engine.Tweens.LiveCount > 0);
        Assert.True(s.Ads!.IsShowingAd);
        Assert.Equal((1, 1), (Interstitials.Requested, Interstitials.Shown));
        // Declining closes the offer itself, not the fail panel around it, so retry stays within
        // reach.
        Assert.False(s.Offer.popUp!.ActiveSelf);
        Assert.True(s.FailPanel.ActiveSelf);
        Assert.True(s.Screen.level_incomplete_retry!.CanClick);
        Assert.Equal(0, RevivePopUp.Revives);
    }

    [Fact]
    public void A_video_watched_to_the_end_revives_and_one_closed_early_keeps_the_game_over_with_the_offer_open()
    {
        var s = new EndOfGameScene(ads: true, rewarded: true);
        s.Play(3);
        s.Lose();
        var offer = s.Offer;
        s.Tap(offer.watchVideoButton!);
        s.Step();
        Assert.True(s.Ads!.Overlay!.IsRewarded);
        // Closes the ad before its end. That counts as a video not finished, gives no revive and
        // leaves the offer open for another choice.
        s.Ads.Overlay.Close();
        s.Step(2);
        Assert.Null(s.Ads.Overlay);
        Assert.Equal(1, RevivePopUp.VideosNotFinished);
        Assert.True(s.Game.isGameOver);
        Assert.True(s.FailPanel.ActiveSelf);
        Assert.True(offer.popUp!.ActiveSelf);
        Assert.True(offer.closeButton!.CanClick);
        Assert.Equal(0, RevivePopUp.Revives);

        // A fresh rewarded ad loads; the next game over offers it, and watching it all revives.
        s.Tap(offer.closeButton!);
        s.Tap(s.Screen.level_incomplete_retry!);
        s.Step();
        s.Lose();
        Assert.True(offer.watchVideoButton!.SceneObject.ActiveSelf);
        s.Tap(offer.watchVideoButton);
        s.Step();
        // Kept in a local because Ads.Overlay turns null once the ad is gone, and the loop still
        // has to read IsClosed then.
        var shown = s.Ads.Overlay!;
        while (!shown.IsClosed)
        {
            s.Step();
        }

        // The ad's result reaches the game in the frames after it closes, so two are stepped
        // before looking.
        s.Step(2);
        // A video revive counts in both numbers, while one paid with hearts raises Revives alone.
        Assert.Equal((1, 1), (RevivePopUp.Revives, RevivePopUp.VideoRevives));
        Assert.False(s.FailPanel.ActiveSelf);
        Assert.False(s.Game.isGameOver);
        Assert.True(CanvasManager.game_start);
    }

    [Fact]
    public void Each_opening_puts_the_video_button_back_when_a_video_is_ready_even_after_an_offer_without_one()
    {
        // Loading takes 6 seconds, longer than the first loss needs, so the first offer has no
        // video. The 3 hearts pay for exactly the one revive between the two offers.
        var s = new EndOfGameScene(ads: true, video: true, hearts: 3, settings: AdsScene.Quick with { LoadLatencySeconds = 6f });
        s.Play(5);

        // The first offer opens while the video network is still filling its placements.
        Assert.False(AdsManager.AdsM!.HasRewardedVideo());
        s.Lose();
        Assert.False(s.Offer.watchVideoButton!.SceneObject.ActiveSelf);
        s.Tap(s.Offer.heartButton!);
        Assert.False(s.Game.isGameOver);

        // 7 seconds at 60 frames each outlast the 6 seconds of loading. The tap left the pointer
        // up, so no ball is fired while waiting.
        s.Step(60 * 7);
        Assert.True(AdsManager.AdsM.HasRewardedVideo());
        s.Lose(thinkFrames: 0);
        Assert.True(s.Offer.timerState);
        Assert.True(s.Offer.watchVideoButton.SceneObject.ActiveSelf);
        // The bar has to be refilled for the new offer. The tolerance allows for a first frame
        // already counted down.
        Assert.Equal(1f, s.Offer.watchVideoFillBar!.FillAmount, 0.05f);
    }

    [Fact]
    public void An_open_offer_with_its_countdown_running_allocates_nothing_per_frame()
    {
        var s = new EndOfGameScene(ads: true, video: true, interstitial: true);
        s.Play(1);
        s.Lose(thinkFrames: 0);

        // The hit's own effects settle first (the last impact hides 2.5 s after it showed).
        s.Step(180);
        // The frames before and during the measurement add up to 180 + 80 = 260, fewer than the
        // 300 of the countdown, so the timer is running at both ends and its work is what gets
        // measured.
        Assert.True(s.Offer.timerState);
        var before = GC.GetAllocatedBytesForCurrentThread();
        s.Step(80);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(s.Offer.timerState);
    }

    /// <summary>Notes the game's state at the moment a log line is written.</summary>
    private sealed class StateAtLine(EndOfGameScene scene, string line) : ILogSink
    {
        public bool GameStart { get; private set; }

        /// <summary>
        /// Starts at -1, so if the line is never logged the expected count of 0 tweens fails
        /// instead of passing by default.
        /// </summary>
        public int Tweens { get; private set; } = -1;

        public void Write(in LogEntry entry)
        {
            // Compares the whole message, so a changed wording in the log breaks the probe. If the
            // line came twice, the later state would replace the earlier.
            if (entry.Message == line)
            {
                GameStart = CanvasManager.game_start;
                Tweens = scene.Engine.Tweens.LiveCount;
            }
        }
    }

    [Fact]
    public void A_revive_for_hearts_the_controller_refuses_takes_no_hearts()
    {
        var s = new EndOfGameScene(hearts: 5);
        s.Play(2);
        s.Lose();

        // The target broke after the death: the level is won and no failed game waits any more.
        s.Game.TargetDestroyed();
        // Called directly and not through a tap, so the refusal has to come from the revive itself
        // and not from a button that is hidden or disabled.
        s.Offer.UseHeart();

        // Hearts are taken only when the revive goes through: all 5 remain, where a paid one would
        // leave 2.
        Assert.Equal(5, s.Hearts);
        Assert.Equal(0, RevivePopUp.Revives);
    }
}
