using System.Numerics;
using System.Text.Json;

namespace Ringshot.Desktop.WindowTests.Window;

/// <summary>
/// The built executable in a real window on a virtual display: it plays by itself and leaves a
/// screenshot and its statistics, and it answers a click on its play button as a player's.
/// Without a way to make a display these are skipped, and fail in CI.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowRunTests
{
    /// <summary>The log line of the field's fireball button, shown as a game begins.</summary>
    private const string FieldShown = "fireBallbutton";

    private static readonly TimeSpan RunTimeout = TimeSpan.FromMinutes(3);

    /// <summary>Most quick taps on play before the test gives up on the field showing (the splash lasts three seconds).</summary>
    private const int TapTries = 45;

    // Where a player holds to fire: the middle of the field, in the window's pixels.
    private static readonly Vector2 Field = new(270f, 500f);

    [WindowFact]
    public void Autoplay_in_a_window_leaves_a_screenshot_of_a_game_in_play_and_its_statistics()
    {
        using var display = XvfbDisplay.Start();
        using var folder = new TempFolder();

        // Outside the data folder: a file named for output is never one of its files.
        using var outputs = new TempFolder();
        var shot = Path.Combine(outputs.Path, "shot.png");
        using var game = ProgramRun.StartGame(RunOptions.On(display), "--autoplay", "--frames", "900", "--seed", "3", "--screenshot", shot, "--stats", "--data-dir", folder.Path);
        game.WaitForExit(RunTimeout);
        Assert.True(game.ExitCode == 0, game.Describe());

        var stats = StatsLine.Parse(game.Output);
        Assert.Equal(900, stats.GetProperty("frames").GetInt64());
        Assert.False(stats.GetProperty("headless").GetBoolean());
        Assert.True(stats.GetProperty("gamesStarted").GetInt32() >= 1, game.Output);

        Assert.True(File.Exists(shot), "No screenshot at the path given.\n" + game.Describe());
        var image = PngImage.Decode(File.ReadAllBytes(shot));
        Assert.InRange(image.Width, 100, 1280);
        Assert.InRange(image.Height / (double)image.Width, 1.7, 1.85);
        Assert.True(PixelCount.Distinct(image) > 64, "The screenshot is nearly blank.");

        // The play field's ground is the camera's colour: the background, or a flash of the
        // failure or success colour at the end of a game.
        var pixels = image.Width * image.Height;
        var ground = Math.Max(PixelCount.Near(image, SceneColors.Background, 6), Math.Max(PixelCount.Near(image, SceneColors.Success, 6), PixelCount.Near(image, SceneColors.Fail, 6)));
        Assert.True(ground > pixels / 3, $"Only {ground} of {pixels} pixels show the camera's colour.");

        // The rings' dots are drawn in the dot colour.
        Assert.True(PixelCount.Near(image, SceneColors.Dot, 8) > 100, "The rings' dots are missing from the screenshot.");
    }

    // A screenshot that could not be written was an error line and exit 0: the run that asked for
    // it looked as if it had everything.
    [WindowFact]
    public void A_screenshot_onto_a_full_disk_is_one_error_line_and_exit_5_after_the_quit_save()
    {
        if (!File.Exists("/dev/full"))
        {
            return;
        }

        using var display = XvfbDisplay.Start();
        using var folder = new TempFolder();
        using var game = ProgramRun.StartGame(RunOptions.On(display), "--autoplay", "--frames", "60", "--screenshot", "/dev/full", "--data-dir", folder.Path);

        game.WaitForExit(RunTimeout);
        Assert.True(game.ExitCode == 5, game.Describe());
        Assert.Contains("ERROR --screenshot: can't write '/dev/full'", game.Error, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled", game.Error, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(folder.Path, "prefs.json")), game.Describe());
    }

    [WindowFact(tools: ["xdotool"])]
    public void Clicking_play_through_the_window_starts_a_game_that_fires_and_a_terminate_saves_and_exits()
    {
        using var display = XvfbDisplay.Start();
        using var folder = new TempFolder();
        using var game = ProgramRun.StartGame(RunOptions.On(display), "--window", "540x960", "--stats-every", "5", "--data-dir", folder.Path, "--seed", "7");

        var window = XdoTool.FindWindow(display.Name);

        // The window is 540×960, half the virtual screen. A player accepts the consent (its
        // button shows a second after the popup opens; two seconds of frames are past it), waits
        // out the splash, presses play and holds fire until a game ends, won or failed.
        game.WaitForFrame(120);
        Click(display, window, game, ButtonSpots.ConsentAccept() / 2f);
        WaitForTheMenu(game);
        Click(display, window, game, ButtonSpots.Play() / 2f);
        game.WaitForFramesPast(40);
        XdoTool.Press(display.Name, window, Field, () => game.WaitForFramesPast(2), () => game.WaitForStats(AGameEnded, "a game to end, won or failed"));

        game.Terminate();
        game.WaitForExit(TimeSpan.FromSeconds(30), "SIGTERM to end the game");
        Assert.True(game.ExitCode == 0, game.Describe());

        var stats = StatsLine.Parse(game.Output);
        var ended = stats.GetProperty("gamesWon").GetInt32() + stats.GetProperty("gamesFailed").GetInt32();
        Assert.True(ended >= 1, "No game ended, so no ball was fired.\n" + game.Describe());
        Assert.NotEmpty(Directory.GetFiles(folder.Path, "*pref*", SearchOption.AllDirectories));
    }

    [WindowFact(tools: ["xdotool"])]
    public void A_quick_click_in_the_window_presses_a_button_and_is_recorded_as_a_tap_inside_one_frame()
    {
        using var display = XvfbDisplay.Start();
        using var folder = new TempFolder();

        // Outside the data folder: a file named for output is never one of its files.
        using var outputs = new TempFolder();
        var recording = Path.Combine(outputs.Path, "run.jsonl");
        using var game = ProgramRun.StartGame(RunOptions.On(display), "--window", "540x960", "--verbose", "--stats-every", "5", "--data-dir", folder.Path, "--set-pref", "int:ConsentPopUp=1", "--record", recording);
        var window = XdoTool.FindWindow(display.Name);
        game.WaitForErrorLine("Quick taps: every press and release", RunTimeout);

        // Play is clicked with a press and a release that reach the window together, as a
        // touchpad tap's do, until the game shows its field (the splash may still be up, or the
        // menu easing in); each tap is given half a second of frames. The state the window polls
        // never shows such a click.
        var play = ButtonSpots.Play() / 2f;
        for (var tries = 0; tries < TapTries && !game.Error.Contains(FieldShown, StringComparison.Ordinal); tries++)
        {
            XdoTool.Tap(display.Name, window, play);
            game.WaitForFramesPast(30);
        }

        Assert.True(game.Error.Contains(FieldShown, StringComparison.Ordinal), "The quick clicks on play were lost: the field never showed.\n" + game.Describe());

        // Then the player holds fire over the field until the game ends, won or failed.
        XdoTool.Press(display.Name, window, Field, () => game.WaitForFramesPast(2), () => game.WaitForStats(AGameEnded, "a game to end, won or failed"));
        game.Terminate();
        game.WaitForExit(TimeSpan.FromSeconds(30), "SIGTERM to end the game");

        var stats = StatsLine.Parse(game.Output);
        var ended = stats.GetProperty("gamesWon").GetInt32() + stats.GetProperty("gamesFailed").GetInt32();
        Assert.True(ended >= 1, "No game ended: the quick click on play was lost.\n" + game.Describe());

        // The click is in the recording as one frame's press and release.
        var frames = File.ReadAllLines(recording).Skip(1)
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
            .Where(e => e.TryGetProperty("pointer", out _))
            .GroupBy(e => e.GetProperty("frame").GetInt64());
        Assert.Contains(frames, f => f.Select(e => e.GetProperty("pointer").GetString()).SequenceEqual(["down", "up"]));
    }

    private static bool AGameEnded(JsonElement stats) => stats.GetProperty("gamesWon").GetInt32() + stats.GetProperty("gamesFailed").GetInt32() >= 1;

    // The game scene starts a game behind the menu as it comes up; a second of frames later a
    // player's click finds the menu ready.
    private static void WaitForTheMenu(ProgramRun game)
    {
        game.WaitForStats(static s => s.GetProperty("gamesStarted").GetInt32() >= 1, "the game scene to come up");
        game.WaitForFramesPast(60);
    }

    // A player's click: the pointer rests on the button for a frame or two, and the button is
    // held down for a few frames.
    private static void Click(XvfbDisplay display, string window, ProgramRun game, Vector2 at) =>
        XdoTool.Press(display.Name, window, at, () => game.WaitForFramesPast(2), () => game.WaitForFramesPast(10));
}
