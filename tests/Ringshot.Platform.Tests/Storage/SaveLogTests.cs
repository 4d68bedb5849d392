/*
 * Checks the log lines around a save: "Saving" with size and checksum beforehand, "Saved" with the
 * same checksum after success. The tests reach this through Engine preferences, a PreferenceStore
 * on a faulty disk, and DurableFile.Write directly. All of them read the lines back from one
 * CapturingLogSink, which is new for each test.
 */
using System.Text.RegularExpressions;
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Storage;

namespace Ringshot.Platform.Tests.Storage;

public sealed class SaveLogTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly CapturingLogSink _sink = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void With_save_logging_on_a_preference_save_is_announced_with_the_checksum_of_the_bytes_that_land_and_reported_done()
    {
        var engine = new Engine(new EngineOptions { DataFolder = _folder.Path, LogSinks = [_sink], LogSaves = true });
        engine.Preferences.SetInt("LEVEL", 7);

        Assert.True(engine.Preferences.Save());

        var path = _folder[PreferenceStore.FileName];
        var bytes = File.ReadAllBytes(path);
        // Computed from the file read back from disk, so a match with the logged sum ties the
        // announcement to the bytes that landed.
        var sum = SaveLog.Checksum(bytes);
        // Sixteen lowercase hex digits stand for 8 bytes, a shortened form of the 64 digits of a
        // full SHA-256.
        Assert.Matches(new Regex("^[0-9a-f]{16}$"), sum);
        Assert.Equal(
            [$"Saving {path} ({bytes.Length} bytes, sha256 {sum})", $"Saved {path} (sha256 {sum})"],
            _sink.Messages(LogLevel.Information));
    }

    [Fact]
    public void With_save_logging_on_a_failed_save_is_announced_but_never_reported_done()
    {
        var log = new Log();
        log.AddSink(_sink);
        // With the rename failing, Save returns false instead of throwing, so the log has to carry
        // the error.
        var store = new PreferenceStore(_folder.Path, log, new FaultyFileSystem { FailMoves = true }) { LogSaves = true };
        store.SetInt("LEVEL", 2);

        Assert.False(store.Save());

        Assert.Single(_sink.Messages(LogLevel.Information), m => m.StartsWith("Saving ", StringComparison.Ordinal));
        Assert.DoesNotContain(_sink.Messages(LogLevel.Information), m => m.StartsWith("Saved ", StringComparison.Ordinal));
        Assert.Single(_sink.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_whole_file_write_given_a_log_is_announced_and_reported_and_one_without_logs_nothing()
    {
        var log = new Log();
        log.AddSink(_sink);
        var path = _folder["data.bin"];
        byte[] bytes = [1, 2, 3];

        // The write without a log comes first, while the sink is still empty; after the logged
        // write Assert.Empty could not show anything.
        DurableFile.Write(path, bytes);
        Assert.Empty(_sink.Entries);

        DurableFile.Write(path, bytes, log);
        var sum = SaveLog.Checksum(bytes);
        Assert.Equal([$"Saving {path} (3 bytes, sha256 {sum})", $"Saved {path} (sha256 {sum})"], _sink.Messages(LogLevel.Information));
    }

    [Fact]
    public void By_default_saves_log_nothing()
    {
        var engine = new Engine(new EngineOptions { DataFolder = _folder.Path, LogSinks = [_sink] });
        engine.Preferences.SetInt("LEVEL", 7);

        Assert.True(engine.Preferences.Save());

        Assert.Empty(_sink.Entries);
    }
}
