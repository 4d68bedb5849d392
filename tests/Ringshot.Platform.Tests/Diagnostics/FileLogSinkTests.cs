/*
 * Checks the log file sink on a real temporary folder: line format, appending across runs,
 * rotation by size, and behaviour when the file cannot be opened or the sink is already disposed.
 * The sink gets a string writer in place of the error stream, so a test can count its reports or
 * prove there were none. Rotation is decided as the sink opens, so a test prepares the files
 * before constructing it.
 */
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Tests.Storage;

namespace Ringshot.Platform.Tests.Diagnostics;

public sealed class FileLogSinkTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each has an empty folder. Tests dispose their
    /// sinks before this folder is removed.
    /// </summary>
    private readonly TempFolder _temp = new();
    private readonly StringWriter _stderr = new();

    private string LogPath => _temp[FileLogSink.FileName];

    public void Dispose()
    {
        _stderr.Dispose();
        _temp.Dispose();
    }

    [Fact]
    public void Lines_are_written_in_the_console_form_and_appended_across_runs()
    {
        using (var first = new FileLogSink(_temp.FullPath, _stderr))
        {
            var log = new Log();
            log.AddSink(first);
            log.Info("first run");
            log.Warning("héllo ✓");

            // Each line is on disk as soon as it is written, readable while the game still runs.
            using var reader = new StreamReader(new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
            // The sink still holds the file open for writing, which is why the reader has to share
            // write access.
            Assert.Equal(2, reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        }

        using (var second = new FileLogSink(_temp.FullPath, _stderr))
        {
            second.Write(new LogEntry(LogLevel.Error, "second run", 42));
        }

        // The literal line pins the format itself: the number is right-aligned to six places and
        // the level name padded to five. The other two go through the same formatter as the
        // console.
        Assert.Equal(
            [
                TextWriterLogSink.Format(new LogEntry(LogLevel.Information, "first run", 0)),
                TextWriterLogSink.Format(new LogEntry(LogLevel.Warning, "héllo ✓", 0)),
                "[    42] ERROR second run",
            ],
            File.ReadAllLines(LogPath));
        Assert.Equal(string.Empty, _stderr.ToString());
    }

    /// <summary>
    /// The cap is inclusive: a log of exactly RotateAtBytes is appended to, and one more byte makes
    /// it rotate.
    /// </summary>
    [Theory]
    [InlineData(FileLogSink.RotateAtBytes, false)]
    [InlineData(FileLogSink.RotateAtBytes + 1, true)]
    public void A_log_grown_past_the_cap_is_rotated_when_the_sink_opens(long size, bool rotated)
    {
        // An earlier rotation is in place, to show that rotating replaces it and that not rotating
        // leaves it alone.
        File.WriteAllText(LogPath + ".1", "older rotation");
        using (var stream = new FileStream(LogPath, FileMode.Create))
        {
            // Sets the size directly, so no content has to be written to reach the cap.
            stream.SetLength(size);
        }

        using (var sink = new FileLogSink(_temp.FullPath, _stderr))
        {
            sink.Write(new LogEntry(LogLevel.Information, "fresh", 0));
        }

        if (rotated)
        {
            Assert.Equal(size, new FileInfo(LogPath + ".1").Length);
            Assert.Equal(["[     0] INFO  fresh"], File.ReadAllLines(LogPath));
        }
        else
        {
            Assert.Equal("older rotation", File.ReadAllText(LogPath + ".1"));
            Assert.True(new FileInfo(LogPath).Length > size);
        }
    }

    [Fact]
    public void A_log_that_cannot_be_opened_is_reported_once_and_the_sink_goes_quiet()
    {
        // A folder at the log's path makes opening it as a file fail without any change to
        // permissions.
        Directory.CreateDirectory(LogPath);
        using var sink = new FileLogSink(_temp.FullPath, _stderr);
        var log = new Log();
        log.AddSink(sink);

        log.Info("one");
        log.Error("two");

        Assert.False(sink.IsWriting);
        // Two messages were logged after the failed opening, yet only one report may appear.
        var report = Assert.Single(_stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"ringshot: the log file {LogPath} could not be opened", report, StringComparison.Ordinal);
        Assert.Empty(Directory.GetFileSystemEntries(LogPath));
    }

    [Fact]
    public void Lines_after_dispose_are_dropped_without_a_fault()
    {
        var sink = new FileLogSink(_temp.FullPath, _stderr);
        sink.Write(new LogEntry(LogLevel.Information, "kept", 0));
        sink.Dispose();

        // The late line must vanish without an exception, a trace in the file or a report on the
        // error stream.
        sink.Write(new LogEntry(LogLevel.Information, "dropped", 1));

        Assert.Equal(["[     0] INFO  kept"], File.ReadAllLines(LogPath));
        Assert.Equal(string.Empty, _stderr.ToString());
    }
}
