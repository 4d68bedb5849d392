/*
 * Plays the game headless through pausing, resuming, the pause screen's buttons and the quit
 * question. Each test builds its own Journey, sends it key presses or clicks, and reads the result
 * from the engine: whether the PauseScreen is shown, the time scale, the notice text and
 * QuitRequested. The order of presses matters, because Escape pauses in play, resumes on the pause
 * screen, and on the main menu first asks and then quits.
 */
using Ringshot.Game.Screens;
using Ringshot.Game.Tests.Journeys;
using Ringshot.Platform.Input;

namespace Ringshot.Game.Tests.Controls;

/// <summary>The pause screen a player asks for in play, reached and left with every device.</summary>
public sealed class PauseJourneyTests
{
    [Theory]
    [InlineData(Key.Escape, Key.Escape)]
    [InlineData(Key.PadStart, Key.PadStart)]
    [InlineData(Key.Escape, Key.PadEast)]
    [InlineData(Key.PadStart, Key.Enter)]
    public void A_pause_asked_for_in_play_stops_time_and_fire_until_play_is_resumed(Key pause, Key resume)
    {
        var j = new Journey().ToMenu().Play();
        var pauseScreen = j.Engine.FindFirst<PauseScreen>()!;

        j.PressKey(pause);
        Assert.True(pauseScreen.IsShown);
        Assert.Equal(0f, j.Engine.Time.TimeScale);
        // Keeps the ball at the head of Dots by reference; the same object there after 30 steps
        // with Space held shows that nothing was fired.
        var queued = j.Game.Dots[0];
        j.Input.KeyDown(j.Frame + 1, Key.Space);
        j.Step(30);
        Assert.Same(queued, j.Game.Dots[0]);
        // Space is let go before resuming, or it would still be held when play goes on.
        j.Input.KeyUp(j.Frame + 1, Key.Space);
        j.Step();
        // The Escape that pauses must not also count as the menu's first Escape, so neither the
        // quit question nor a quit may follow.
        Assert.False(j.Engine.QuitRequested);
        Assert.Null(j.Engine.Notices.Text);

        j.PressKey(resume);
        Assert.False(pauseScreen.IsShown);
        Assert.Equal(1f, j.Engine.Time.TimeScale);
        Assert.False(j.Game.isGameOver);
    }

    [Fact]
    public void The_pause_screen_s_buttons_resume_go_to_the_menu_and_quit_by_pointer_and_by_focus()
    {
        var j = new Journey().ToMenu();
        Assert.False(j.IsClickable("pauseButton"));
        j.Play();
        j.Step();

        // The pointer's way in: the HUD's pause button, shown only in play.
        j.Click("pauseButton");
        Assert.True(j.Engine.FindFirst<PauseScreen>()!.IsShown);
        Assert.False(j.IsClickable("pauseButton"));
        j.Click("resumeButton");
        Assert.False(j.Engine.FindFirst<PauseScreen>()!.IsShown);
        Assert.True(CanvasManager.game_start);

        // By keys: down once to the main menu button, then Enter.
        j.PressKey(Key.Escape);
        j.PressKey(Key.Down);
        j.PressKey(Key.Down);
        // Checked before Enter, since Enter presses whichever button has the focus.
        Assert.Equal("pauseMenuButton", j.Engine.Ui.Focus.Focused!.SceneObject.Name);
        j.PressKey(Key.Enter);
        Assert.True(j.Screen.main_menu!.ActiveSelf);
        Assert.False(CanvasManager.game_start);
        // Leaving by the menu must undo the pause's time scale of 0 just as resuming does, or the
        // next game would start frozen.
        Assert.Equal(1f, j.Engine.Time.TimeScale);
        Assert.False(j.Engine.QuitRequested);

        j.Play();
        j.PressKey(Key.PadStart);
        j.Click("quitButton");
        Assert.True(j.Engine.QuitRequested);
    }

    [Fact]
    public void The_quit_question_is_the_main_menu_s_and_a_second_escape_quits_only_while_it_shows()
    {
        var j = new Journey().ToMenu();
        j.PressKey(Key.Escape);
        Assert.Equal(KeyCommands.QuitQuestion, j.Engine.Notices.Text);

        // Another notice over the question: the next Escape asks again rather than quit.
        j.PressKey(Key.M);
        Assert.NotEqual(KeyCommands.QuitQuestion, j.Engine.Notices.Text);
        j.PressKey(Key.Escape);
        Assert.False(j.Engine.QuitRequested);
        Assert.Equal(KeyCommands.QuitQuestion, j.Engine.Notices.Text);

        // The pad's east button never asks nor quits.
        j.PressKey(Key.PadEast);
        Assert.False(j.Engine.QuitRequested);

        // The question from the Escape before PadEast is still up, so this Escape answers it and
        // quits.
        j.PressKey(Key.Escape);
        Assert.True(j.Engine.QuitRequested);
    }
}
