/*
 * Checks launch, menu, settings, taps, colours and developer keys by running the game through
 * Journey. Input comes either from calls made while the test steps, or from replayed lines tied to
 * absolute frame numbers; a replay test must therefore reach the menu before its first useful
 * frame. Results are read from preferences, scene objects, the log and the analytics recorder.
 * KeyCommands.DeveloperKeys is a static switch, turned on after the journey is built and before
 * the menu is reached.
 */
using Ringshot.Game.Analytics;
using Ringshot.Game.Core;
using Ringshot.Game.DevTools;
using Ringshot.Game.Pieces;
using Ringshot.Game.Screens;
using Ringshot.Game.Tests.Analytics;
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Input;
using Ringshot.Platform.Rendering;
using Ringshot.Platform.UI;
using Ringshot.Services.Analytics;

namespace Ringshot.Game.Tests.Journeys;

/// <summary>The first launch, the main menu and its settings, and the input layer's taps, played through the buttons.</summary>
public sealed class MenuJourneyTests
{
    [Fact]
    public void A_first_launch_asks_for_consent_then_the_splash_leads_to_the_menu_with_level_1_and_its_start_reported()
    {
        var j = new Journey(consented: false);
        j.Step(30);
        // The button must stay out of reach for the first 30 frames, then show within 60 more.
        Assert.False(j.IsClickable("Accept"));
        j.ClickWhenShown("Accept", 60);
        Assert.Equal(1, j.Engine.Preferences.GetInt(PreferenceKeys.ConsentPopUp));
        j.ToMenu();

        Assert.Equal("Level 1 / 1200", j.Screen.m_levelText!.Text);
        Assert.False(CanvasManager.game_start);
        // With only level 1 unlocked there is nothing below it and nothing open above it, so
        // neither arrow can be clicked.
        Assert.False(j.IsClickable("buttonLastLevel"));
        Assert.False(j.IsClickable("buttonNextLevel"));

        // The first start is reported even though it was sent before the dependency check answered.
        var recorder = AnalyticsServices.For(j.Engine).Recorder;
        // The event reaches the recorder later, so the test waits for it; Single below then fails
        // if the start was reported twice.
        AppServicesWait.Until(j.World, () => recorder.Events.Any(e => e.Name == "LevelStarted"));
        Assert.Equal("01", recorder.Events.Single(e => e.Name == "LevelStarted").Field("LevelNumber"));
    }

    [Fact]
    public void The_settings_open_switch_the_sound_off_and_fold_away_again()
    {
        var j = new Journey().ToMenu();
        Assert.False(j.IsClickable("buttonSound"));

        j.Click("buttonSetting");
        j.Click("buttonSound");
        // The default of 1 stands for sound on, so reading 0 proves that the choice was stored.
        Assert.Equal(0, j.Engine.Preferences.GetInt(PreferenceKeys.SOUND_ON, 1));
        Assert.False(j.Screen.Back_Sound!.ActiveSelf);
        j.Click("buttonSetting");

        Assert.False(j.IsClickable("buttonSound"));
        // The M key switches the sound back on although the settings are folded away.
        j.PressKey(Key.M);
        Assert.Equal(1, j.Engine.Preferences.GetInt(PreferenceKeys.SOUND_ON, 1));
    }

    [Fact]
    public void A_press_and_release_inside_one_frame_clicks_a_button()
    {
        // A touchpad tap on play: down and up between two frames, as the window hands them over.
        var j = Journey.Replaying("""
            {"frame":400,"pointer":"down","x":540,"y":1400}
            {"frame":400,"pointer":"up","x":540,"y":1400}
            """);
        j.ToMenu();
        // If the menu came up after frame 400, the recorded tap would be spent before play could
        // be pressed.
        Assert.True(j.Frame < 400);
        // Ties the recorded coordinates to the button, so a moved layout fails here and not as a
        // tap that seems lost.
        Assert.Equal(new System.Numerics.Vector2(540f, 1400f), j.Screen.play!.GetScreenRect().Center);
        j.StepUntil(() => j.Frame >= 402, 600, "the tap's frame");

        Assert.False(j.Screen.main_menu!.ActiveSelf);
        Assert.True(CanvasManager.game_start);
    }

