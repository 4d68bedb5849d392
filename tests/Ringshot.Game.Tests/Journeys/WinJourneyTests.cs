/*
 * Plays levels to a win through the buttons and follows the ways on: next, retry, menu, the level
 * arrows and quitting. A win raises the stored LEVEL, while Game.Level tells which level is
 * selected, so the tests check the two separately. An ad comes up with the level-complete panel,
 * so CloseAd goes before a click on one of the panel's buttons. Two tests stop the rings at chosen
 * angles to make a hurdle strike and the breaking of the target fall in an awkward order.
 */
using Ringshot.Game.Core;
using Ringshot.Game.Pieces;
using Ringshot.Game.Screens;
using Ringshot.Game.Tests.Screens;
using Ringshot.Platform.Input;

namespace Ringshot.Game.Tests.Journeys;

/// <summary>A won level and every way on from it, played through the buttons.</summary>
public sealed class WinJourneyTests
{
    [Fact]
    public void A_win_unlocks_the_next_level_at_once_so_quitting_straight_after_keeps_it()
    {
        using var folder = new TempFolder();
        var j = new Journey(dataFolder: folder.Path).ToMenu().Play();
        j.Win();

        Assert.Equal(2, j.Engine.Preferences.GetInt(PreferenceKeys.LEVEL));
        Assert.Equal(1, j.Engine.Preferences.GetInt(PreferenceKeys.LEVEL_PLAYED));

        // The window closes while the level-complete panel (and its ad) is up.
        j.Engine.QuitApp();
        // A second world over the same folder reads the progress afresh, so the 2 must have been
        // written by the time QuitApp returned.
        var reread = new GameWorld(dataFolder: folder.Path);
        Assert.Equal(2, reread.Engine.Preferences.GetInt(PreferenceKeys.LEVEL));
    }

    [Fact]
    public void Next_plays_the_level_after_the_one_won()
    {
        var j = new Journey().ToMenu().Play();
        j.Win();
        j.CloseAd();
        j.ClickWhenShown("level_complete_next");
        j.Step(2);

        Assert.Equal(2, j.Game.Level);
        Assert.True(CanvasManager.game_start);
        Assert.False(j.Screen.level_success_popup!.ActiveSelf);
        // Two games were started, one by Play and one by Next, but only the first has been won.
        Assert.Equal((2, 1, 0), (j.Game.GamesStarted, j.Game.GamesWon, j.Game.GamesFailed));
    }

    [Fact]
    public void Retry_plays_the_won_level_again_and_keeps_the_next_one_unlocked()
    {
        var j = new Journey().ToMenu().Play();
        j.Win();
        j.CloseAd();
        j.ClickWhenShown("level_complete_retry");
        j.Step(2);

        Assert.Equal(1, j.Game.Level);
        Assert.True(CanvasManager.game_start);
        // Going back to level 1 must not lower LEVEL, or the unlock would be lost.
        Assert.Equal(2, j.Engine.Preferences.GetInt(PreferenceKeys.LEVEL));
    }

    [Fact]
    public void Menu_after_a_win_keeps_the_unlock_and_the_next_arrow_leads_to_it()
    {
        var j = new Journey().ToMenu().Play();
        j.Win();
        j.CloseAd();
        j.ClickWhenShown("level_complete_menu");
        j.Step(2);

        Assert.True(j.Screen.main_menu!.ActiveSelf);
        Assert.False(CanvasManager.game_start);
        // The menu comes back at the won level, so the next arrow has level 2 to go to.
        Assert.True(j.IsClickable("buttonNextLevel"));
        j.Click("buttonNextLevel");
        Assert.Equal(2, j.Game.Level);
        Assert.Equal("Level 2 / 1200", j.Screen.m_levelText!.Text);
        j.Play();
        Assert.Equal(2, j.Game.Level);
    }

    [Fact]
    public void The_level_arrows_walk_the_unlocked_levels_and_stop_at_both_ends()
    {
        var j = new Journey();
        // Progress is seeded before ToMenu so that the menu opens on level 3; with nothing
        // unlocked beyond it, the next arrow cannot be clicked.
        j.Engine.Preferences.SetInt(PreferenceKeys.LEVEL, 3);
        j.Engine.Preferences.SetInt(PreferenceKeys.LEVEL_PLAYED, 3);
        j.ToMenu();
        Assert.False(j.IsClickable("buttonNextLevel"));

        j.Click("buttonLastLevel");
        Assert.Equal((2, "Level 2 / 1200"), (j.Game.Level, j.Screen.m_levelText!.Text));
        j.Click("buttonLastLevel");
        Assert.Equal(1, j.Game.Level);
        Assert.False(j.IsClickable("buttonLastLevel"));
        j.Click("buttonNextLevel");
        j.Click("buttonNextLevel");
        Assert.Equal(3, j.Game.Level);
        Assert.False(j.IsClickable("buttonNextLevel"));
        // Walking down to 1 and back changes the selected level only, not the unlocked one.
        Assert.Equal(3, j.Engine.Preferences.GetInt(PreferenceKeys.LEVEL));
        Assert.False(CanvasManager.game_start);
    }

