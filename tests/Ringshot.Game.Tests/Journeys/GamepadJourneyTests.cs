using Ringshot.Game.Core;
using Ringshot.Game.Pieces;
using Ringshot.Game.Screens;
using Ringshot.Platform.Input;

namespace Ringshot.Game.Tests.Journeys;

/// <summary>
/// The fire keys and a gamepad, through the engine's input as a window (and a recording) gives
/// them: Space and the south button fire while held; the south button is the main action off the
/// field, taken when it is let go, and never by a press that began in play; east backs out
/// without ever asking to quit; a shoulder button fires the fireball.
/// </summary>
public sealed class GamepadJourneyTests
{
    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.PadSouth)]
    public void A_fire_key_held_in_play_fires_as_a_held_pointer_does(Key key)
    {
        var j = new Journey().ToMenu().Play();
        var queued = j.Game.Dots[0];

        j.Input.KeyDown(j.Frame + 1, key);
        j.StepUntil(() => !ReferenceEquals(j.Game.Dots[0], queued), 60, "a ball to leave the gun");
        j.StepUntil(() => j.Game.isGameOver, 600, "a ball to strike a hurdle");
        j.Input.KeyUp(j.Frame + 1, key);
        j.Step();
    }

    [Fact]
    public void The_south_button_off_the_field_is_the_main_action_when_let_go_and_a_press_begun_in_play_chooses_nothing()
    {
        var j = new Journey().ToMenu();

        // On the main menu: held, nothing yet; let go, play.
        j.Input.KeyDown(j.Frame + 1, Key.PadSouth);
        j.Step(10);
        Assert.False(CanvasManager.game_start);
        j.Input.KeyUp(j.Frame + 1, Key.PadSouth);
        j.StepUntil(() => CanvasManager.game_start && !j.Game.isGameOver, 10, "the game to start");

        // Fire held through the end of the game and past the panels: letting go then retries nothing.
        j.Input.KeyDown(j.Frame + 1, Key.PadSouth);
        j.StepUntil(() => j.Game.isGameOver, 600, "a game over");
        j.ClickWhenShown("closeButton");
        j.CloseAd();
        j.StepUntil(() => j.IsClickable("level_incomplete_retry"), 200, "retry");
        j.Input.KeyUp(j.Frame + 1, Key.PadSouth);
        j.Step(30);
        Assert.True(j.Game.isGameOver, "a press begun in play retried the game");
        Assert.True(j.IsClickable("level_incomplete_retry"));

        // A press that begins on the panel retries.
        j.PressKey(Key.PadSouth);
        j.StepUntil(() => CanvasManager.game_start && !j.Game.isGameOver, 30, "the retried game to start");
    }

    [Fact]
    public void A_recording_carries_the_gamepad_s_buttons_so_a_game_played_with_one_replays()
    {
        // The south button pressed and let go on the main menu, then held to fire.
        var j = Journey.Replaying("""
            {"frame":400,"key":"PadSouth","down":true}
            {"frame":403,"key":"PadSouth","down":false}
            {"frame":420,"key":"PadSouth","down":true}
            """);
        j.ToMenu();
        Assert.True(j.Frame < 400);
        j.StepUntil(() => j.Frame >= 410, 600, "the button's frames");
        Assert.True(CanvasManager.game_start);

        j.StepUntil(() => j.Game.isGameOver, 600, "the held button to fire into a hurdle");
    }

    [Fact]
    public void The_east_button_backs_out_of_an_ad_and_a_panel_and_with_nothing_to_back_out_of_never_asks_to_quit()
    {
        var j = new Journey().ToMenu().Play();

        j.PressKey(Key.PadEast);
        j.PressKey(Key.PadEast);
        Assert.Null(j.Engine.Notices.Text);
        Assert.False(j.Engine.QuitRequested);

        j.Lose();
        j.ClickWhenShown("closeButton");
        j.StepUntil(() => j.Ads.Overlay is { IsClosed: false }, 100, "the interstitial");
        j.PressKey(Key.PadEast);
        j.Step();
        Assert.False(j.Ads.IsShowingAd);

        j.StepUntil(() => j.IsClickable("level_incomplete_menu"), 200, "the panel's menu button");
        j.PressKey(Key.PadEast);
        j.StepUntil(() => j.Screen.main_menu is { ActiveInHierarchy: true }, 200, "the main menu");
        Assert.False(j.Engine.QuitRequested);
    }

    [Fact]
    public void A_shoulder_button_fires_the_fireball_once_it_is_ready()
    {
        var j = new Journey().ToMenu().Play();
        var fireball = j.Game.fireBallButton!.GetComponent<FireBallManager>()!;
        j.StepUntil(() => fireball.fireBallbutton is { SceneObject.ActiveInHierarchy: true }, 400, "the fireball button");

        // Charging: the button takes no press.
        j.PressKey(Key.PadShoulder);
        Assert.False(j.Game.Dots[0].isFireBall);

        fireball.DisableTimer();
        j.PressKey(Key.PadShoulder);
        Assert.False(fireball.isFireBallActive);
        Assert.Contains(j.Game.Dots, static d => d.isFireBall);
    }
}