    [Fact]
    public void A_tap_inside_one_frame_on_the_field_fires_one_ball()
    {
        var j = new Journey().ToMenu().Play();
        var shotsBefore = j.Game.Dots[0];
        // With holdFrames at 0, the press and the release fall in the same frame.
        j.Input.Tap(j.Frame + 1, Journey.FieldPoint.X, Journey.FieldPoint.Y, holdFrames: 0);
        j.Step(3);

        Assert.NotSame(shotsBefore, j.Game.Dots[0]);
        // A fired ball moves from the head of the list to its tail. Had two been fired, the second
        // would be last.
        Assert.Same(shotsBefore, j.Game.Dots[^1]);
    }

    [Fact]
    public void A_click_line_presses_the_named_button_and_a_missing_one_is_a_warning_and_the_replay_goes_on()
    {
        var j = Journey.Replaying("{\"frame\":20,\"click\":\"nosuchbutton\"}\n{\"frame\":400,\"click\":\"play\"}\n");
        j.StepUntil(() => j.Frame >= 402, 500, "frame 402");

        // A name that is not found costs only a log line; the click at frame 400 must still be
        // played.
        Assert.True(j.World.Log.Contains(LogLevel.Warning, "frame 20: no shown, interactable button named 'nosuchbutton'"));
        Assert.False(j.Screen.main_menu!.ActiveSelf);
        Assert.True(CanvasManager.game_start);
    }

    [Fact]
    public void The_band_behind_the_top_row_follows_the_camera_through_a_fail_flash_and_the_title_wears_the_dot_colour()
    {
        var j = new Journey().ToMenu();
        var band = j.Engine.FindFirst<UpdateColorEqualCamColor>()!.GetComponent<UiImage>()!;
        var camera = j.Engine.FindFirst<Camera>()!;
        var title = j.Engine.FindFirst<SetColorLikeTheDots>()!.GetComponent<UiText>()!;
        Assert.Equal(Constant.Instance!.DotColor, title.Color);

        j.Play();
        j.Lose();
        j.ClickWhenShown("closeButton");
        j.CloseAd();
        // The band copies the camera's colour each frame before the flash's tween moves it on,
        // so it shows the colour the camera had at the end of the frame before.
        var changes = 0;
        for (var i = 0; i < 60; i++)
        {
            // If the camera goes from colour A to B during a step, the band must show A after it,
            // so the colour is read before stepping.
            var before = camera.BackgroundColor;
            j.Step();
            Assert.Equal(before, band.Color);
            changes += before == camera.BackgroundColor ? 0 : 1;
        }

        // Keeps the loop from passing on a still colour: the camera must change in more than 30 of
        // the 60 frames.
        Assert.True(changes > 30);
    }

    [Fact]
    public void With_the_developer_keys_on_F10_makes_the_last_level_the_next_one_played_and_F9_re_rolls_the_ring_dots()
    {
        var j = new Journey();
        KeyCommands.DeveloperKeys = true;
        j.ToMenu();

        j.PressKey(Key.F10);
        Assert.Equal(1200, j.Engine.Preferences.GetInt(PreferenceKeys.LEVEL_PLAYED));
        j.PressKey(Key.F9);
        Assert.DoesNotContain(j.World.Log.Entries, e => e.Message.StartsWith("EditorScript", StringComparison.Ordinal));
        // One line is logged for each of the 1200 levels; a press handled twice would give 2400.
        Assert.Equal(1200, j.World.Log.Entries.Count(e => e.Message.StartsWith("numberDotsOnCircle ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Without_the_developer_keys_F9_and_F10_do_nothing()
    {
        var j = new Journey().ToMenu();

        j.PressKey(Key.F10);
        j.PressKey(Key.F9);

        Assert.Equal(1, j.Engine.Preferences.GetInt(PreferenceKeys.LEVEL_PLAYED));
        Assert.DoesNotContain(j.World.Log.Entries, e => e.Message.StartsWith("numberDotsOnCircle ", StringComparison.Ordinal));
        // The script is in the scene, so the silence comes from the switch being off and not from
        // a missing object.
        Assert.NotNull(j.Engine.FindFirst<EditorScript>());
    }
}
