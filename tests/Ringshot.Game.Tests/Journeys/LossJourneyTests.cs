/*
 * Loses a game on purpose and follows what the player can do next, judging the outcome by the
 * game-over and shooting flags, the panels and the counts of games and revives. The usual path is
 * ToMenu, Play, Lose, then ClickWhenShown on a button of the offer. Declining leads through an
 * interstitial, so CloseAd must come before any button of the game over panel can be clicked. A
 * revive resumes the same game and takes its failure back, while a retry starts another game. The
 * revive counts are read from the RevivePopUp type and compared with exact values, so the tests
 * rely on them being zero when a journey begins.
 */
using Ringshot.Game.Ads;
using Ringshot.Game.Screens;
using Ringshot.Platform.Input;

namespace Ringshot.Game.Tests.Journeys;

/// <summary>A lost game and every way on from it, played through the buttons.</summary>
public sealed class LossJourneyTests
{
    [Fact]
    public void Losing_opens_the_revive_offer_and_three_hearts_buy_the_game_back_where_it_stopped()
    {
        var j = new Journey().ToMenu().Play();
        // Exactly the price of one revive, so the count must end at 0.
        j.Hearts = 3;
        j.Lose();
        Assert.True(j.Screen.level_unsuccess_popup!.ActiveSelf);
        Assert.True(j.Offer.popUp!.ActiveSelf);
        var level = j.Game.Level;

        j.ClickWhenShown("heartButton");

        Assert.False(j.Game.isGameOver);
        Assert.True(CanvasManager.game_start);
        Assert.False(j.Screen.level_unsuccess_popup.ActiveSelf);
        Assert.Equal(0, j.Hearts);
        Assert.Equal(level, j.Game.Level);
        // One game started, none failed, one revive: the failure counted at the loss is taken
        // back, and resuming does not count as a new start.
        Assert.Equal((1, 0, 1), (j.Game.GamesStarted, j.Game.GamesFailed, RevivePopUp.Revives));
    }

    [Fact]
    public void Without_enough_hearts_the_heart_button_cannot_be_pressed()
    {
        var j = new Journey().ToMenu().Play();
        j.Hearts = 2;
        j.Lose();
        // Waiting for the close button first makes the next check mean something: the heart button
        // is refused for the two hearts, not because the offer is still coming in.
        j.StepUntil(() => j.IsClickable("closeButton"), 120, "the offer to come in");

        Assert.False(j.IsClickable("heartButton"));
    }

    /// <summary>
    /// True gives a rewarded placement to the video network only, false to the mobile network only,
    /// so the reward can come from just the one under test.
    /// </summary>
    public static TheoryData<bool> Networks => [true, false];

    [Theory]
    [MemberData(nameof(Networks))]
    public void A_rewarded_video_watched_to_the_end_revives_on_either_network(bool videoNetwork)
    {
        var j = new Journey(video: videoNetwork, mobile: !videoNetwork).ToMenu().Play();
        j.Lose();
        j.ClickWhenShown("watchVideoButton");
        // Waits for the ad to open and then to end by itself, for at most 3600 frames, or one
        // minute of game frames.
        j.WatchAd();

        Assert.False(j.Game.isGameOver);
        Assert.True(CanvasManager.game_start);
        Assert.False(j.Screen.level_unsuccess_popup!.ActiveSelf);
        Assert.Equal(1, RevivePopUp.VideoRevives);
        Assert.Equal(0, j.Game.GamesFailed);
    }

