using System.Diagnostics;
using System.Numerics;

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

    /// <summary>Longest the main menu may take to answer play (the splash lasts three seconds).</summary>
    private static readonly TimeSpan MenuTimeout = TimeSpan.FromSeconds(45);

    [WindowFact]
    public void Autoplay_in_a_window_leaves_a_screenshot_of_a_game_in_play_and_its_statistics()
    {
        using var display = XvfbDisplay.Start();
        using var folder = new TempFolder();

        // Outside the data folder: a file named for output is never one of its files.
        using var outputs = new TempFolder();
        var shot = Path.Combine(outputs.Path, "shot.png");
        using var game = GameProcess.Start(display.Name, "--autoplay", "--frames", "900", "--seed", "3", "--screenshot", shot, "--stats", "--data-dir", folder.Path);
        Assert.True(game.WaitForExit(RunTimeout), "The run did not end in time.\n" + game.Describe());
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
        using var game = GameProcess.Start(display.Name, "--autoplay", "--frames", "60", "--screenshot", "/dev/full", "--data-dir", folder.Path);

        Assert.True(game.WaitForExit(RunTimeout), "The run did not end in time.\n" + game.Describe());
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
        using var game = GameProcess.Start(display.Name, "--window", "540x960", "--stats", "--data-dir", folder.Path, "--seed", "7");

        var window = XdoTool.FindWindow(display.Name);

        // The window is 540×960, half the virtual screen. A player accepts the consent (its
        // button shows after a second), waits out the splash, presses play and holds fire.
        Thread.Sleep(2000);
        XdoTool.Press(display.Name, window, ButtonSpots.ConsentAccept() / 2f, TimeSpan.FromMilliseconds(300));
        Thread.Sleep(5000);
        XdoTool.Press(display.Name, window, ButtonSpots.Play() / 2f, TimeSpan.FromMilliseconds(300));
        Thread.Sleep(700);

        // Hold fire over the field for a while: a game ends either way, won or failed.
        XdoTool.Press(display.Name, window, new Vector2(270f, 500f), TimeSpan.FromSeconds(6));
        Thread.Sleep(1500);
        game.Terminate();
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "SIGTERM did not end the game.\n" + game.Describe());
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
        using var game = GameProcess.Start(display.Name, "--window", "540x960", "--verbose", "--stats", "--data-dir", folder.Path, "--set-pref", "int:ConsentPopUp=1", "--record", recording);
        var window = XdoTool.FindWindow(display.Name);
        Assert.True(game.WaitForError("Quick taps: every press and release", RunTimeout), "The window does not hear the mouse's own events.\n" + game.Describe());

        // Play is clicked with a press and a release that reach the window together, as a
        // touchpad tap's do, until the game shows its field (the splash may still be up, or the
        // menu easing in). The state the window polls never shows such a click.
        var play = ButtonSpots.Play() / 2f;
        var until = DateTime.UtcNow + MenuTimeout;
        do
        {
            XdoTool.Tap(display.Name, window, play);
        }
        while (!game.WaitForError(FieldShown, TimeSpan.FromSeconds(1)) && DateTime.UtcNow < until);

        Assert.True(game.Error.Contains(FieldShown, StringComparison.Ordinal), "The quick clicks on play were lost: the field never showed.\n" + game.Describe());

        // Then the player holds fire over the field until the game ends, won or failed.
        var analytics = Path.Combine(folder.Path, "analytics", "game-analytics.jsonl");
        XdoTool.Run(display.Name, "mousemove", "--window", window, "270", "500", "mousedown", "1");
        Assert.True(WaitFor(() => GameEnded(analytics), RunTimeout), "Holding fire ended no game.\n" + game.Describe());
        XdoTool.Run(display.Name, "mouseup", "1");
        game.Terminate();
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "SIGTERM did not end the game.\n" + game.Describe());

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

    /// <summary>True once the analytics file holds a game's end (the game writes it on its own thread).</summary>
    private static bool GameEnded(string analytics)
    {
        try
        {
            return File.Exists(analytics) && File.ReadAllLines(analytics).Any(l => l.Contains("\"status\":\"Fail\"", StringComparison.Ordinal) || l.Contains("\"status\":\"Complete\"", StringComparison.Ordinal));
        }
        catch (IOException)
        {
            return false;
        }
    }

    /// <summary>Polls <paramref name="condition"/> until it holds; false when the time ran out first.</summary>
    private static bool WaitFor(Func<bool> condition, TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (!condition())
        {
            if (DateTime.UtcNow > until)
            {
                return false;
            }

            Thread.Sleep(50);
        }

        return true;
    }
}