    [Fact]
    public void Next_after_winning_the_last_level_opens_the_more_games_page_and_brings_the_main_menu_back()
    {
        var j = new Journey();
        GameSettings.Current = new GameSettings { MoreGamesUrl = "https://games.example.com/more" };
        j.Engine.Preferences.SetInt(PreferenceKeys.LEVEL, 1200);
        j.Engine.Preferences.SetInt(PreferenceKeys.LEVEL_PLAYED, 1200);
        j.ToMenu().Play();
        j.Win();
        j.CloseAd();
        j.ClickWhenShown("level_complete_next");
        j.Step(3);

        Assert.True(j.Screen.main_menu!.ActiveSelf);
        Assert.False(CanvasManager.game_start);
        Assert.Equal(1200, j.Game.Level);
        // Level 1200 is the last, so the win leaves both values at 1200 instead of unlocking 1201.
        Assert.Equal((1200, 1200), (j.Engine.Preferences.GetInt(PreferenceKeys.LEVEL), j.Engine.Preferences.GetInt(PreferenceKeys.LEVEL_PLAYED)));
        Assert.Equal(["https://games.example.com/more"], j.Engine.Web.OpenedAddresses);
        j.Play();
        Assert.Equal(1200, j.Game.Level);
    }

    [Fact]
    public void A_ball_that_strikes_a_hurdle_after_the_target_broke_does_not_turn_the_win_into_a_loss()
    {
        var j = new Journey().ToMenu().Play();
        // These angles leave the lane open through both rings, so held fire reaches the target.
        j.FreezeRings(300f, 315f);
        j.Hold(true);
        j.StepUntil(() => j.Game.TargetBroken, 3000, "the target to break");
        j.Hold(false);

        // A ball still on its way: turn the ring it has yet to cross so that a hurdle stands in its path.
        var ball = j.Game.Dots.Select(d => d.GetComponent<ShootingBall>()!)
            .Where(b => b.Enabled && b.SceneObject.ActiveInHierarchy && b.Transform.Position.Y < -5.2f)
            .OrderBy(b => b.Transform.Position.Y).LastOrDefault();
        Assert.NotNull(ball);
        // Below -5.9 the outer ring is still to be crossed, so that one is turned, from 300 to 0.
        // From -5.9 up to -5.2 only the inner ring is left, and it goes from 315 to 270 instead. A
        // ball at -6.2 takes the first branch, one at -5.5 the second.
        if (ball.Transform.Position.Y < -5.9f)
        {
            j.FreezeRings(0f, 315f);
        }
        else
        {
            j.FreezeRings(300f, 270f);
        }

        // Waiting for the log entry proves that the strike happened; without it the test would
        // also pass if the ball missed the hurdle.
        j.StepUntil(() => j.World.Log.Contains(Platform.Diagnostics.LogLevel.Information, "after the target broke"), 60, "the ball to strike the hurdle");
        j.StepUntil(() => j.Game.success, 200, "the win");
        j.Step(2);

        Assert.True(j.Screen.level_success_popup!.ActiveSelf);
        Assert.False(j.Screen.level_unsuccess_popup!.ActiveSelf);
        Assert.Equal((1, 0), (j.Game.GamesWon, j.Game.GamesFailed));
        Assert.Equal(2, j.Engine.Preferences.GetInt(PreferenceKeys.LEVEL));
    }

    [Fact]
    public void A_target_broken_by_a_ball_in_flight_after_the_game_was_lost_wins_the_level_and_closes_the_offer()
    {
        var j = new Journey().ToMenu().Play();
        j.Hearts = 3;
        var target = j.Engine.FindFirst<Target>()!;
        // With one point left, a single ball is enough to break the target.
        target.remainingHealth = 1f;

        // The last point is taken by a ball already on its way when another one ends the game.
        j.FreezeRings(300f, 315f);
        j.Hold(true);
        // Eight frames last about 0.133 s at 60 a second, longer than the 0.085 s between shots,
        // so a second ball follows the first. Turning the outer ring afterwards blocks the later
        // ball while the earlier one is already past it.
        j.Step(8);
        j.Hold(false);
        j.FreezeRings(0f, 315f);
        j.StepUntil(() => j.Game.TargetBroken, 120, "the ball in flight to break the target");
        // This entry shows that the game had been lost first, so the win below really does replace
        // a loss.
        Assert.True(j.World.Log.Contains(Platform.Diagnostics.LogLevel.Information, "The target broke after the ball that ended the game"));
        j.StepUntil(() => j.Game.success, 200, "the win");
        j.Step(2);

        Assert.False(j.Screen.level_unsuccess_popup!.ActiveSelf);
        Assert.True(j.Screen.level_success_popup!.ActiveSelf);
        Assert.Equal((1, 0), (j.Game.GamesWon, j.Game.GamesFailed));
        Assert.False(j.IsClickable("heartButton"));
    }

    [Fact]
    public void The_level_complete_panel_asks_for_an_interstitial_and_play_stands_still_under_it()
    {
        var j = new Journey().ToMenu().Play();
        j.Win();
        j.StepUntil(() => j.Ads.Overlay is { IsClosed: false }, 100, "the interstitial");
        var time = j.Engine.Time.Time;
        j.Step(30);

        // Game time must not move at all during the 30 frames, hence the exact comparison.
        Assert.Equal(time, j.Engine.Time.Time);
        // Escape takes effect in the next step, closing the ad and leaving the panel's buttons
        // free to click.
        j.PressKey(Key.Escape);
        j.Step();
        Assert.False(j.Ads.IsShowingAd);
        Assert.True(j.IsClickable("level_complete_next"));
    }
}
