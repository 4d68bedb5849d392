using System.Text.Json;
using Ringshot.Platform.Diagnostics;
using Ringshot.Platform.Storage;

namespace Ringshot.Desktop.Tests.Reliability;

/// <summary>
/// The built game, running headless with no frame budget, asked to stop the ways a system asks:
/// SIGTERM (a service manager, a shutdown), SIGHUP (its terminal closed) and Ctrl+C. Each takes the
/// quit path whether the sample promotion server runs or not: the preferences are saved, the
/// statistics line is printed, and the exit code is 0.
/// </summary>
[Trait("Category", "CrashSafety")]
public sealed class StopSignalTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    public static TheoryData<int, bool> Cases { get; } = new()
    {
        { ProgramRun.SigTerm, true },
        { ProgramRun.SigTerm, false },
        { ProgramRun.SigHup, true },
        { ProgramRun.SigHup, false },
        { ProgramRun.SigInt, true },
        { ProgramRun.SigInt, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_stop_signal_saves_prints_the_statistics_and_exits_0(int signal, bool sampleServer)
    {
        using var data = new TempFolder();
        string[] args = ["--headless", "--autoplay", "--log-saves", "--verbose", "--stats", "--seed", "5", "--data-dir", data.Path];
        using var game = ProgramRun.StartGame(sampleServer ? args : [.. args, "--no-local-promo"]);
        game.WaitForErrorLine("Running headless", Patience);
        if (sampleServer)
        {
            Assert.Contains(game.ErrorLines, static l => l.Contains("Sample promotion server", StringComparison.Ordinal));
        }

        // Frames have run before the signal: a signal straight after the start line, on a busy
        // machine, could come before the first frame and leave no statistics worth the name.
        game.WaitForErrorLine(static l => l.StartsWith('[') && !l.StartsWith("[     0]", StringComparison.Ordinal), "a log line after frame 0", Patience);
        var before = game.ErrorLines.Count;
        game.Signal(signal);
        var code = game.WaitForExit(Patience);

        var lines = game.ErrorLines;
        Assert.True(code == 0, $"exit code {code}:\n{string.Join('\n', lines)}");
        using var stats = JsonDocument.Parse(Assert.Single(game.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.True(stats.RootElement.GetProperty("frames").GetInt64() > 0);
        var prefs = Path.DirectorySeparatorChar + PreferenceStore.FileName + " (";
        Assert.Contains(lines.Skip(before), l => l.Contains(" INFO  Saved ", StringComparison.Ordinal) && l.Contains(prefs, StringComparison.Ordinal));
        var saved = new PreferenceStore(data.Path, new Log());
        Assert.Equal(stats.RootElement.GetProperty("highestLevel").GetInt32(), saved.GetInt("LEVEL", 1));
    }

    // Found probing signals: a SIGTERM that came during the exit, after the quit save, ended the
    // process by the signal instead of exit 0 (the handlers were let go before the end).
    [Theory]
    [InlineData(ProgramRun.SigTerm)]
    [InlineData(ProgramRun.SigHup)]
    public void Signals_that_keep_coming_through_the_exit_leave_the_saved_quit_at_exit_code_0(int signal)
    {
        using var data = new TempFolder();
        using var game = ProgramRun.StartGame("--headless", "--autoplay", "--verbose", "--stats", "--no-local-promo", "--seed", "5", "--data-dir", data.Path);
        game.WaitForErrorLine("Running headless", Patience);

        // The first one stops the run; the rest arrive all through its quit path and exit.
        var sent = 0;
        while (game.TrySignal(signal))
        {
            sent++;
        }

        var code = game.WaitForExit(Patience);

        Assert.True(code == 0, $"exit code {code} after {sent} signals:\n{string.Join('\n', game.ErrorLines)}");
        using var stats = JsonDocument.Parse(Assert.Single(game.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        var saved = new PreferenceStore(data.Path, new Log());
        Assert.Equal(stats.RootElement.GetProperty("highestLevel").GetInt32(), saved.GetInt("LEVEL", 1));
    }
}
