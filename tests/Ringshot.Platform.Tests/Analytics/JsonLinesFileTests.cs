/*
 * Checks the cap on lines waiting to be written to a JSON lines file. The callback that would hand
 * work to the thread pool is a plain queue here, so nothing is written until the test runs the
 * queued turn itself, and the overflow is the same on every run.
 */
using System.Text;
using Ringshot.Platform.Analytics;
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Tests.Storage;

namespace Ringshot.Platform.Tests.Analytics;

public sealed class JsonLinesFileTests
{
    [Fact]
    public void While_the_worker_is_held_back_lines_past_the_most_that_may_wait_are_dropped_with_one_warning()
    {
        using var folder = new TempFolder();
        var sink = new CapturingLogSink();
        var log = new Log();
        log.AddSink(sink);
        var turns = new Queue<IThreadPoolWorkItem>();
        var file = new JsonLinesFile(folder["svc.jsonl"], AnalyticsRecorder.RotateAtBytes, log, turns.Enqueue);

        // The first MaxPendingLines lines are kept and the last five, the newest, are dropped.
        for (var i = 0; i < JsonLinesFile.MaxPendingLines + 5; i++)
        {
            file.Append(Encoding.UTF8.GetBytes($"{{\"n\":{i}}}\n"));
        }

        Assert.Equal(5, file.DroppedLines);
        Assert.Single(sink.Messages(LogLevel.Warning), m => m.Contains("faster than the disk takes them", StringComparison.Ordinal));

        // The worker's one turn writes every line that waited, in order; then lines are taken again.
        Assert.Single(turns).Execute();
        file.Append("{\"n\":\"after\"}\n"u8);
        // The turn queued by this last append is never executed here, so Flush itself has to bring
        // the line to disk.
        file.Flush();
        var lines = File.ReadAllLines(folder["svc.jsonl"]);
        Assert.Equal(JsonLinesFile.MaxPendingLines + 1, lines.Length);
        Assert.Equal(Enumerable.Range(0, JsonLinesFile.MaxPendingLines).Select(i => $"{{\"n\":{i}}}"), lines[..^1]);
        Assert.Equal("{\"n\":\"after\"}", lines[^1]);
        Assert.Equal(5, file.DroppedLines);
    }
}
