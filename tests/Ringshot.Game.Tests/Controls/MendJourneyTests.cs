/*
 * Each test plays a Journey from the menu to a death or a win and presses keys at the moments
 * where one screen hands over to the next. Timing is the point: a press may come before the revive
 * offer takes presses, after it, or be held across the change. StepUntil therefore waits for a
 * named state with a frame limit, and the checks look at what must not have happened as well as
 * what must.
 */
using Ringshot.Game.Core;
using Ringshot.Game.Screens;
using Ringshot.Game.Tests.Journeys;
using Ringshot.Game.Tests.Screens;
using Ringshot.Platform.Input;

namespace Ringshot.Game.Tests.Controls;

/// <summary>
/// The faults the keyboard and the gamepad met on the way from a death to the next game, each
/// played as a player met it: what was pressed, and what must (not) follow.
/// </summary>
public sealed class MendJourneyTests
{
    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.PadSouth)]
    public void Confirm_under_a_full_window_ad_presses_nothing_behind_it(Key key)
    {
        var j = new Journey().ToMenu().Play();
        j.Lose();
        j.ClickWhenShown("closeButton");
        j.StepUntil(() => j.Ads.Overlay is { IsClosed: false }, 100, "the interstitial");
        // Counted once the ad is up, so only a game started by the key press below can change it.
        var started = j.Game.GamesStarted;

        j.PressKey(key);
        j.Step(5);

        Assert.Equal(started, j.Game.GamesStarted);
        Assert.True(j.Game.isGameOver);
        Assert.True(j.Screen.level_unsuccess_popup!.ActiveSelf);
    }

    [Fact]
    public void Escape_pressed_twice_as_the_revive_offer_comes_in_quits_nothing_and_once_it_is_in_declines_it()
    {
        var j = new Journey().ToMenu().Play();
        j.Lose();

        // Both presses fall before the offer takes any. Neither may close it, quit, or even raise
        // the quit question.
        j.PressKey(Key.Escape);
        j.Step(10);
        j.PressKey(Key.Escape);
        j.Step(10);

        Assert.False(j.Engine.QuitRequested);
        Assert.NotEqual(KeyCommands.QuitQuestion, j.Engine.Notices.Text);
        Assert.True(j.Offer.popUp!.ActiveSelf);

        j.StepUntil(() => j.IsClickable("closeButton"), 200, "the offer to take presses");
        j.PressKey(Key.Escape);
        Assert.False(j.Offer.popUp.ActiveSelf);
        Assert.False(j.Engine.QuitRequested);
    }

    [Fact]
    public void A_fresh_south_press_on_the_offer_revives_and_one_held_over_from_play_chooses_nothing()
    {
        // South both fires and confirms, so a player who dies while firing still holds the confirm
        // button when the offer appears. Three hearts pay for exactly one revive, so a wrongly
        // accepted press would show in the hearts too.
        var j = new Journey().ToMenu().Play();
        j.Hearts = 3;
        j.Input.KeyDown(j.Frame + 1, Key.PadSouth);
        j.StepUntil(() => j.Game.isGameOver, 600, "the held button to fire into a hurdle");
        j.StepUntil(() => j.IsClickable("heartButton"), 200, "the offer to take presses");
        j.Input.KeyUp(j.Frame + 1, Key.PadSouth);
        // Neither the hold nor its release may count as a choice; a few frames are left for a late
        // effect to show.
        j.Step(5);
        Assert.True(j.Game.isGameOver, "a press held over from play revived");
        Assert.Equal(3, j.Hearts);

        j.PressKey(Key.PadSouth);
        j.Step();

        Assert.False(j.Game.isGameOver);
        Assert.Equal(0, j.Hearts);
        Assert.Equal(1, RevivePopUp.Revives);
    }

    [Fact]
    public void A_broken_target_s_level_is_won_and_saved_at_the_break_before_the_panel()
    {
        using var folder = new TempFolder();
        var j = new Journey(dataFolder: folder.Path).ToMenu().Play();
        j.FreezeRings(300f, 315f);
        j.Hold(true);
        j.StepUntil(() => j.Game.TargetBroken, 3000, "the target to break");
        j.Hold(false);
        j.Step();
        // The win is already counted while the success flag is still down, which is the gap this
        // test is about.
        Assert.False(j.Game.success);
        Assert.Equal(1, j.Game.GamesWon);

        // The app goes away before the level-complete screen, without a word.
        var reread = new GameWorld(dataFolder: folder.Path);
        // A second world on the same folder sees only what was stored, so level 2 here proves the
        // save did not wait for the panel.
        Assert.Equal(2, reread.Engine.Preferences.GetInt(PreferenceKeys.LEVEL));

        j.StepUntil(() => j.Game.success, 200, "the win");
        // The panel must not count the same win again.
        Assert.Equal(1, j.Game.GamesWon);
    }

    [Fact]
    public void The_heart_price_and_its_button_agree_when_a_ball_in_flight_adds_the_missing_heart()
    {
        var j = new Journey().ToMenu().Play();
        // Two hearts are one short of the price of 3, so the button starts disabled. The heart
        // added later makes it 3, and the revive then spends them all.
        j.Hearts = 2;
        j.Lose();
        Assert.False(j.Offer.heartButton!.Interactable);

        // A ball still in flight collects a heart after the death.
        j.Game.UpgradeHearts(1);
        j.Step();
        Assert.True(j.Offer.heartButton.Interactable);
        j.StepUntil(() => j.IsClickable("heartButton"), 200, "the offer to take presses");
        j.PressKey(Key.Enter);

        Assert.False(j.Game.isGameOver);
        Assert.Equal(0, j.Hearts);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.PadSouth)]
    public void A_key_press_on_a_revive_that_cannot_be_afforded_says_what_it_costs_as_a_click_does(Key key)
    {
        var j = new Journey().ToMenu().Play();
        j.Hearts = 1;
        j.Lose();
        // The heart button is disabled when hearts are short, so the close button tells when the
        // offer is ready.
        j.StepUntil(() => j.IsClickable("closeButton"), 200, "the offer to take presses");

        j.PressKey(key);

        Assert.Equal("A revive costs 3 hearts; you have 1", j.Engine.Notices.Text);
        Assert.True(j.Game.isGameOver);
        Assert.Equal(1, j.Hearts);
    }
}
