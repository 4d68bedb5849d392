namespace Ringshot.Desktop.WindowTests.Window;

/// <summary>
/// The game in a real window asked to stop as a system asks: SIGTERM, SIGHUP (the terminal that
/// started it closed) and Ctrl+C. Each takes the quit path: preferences saved, the statistics line
/// printed, exit code 0.
/// </summary>
[Collection(WindowCollection.Name)]
[Trait("Category", "CrashSafety")]
public sealed class WindowStopSignalTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    [WindowFact]
    public void A_stop_signal_in_a_window_saves_prints_the_statistics_and_exits_0()
    {
        using var display = XvfbDisplay.Start();
        foreach (var (signal, name) in new[] { (15, "SIGTERM"), (1, "SIGHUP"), (2, "SIGINT") })
        {
            using var folder = new TempFolder();
            using var game = ProgramRun.StartGame(RunOptions.On(display), "--autoplay", "--stats", "--log-saves", "--verbose", "--seed", "3", "--no-local-promo", "--data-dir", folder.Path);

            // The window's first frame is on screen: the game runs.
            game.WaitForErrorLine("first frame", Patience);
            var before = game.Error.Length;
            game.Signal(signal);

            game.WaitForExit(Patience, $"{name} to end the game");
            Assert.True(game.ExitCode == 0, $"{name}: " + game.Describe());
            var stats = StatsLine.Parse(game.Output);
            Assert.False(stats.GetProperty("headless").GetBoolean());
            Assert.True(game.Error[before..].Contains("/prefs.json (sha256", StringComparison.Ordinal), $"{name}: the quit path saved nothing.\n" + game.Describe());
        }
    }
}
