/*
 * Checks how logs are renamed between runs: the current log becomes number 1, each older one moves
 * up a number, and the one past the last kept number is removed. Each test lays out files in its
 * own temporary folder, calls RotateByRun, then looks at the names, the contents and the captured
 * error text. One test also writes through the real sink, rotating before each open as a run
 * would.
 */
using Ringshot.Platform.Diagnostics;

namespace Ringshot.Platform.Tests.Diagnostics;

public sealed class LogRotationTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly StringWriter _stderr = new();

    public void Dispose()
    {
        _stderr.Dispose();
        _temp.Dispose();
    }

    /// <summary>The logs there before a run (run i's text is "run i", newest first) and the names they have after it.</summary>
    [Theory]
    [InlineData(new string[0], new string[0])]
    [InlineData(new[] { "ringshot.log" }, new[] { "ringshot.log.1" })]
    [InlineData(new[] { "ringshot.log", "ringshot.log.1" }, new[] { "ringshot.log.1", "ringshot.log.2" })]
    [InlineData(new[] { "ringshot.log", "ringshot.log.2" }, new[] { "ringshot.log.1", "ringshot.log.3" })]
    [InlineData(
        new[] { "ringshot.log", "ringshot.log.1", "ringshot.log.2", "ringshot.log.3", "ringshot.log.4" },
        new[] { "ringshot.log.1", "ringshot.log.2", "ringshot.log.3", "ringshot.log.4", null })]
    [InlineData(new[] { "ringshot.log.1", "ringshot.log.4" }, new[] { "ringshot.log.1", "ringshot.log.4" })]
    public void Each_run_moves_the_logs_one_back_and_the_oldest_past_four_goes(string[] before, string?[] after)
    {
        // The text ties each file to its index in the row, so a log can be followed to its new
        // name. A null in the second array means that log must be gone, and a row without a
        // current log expects nothing to move.
        for (var i = 0; i < before.Length; i++)
        {
            File.WriteAllText(_temp[before[i]], "run " + i);
        }

        Assert.True(LogRotation.RotateByRun(_temp.Path, _stderr));

        for (var i = 0; i < before.Length; i++)
        {
            if (after[i] is { } name)
            {
                Assert.Equal("run " + i, File.ReadAllText(_temp[name]));
            }
        }

        // Compares the full set of names, so a log that should have been dropped, or a stray file
        // left behind, fails here even though the loop above passes over nulls.
        Assert.Equal(
            after.OfType<string>().Order(StringComparer.Ordinal),
            Directory.GetFiles(_temp.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal(string.Empty, _stderr.ToString());
    }

    [Fact]
    public void An_empty_log_is_not_kept_as_a_run_of_its_own()
    {
        // Only an empty current log stays where it is; the older log must keep number 1 as well,
        // or empty runs would push real ones out.
        File.WriteAllText(_temp[FileLogSink.FileName], string.Empty);
        File.WriteAllText(_temp["ringshot.log.1"], "the run before");

        Assert.True(LogRotation.RotateByRun(_temp.Path, _stderr));

        Assert.Equal(string.Empty, File.ReadAllText(_temp[FileLogSink.FileName]));
        Assert.Equal("the run before", File.ReadAllText(_temp["ringshot.log.1"]));
        Assert.False(File.Exists(_temp["ringshot.log.2"]));
    }

    [Fact]
    public void Five_runs_through_the_sink_leave_five_logs_each_with_its_own_lines()
    {
        // Seven runs are more than are kept, so runs 1 and 2 must fall off the end. The sink is
        // disposed at the end of each pass, which closes the file before the next rotation moves
        // it.
        for (var run = 1; run <= 7; run++)
        {
            LogRotation.RotateByRun(_temp.Path, _stderr);
            using var sink = new FileLogSink(_temp.Path, _stderr, TimeProvider.System);
            sink.Write(new LogEntry(LogLevel.Information, "run " + run, 0));
        }

        for (var runsAgo = 0; runsAgo <= LogRotation.KeptRuns; runsAgo++)
        {
            var line = Assert.Single(File.ReadAllLines(_temp[LogRotation.NameOf(runsAgo)]));
            // Counts back from the last run: 0 runs ago holds "run 7" and 4 runs ago holds "run
            // 3".
            Assert.EndsWith("INFO  run " + (7 - runsAgo), line, StringComparison.Ordinal);
        }

        Assert.Equal(LogRotation.KeptRuns + 1, Directory.GetFiles(_temp.Path).Length);
    }

    [Fact]
    public void A_link_in_place_of_a_log_is_moved_as_a_link_and_its_target_is_left_alone()
    {
        using var elsewhere = new TempFolder();
        var outside = elsewhere.File("target");
        File.WriteAllText(outside, "not ours");
        File.CreateSymbolicLink(_temp[FileLogSink.FileName], outside);

        Assert.True(LogRotation.RotateByRun(_temp.Path, _stderr));

        // LinkTarget is null for an ordinary file, so this fails if the target's contents were
        // copied instead of the link being moved.
        Assert.Equal(outside, new FileInfo(_temp["ringshot.log.1"]).LinkTarget);
        Assert.Equal("not ours", File.ReadAllText(outside));
    }

    [Fact]
    public void A_folder_that_refuses_the_move_is_said_once_and_the_run_goes_on()
    {
        File.WriteAllText(_temp[FileLogSink.FileName], "current");
        // A folder with something in it takes the oldest log's place, so it cannot be removed or
        // replaced as a file would be.
        Directory.CreateDirectory(_temp["ringshot.log.4"]);
        File.WriteAllText(Path.Combine(_temp["ringshot.log.4"], "inside"), "x");

        Assert.False(LogRotation.RotateByRun(_temp.Path, _stderr));

        var report = Assert.Single(_stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("ringshot: the logs in ", report, StringComparison.Ordinal);
        Assert.Equal("current", File.ReadAllText(_temp[FileLogSink.FileName]));
    }
}