    [Theory]
    [MemberData(nameof(Networks))]
    public void A_rewarded_video_closed_early_revives_nothing_and_leaves_the_offer_open_on_either_network(bool videoNetwork)
    {
        var j = new Journey(video: videoNetwork, mobile: !videoNetwork).ToMenu().Play();
        j.Lose();
        j.ClickWhenShown("watchVideoButton");
        // Half a second goes by before the ad is closed with its button, too soon for the reward
        // to be earned.
        j.Step(30);
        j.CloseAd();
        j.Step(2);

        Assert.True(j.Game.isGameOver);
        Assert.True(j.Offer.popUp!.ActiveSelf);
        Assert.Equal(0, RevivePopUp.VideoRevives);
        Assert.Equal(1, RevivePopUp.VideosNotFinished);
        // Unlike a finished video, which brings this count back to 0, an abandoned one leaves the
        // loss standing.
        Assert.Equal(1, j.Game.GamesFailed);
        Assert.Equal(RevivePopUp.NoRewardNotice, j.Engine.Notices.Text);

        // The player can still decline and go on.
        j.ClickWhenShown("closeButton");
        j.CloseAd();
        j.ClickWhenShown("level_incomplete_retry");
        j.Step(2);
        Assert.False(j.Game.isGameOver);
        Assert.True(CanvasManager.game_start);
    }

    [Fact]
    public void Declining_shows_an_interstitial_then_the_game_over_panel_whose_retry_plays_the_level_again()
    {
        var j = new Journey().ToMenu().Play();
        var level = j.Game.Level;
        j.Lose();
        j.ClickWhenShown("closeButton");
        Assert.True(j.Ads.IsShowingAd);
        j.CloseAd();

        Assert.False(j.Offer.popUp!.ActiveSelf);
        j.ClickWhenShown("level_incomplete_retry");
        j.Step(2);

        Assert.Equal(level, j.Game.Level);
        // Retry counts as a second start on the same level, where a revive would have left the
        // count at 1.
        Assert.Equal(2, j.Game.GamesStarted);
        Assert.False(j.Game.isGameOver);
        Assert.True(CanvasManager.game_start);
        Assert.False(j.Screen.level_unsuccess_popup!.ActiveSelf);
    }

    [Fact]
    public void Declining_and_going_to_the_menu_builds_the_level_behind_it_and_shooting_waits_for_play()
    {
        var j = new Journey().ToMenu().Play();
        j.Lose();
        j.ClickWhenShown("closeButton");
        j.CloseAd();
        j.ClickWhenShown("level_incomplete_menu");
        j.Step(5);

        Assert.True(j.Screen.main_menu!.ActiveSelf);
        Assert.False(CanvasManager.game_start);
        // Fire is held for 30 frames while shooting is off. A game that has not ended and 20 dots
        // still inactive show that no ball was let go.
        j.Hold(true);
        j.Step(30);
        Assert.False(j.Game.isGameOver);
        Assert.Equal(20, j.Game.Dots.Count(d => !d.SceneObject.ActiveSelf));
        // The release is stepped through before Play queues its own tap, so the two do not
        // overlap.
        j.Hold(false);
        j.Step();

        j.Play();
        Assert.Equal(2, j.Game.GamesStarted);
    }

    [Fact]
    public void Stopping_every_tween_while_the_game_over_shake_runs_leaves_the_camera_at_home_and_the_next_game_starts_there()
    {
        var j = new Journey().ToMenu();
        var home = j.CameraPosition;
        j.Play();
        j.Lose();
        // The camera stays put while play stands still after the hit, so the test waits for it to
        // leave home before stopping the tweens; otherwise there would be no half-way shake to
        // stop.
        j.StepUntil(() => j.CameraPosition != home, 60, "the shake to start after the beat");

        // What a decline does first: every tween stops, the shake among them, half-way.
        j.Engine.Tweens.KillAll();
        // Checked without a step in between: stopping the tweens must itself put the camera back,
        // not a later frame.
        Assert.Equal(home, j.CameraPosition);

        j.ClickWhenShown("closeButton");
        j.CloseAd();
        j.ClickWhenShown("level_incomplete_retry");
        Assert.Equal(home, j.CameraPosition);
        j.Lose();
        // Builds a game directly after a second loss, without going through the offer's buttons,
        // and the camera must still be at home.
        j.Game.CreateGame(1);
        Assert.Equal(home, j.CameraPosition);
    }

