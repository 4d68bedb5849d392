/*
 * Covers the headless game: how a run ends, what it leaves in the data folder and what --stats
 * prints. Tests go through Cli.Run and inspect the exit code, streams and files, except that the
 * stop-request test calls Program.Run directly to supply its own stop delegate, and the last test
 * drives FrameStats without a game. Each run has its own TempFolder, so saved progress cannot
 * carry over from another.
 */
using System.Text.Json;
using Ringshot.Desktop.Running;
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Storage;

namespace Ringshot.Desktop.Tests;

public class HeadlessRunTests
{
    [Fact]
    public void Frames_stop_the_run_through_the_quit_path_with_preferences_saved_and_the_log_written()
    {
        using var folder = new TempFolder();
        // Consent given before, so the start scene goes on to the game without anyone tapping.
        var run = Cli.Run("--headless", "--frames", "400", "--data-dir", folder.Path, "--set-pref", "int:ConsentPopUp=1");

        Assert.Equal(0, run.ExitCode);
        // Without --stats a normal run leaves standard output empty, so a script can rely on
        // whatever appears there.
        Assert.Empty(run.Output);

        // The game scene came up and stored its progress keys; the quit path saved them.
        var store = new PreferenceStore(folder.Path, new Log());
        Assert.Equal(1, store.GetInt("LEVEL"));
        Assert.Equal(1, store.GetInt("LEVEL_PLAYED"));
        Assert.True(File.Exists(Path.Combine(folder.Path, FileLogSink.FileName)));
    }

    [Fact]
    public void Stats_are_the_only_line_on_standard_output_and_carry_every_figure()
    {
        using var folder = new TempFolder();
        var run = Cli.Run("--headless", "--autoplay", "--frames", "900", "--stats", "--seed", "3", "--data-dir", folder.Path);

        Assert.Equal(0, run.ExitCode);
        // Only the closing line break is trimmed; any other one means something besides the stats
        // was printed.
        Assert.DoesNotContain('\n', run.Output.TrimEnd('\n'));
        using var doc = JsonDocument.Parse(run.Output);
        var stats = doc.RootElement;
        string[] numbers = ["frames", "gamesStarted", "gamesWon", "gamesFailed", "highestLevel", "liveObjects", "liveTweens", "maxLiveTweens", "managedHeapBytes", "allocatedBytesPerFrame", "tickMicrosMedian", "tickMicrosP99"];
        // The run has to outlast the warm-up for this to hold, because the per-frame figures are
        // null in a shorter one.
        foreach (var name in numbers)
        {
            Assert.Equal(JsonValueKind.Number, stats.GetProperty(name).ValueKind);
        }

        Assert.Equal(900, stats.GetProperty("frames").GetInt64());
        // The first FrameStats.WarmUpFrames frames are not measured: of 900, 600 go to the warm-up
        // and 300 remain.
        Assert.Equal(300, stats.GetProperty("measuredFrames").GetInt64());
        Assert.Equal(3UL, stats.GetProperty("seed").GetUInt64());
        Assert.True(stats.GetProperty("gamesStarted").GetInt32() >= 1);
        // Timings differ from run to run, so only their order is checked.
        Assert.True(stats.GetProperty("tickMicrosMedian").GetDouble() <= stats.GetProperty("tickMicrosP99").GetDouble());
        Assert.True(stats.GetProperty("liveObjects").GetInt32() > 0);
    }

    [Fact]
    public void A_run_shorter_than_the_warm_up_reports_no_per_frame_figures()
    {
        using var folder = new TempFolder();
        var run = Cli.Run("--headless", "--frames", "10", "--stats", "--data-dir", folder.Path);

        using var doc = JsonDocument.Parse(run.Output);
        // Ten frames end inside the warm-up, so nothing was measured and the figures are null, not
        // a misleading zero; the frame count is still reported.
        Assert.Equal(JsonValueKind.Null, doc.RootElement.GetProperty("allocatedBytesPerFrame").ValueKind);
        Assert.Equal(JsonValueKind.Null, doc.RootElement.GetProperty("tickMicrosMedian").ValueKind);
        Assert.Equal(10, doc.RootElement.GetProperty("frames").GetInt64());
    }

    [Fact]
    public void Two_runs_with_the_same_seed_are_the_same_game()
    {
        // Joins only the counters that the seed should decide. Tick times and heap size are left
        // out, as they vary between equal games.
        static string Outcome(string folder)
        {
            var run = Cli.Run("--headless", "--autoplay", "--frames", "2400", "--stats", "--seed", "7", "--data-dir", folder);
            using var doc = JsonDocument.Parse(run.Output);
            var s = doc.RootElement;
            return string.Join(' ', new[] { "gamesStarted", "gamesWon", "gamesFailed", "highestLevel", "liveObjects", "liveTweens", "maxLiveTweens" }
                .Select(n => s.GetProperty(n).GetInt64()));
        }

        // Two folders, because a second run in the first one's folder would start from the
        // progress saved there.
        using var a = new TempFolder();
        using var b = new TempFolder();
        Assert.Equal(Outcome(a.Path), Outcome(b.Path));
    }

    [Fact]
    public void A_stop_request_ends_the_run_through_the_quit_path()
    {
        using var folder = new TempFolder();
        using var output = new StringWriter();
        using var error = new StringWriter();
        var frames = 0;
        // No --frames is given, so only the delegate ends the run. It answers true on its 50th
        // call and is asked before each frame, which is why 49 frames are counted below.
        var code = Program.Run(["--headless", "--stats", "--data-dir", folder.Path], output, error, () => ++frames >= 50);

        Assert.Equal(0, code);
        using var doc = JsonDocument.Parse(output.ToString());
        Assert.Equal(49, doc.RootElement.GetProperty("frames").GetInt64());
        Assert.True(File.Exists(Path.Combine(folder.Path, PreferenceStore.FileName)));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_is_an_error_and_exit_code_2()
    {
        using var folder = new TempFolder();
        // An ordinary file already has this name, so no folder can be made there, whatever rights
        // the test runs with.
        var file = folder.File("not-a-folder");
        File.WriteAllText(file, "x");

        var run = Cli.Run("--headless", "--frames", "1", "--data-dir", file);

        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("ringshot: --data-dir:", line, StringComparison.Ordinal);
    }

    [Fact]
    public void The_headless_path_loads_nothing_of_the_window()
    {
        using var folder = new TempFolder();
        Assert.Equal(0, Cli.Run("--headless", "--frames", "60", "--data-dir", folder.Path).ExitCode);

        // Looks at the whole test process, so anything else in it that had loaded raylib would
        // fail this too.
        var loaded = AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetName().Name ?? string.Empty);
        Assert.DoesNotContain(loaded, n => n.Contains("raylib", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void The_measurement_itself_allocates_nothing_per_frame()
    {
        // The loop runs exactly the number of frames announced here: the warm-up, then 1000 that
        // are measured.
        var stats = new FrameStats(expectedFrames: FrameStats.WarmUpFrames + 1000);
        for (var i = 0; i < FrameStats.WarmUpFrames + 1000; i++)
        {
            stats.BeginTick();
            // The remainder cycles through 0 to 6, so the highest count of live tweens must come
            // out as 6.
            stats.EndTick(liveTweens: i % 7);
        }

        // Exactly zero is required: any allocation by BeginTick or EndTick would be charged to the
        // game in real runs.
        Assert.Equal(0d, stats.AllocatedBytesPerFrame);
        Assert.Equal(0, stats.AllocatingFrames);
        Assert.Equal(6, stats.MaxLiveTweens);
        Assert.Equal(1000, stats.MeasuredFrames);
    }
}
