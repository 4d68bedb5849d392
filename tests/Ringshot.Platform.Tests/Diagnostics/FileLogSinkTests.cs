/*
 * Checks how the log file sink stamps, appends and drops lines, and how it behaves when its file
 * cannot be opened. xUnit builds a new instance for each test, so the folder, the error writer and
 * the clock are fresh every time, and Dispose removes them afterwards. Lines reach the sink either
 * through a Log or by a direct Write, and the tests then read back the file and the captured error
 * text.
 */
using Ringshot.Platform.Diagnostics;

namespace Ringshot.Platform.Tests.Diagnostics;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly StringWriter _stderr = new();
    /// <summary>
    /// The two-hour offset makes 12:00:05.007 here 10:00:05.007Z in the file, so a sink that wrote
    /// the clock's local time would fail.
    /// </summary>
    private readonly FixedClock _clock = new(new DateTimeOffset(2026, 1, 31, 12, 0, 5, 7, TimeSpan.FromHours(2)));

    private string LogPath => _temp[FileLogSink.FileName];

    public void Dispose()
    {
        _stderr.Dispose();
        _temp.Dispose();
    }

    [Fact]
    public void Lines_are_written_in_the_console_form_after_the_utc_time_and_appended_across_opens()
    {
        using (var first = new FileLogSink(_temp.Path, _stderr, _clock))
        {
            var log = new Log();
            log.AddSink(first);
            log.Info("first run");
            log.Warning("héllo ✓");

            // Each line is on disk as soon as it is written, readable while the game still runs.
            using var reader = new StreamReader(new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
            Assert.Equal(2, reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        }

        using (var second = new FileLogSink(_temp.Path, _stderr, _clock))
        {
            // Moves 10:00:05.007 on to 10:01:06.507, which shows the time is read for each line
            // and not kept from the first sink.
            _clock.Now = _clock.Now.AddSeconds(61.5);
            second.Write(new LogEntry(LogLevel.Error, "second run", 42));
        }

        Assert.Equal(
            [
                "2026-01-31T10:00:05.007Z " + TextWriterLogSink.Format(new LogEntry(LogLevel.Information, "first run", 0)),
                "2026-01-31T10:00:05.007Z " + TextWriterLogSink.Format(new LogEntry(LogLevel.Warning, "héllo ✓", 0)),
                "2026-01-31T10:01:06.507Z [    42] ERROR second run",
            ],
            File.ReadAllLines(LogPath));
        Assert.Equal(string.Empty, _stderr.ToString());
    }

    [Fact]
    public void A_log_that_cannot_be_opened_is_reported_once_and_the_sink_goes_quiet()
    {
        // A folder standing at the log's own path makes opening it as a file fail.
        Directory.CreateDirectory(LogPath);
        using var sink = new FileLogSink(_temp.Path, _stderr, _clock);
        var log = new Log();
        log.AddSink(sink);

        log.Info("one");
        log.Error("two");

        Assert.False(sink.IsWriting);
        var report = Assert.Single(_stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"ringshot: the log file {LogPath} could not be opened", report, StringComparison.Ordinal);
        // This also needs the folder to be there still, as listing a missing one throws.
        Assert.Empty(Directory.GetFileSystemEntries(LogPath));
    }

    [Fact]
    public void Lines_after_dispose_are_dropped_without_a_fault()
    {
        var sink = new FileLogSink(_temp.Path, _stderr, _clock);
        sink.Write(new LogEntry(LogLevel.Information, "kept", 0));
        sink.Dispose();

        sink.Write(new LogEntry(LogLevel.Information, "dropped", 1));

        Assert.Equal(["2026-01-31T10:00:05.007Z [     0] INFO  kept"], File.ReadAllLines(LogPath));
        Assert.Equal(string.Empty, _stderr.ToString());
    }
}