    [Fact]
    public void Won_and_lost_games_add_up_to_the_games_started_when_a_lost_game_is_revived_and_lost_again()
    {
        var j = new Journey().ToMenu().Play();
        // Pays for one revive only, so the second loss is final. The failed count goes 1, 0, 1
        // while the started count stays 1, and so won plus failed (0 + 1) equals started.
        j.Hearts = 3;
        j.Lose();
        j.ClickWhenShown("heartButton");
        j.Lose();
        j.ClickWhenShown("closeButton");
        j.CloseAd();

        Assert.Equal(1, j.Game.GamesStarted);
        Assert.Equal(1, j.Game.GamesFailed);
        Assert.Equal(0, j.Game.GamesWon);
        Assert.Equal(1, RevivePopUp.Revives);
    }

    [Fact]
    public void While_a_video_plays_game_time_and_the_offer_countdown_stand_still_and_go_on_when_it_closes()
    {
        var j = new Journey(video: false).ToMenu().Play();
        j.Lose();
        j.ClickWhenShown("watchVideoButton");
        j.StepUntil(() => j.Ads.Overlay is { IsClosed: false }, 100, "the video");
        // The values are noted once the ad is up, because the countdown and the game clock still
        // run until then.
        var ring = j.Game.CircleBorder1!.Transform.EulerAngles;
        var countdown = j.Offer.timeLeft;
        var gameTime = j.Engine.Time.Time;

        // Sixty engine ticks pass, yet game time, countdown and ring angle must match exactly,
        // since the time scale is 0 while the video shows.
        j.Step(60);

        Assert.Equal(0f, j.Engine.Time.TimeScale);
        Assert.Equal(gameTime, j.Engine.Time.Time);
        Assert.Equal(countdown, j.Offer.timeLeft);
        Assert.Equal(ring, j.Game.CircleBorder1.Transform.EulerAngles);
        j.CloseAd();
        j.Step(2);
        Assert.Equal(1f, j.Engine.Time.TimeScale);
        Assert.True(j.Engine.Time.Time > gameTime);
    }

    [Fact]
    public void Escape_closes_an_ad_as_its_close_button_does()
    {
        var j = new Journey().ToMenu().Play();
        j.Lose();
        j.ClickWhenShown("closeButton");
        j.StepUntil(() => j.Ads.Overlay is { IsClosed: false }, 100, "the interstitial");

        j.PressKey(Key.Escape);
        j.Step();

        Assert.False(j.Ads.IsShowingAd);
        // No notice means that the ad used up the key press: Escape did not also raise the
        // question about quitting.
        Assert.Null(j.Engine.Notices.Text);
        Assert.True(j.IsClickable("level_incomplete_retry"));
    }

    [Fact]
    public void Escape_on_the_main_menu_with_nothing_to_back_out_of_asks_first_and_quits_on_a_second_press()
    {
        var j = new Journey().ToMenu();

        j.PressKey(Key.Escape);
        Assert.Equal(KeyCommands.QuitQuestion, j.Engine.Notices.Text);
        Assert.False(j.Engine.QuitRequested);
        // The question must still stand half a second later, so that the second press counts as
        // the answer to it.
        j.Step(30);
        j.PressKey(Key.Escape);

        Assert.True(j.Engine.QuitRequested);
    }

    [Fact]
    public void A_rewarded_reward_that_arrives_after_the_offer_was_declined_revives_nothing()
    {
        var j = new Journey().ToMenu().Play();
        j.Lose();
        j.ClickWhenShown("closeButton");
        j.CloseAd();

        // As a late outcome of the network would.
        AdRewardManager.RM!.rewardType = RewardType.Revive;
        AdRewardManager.RM.revivePopUp = j.Offer;
        // Reports an earned reward directly, with the declined offer as its target. The game must
        // stay over and no revive may be counted, as the player has already moved on.
        AdRewardManager.RM.RewardMananger(true);
        j.Step();

        Assert.True(j.Game.isGameOver);
        Assert.False(CanvasManager.game_start);
        Assert.Equal(0, RevivePopUp.Revives);
        Assert.False(j.Ads.IsShowingAd);
    }
}
