using System.Diagnostics;
using System.Globalization;
using KOV_Promo;
using Ringshot.Platform.Storage;
using Xunit.Abstractions;

namespace Ringshot.Desktop.Tests.Reliability;

/// <summary>
/// The built game, autoplaying headless against a promotion server of the test's own, killed with
/// SIGKILL over and over in one data folder, each run starting from what the last kill left. Most
/// kills are aimed at saves: the game (with --log-saves) announces each save before it writes and
/// again once the file is in place, and the test kills it straight after the announcement; the rest
/// land at a random frame of play, counted in its statistics lines. After
/// every kill both files must read back whole through the game's own readers and hold the last
/// state reported in place or the one being written when the process died.
/// </summary>
[Trait("Category", "CrashSafety")]
public sealed class CrashSafetyTests(ITestOutputHelper output)
{
    /// <summary>Environment variable: how many kills (default <see cref="DefaultKills"/>).</summary>
    public const string KillsVariable = "RINGSHOT_CRASH_KILLS";

    /// <summary>Environment variable: the seed of the kill plan (default <see cref="DefaultSeed"/>).</summary>
    public const string SeedVariable = "RINGSHOT_CRASH_SEED";

    private const int DefaultKills = 60;
    private const int DefaultSeed = 1223;

    // Generous: the promotion data is saved about 0.3 s into a run, the 25th preference save and
    // the thousandth frame about a second in; only a run that never gets there would wait this long.
    private static readonly TimeSpan TriggerTimeout = TimeSpan.FromSeconds(60);

    private static readonly string[] ExpectedEntries =
    [
        PreferenceStore.FileName, PreferenceStore.FileName + DurableFile.TempSuffix, KOV_Ads.FileName,
        KOV_Ads.FileName + DurableFile.TempSuffix, "ringshot.log", "ringshot.log.1", "ringshot.log.2", "ringshot.log.3", "ringshot.log.4", "analytics", DataFolderLock.FileName,
    ];

    [Fact]
    public void Killed_again_and_again_mid_save_and_at_random_both_files_read_back_whole_at_their_last_saved_state()
    {
        var kills = FromEnvironment(KillsVariable, DefaultKills);
        var seed = FromEnvironment(SeedVariable, DefaultSeed);
        var random = new Random(seed);
        var clock = Stopwatch.StartNew();

        using var data = new TempFolder();
        using var scratch = new TempFolder();
        using var server = new ChangingPromotionServer(Executable.Path);
        var prefs = new SaveTrail(PreferenceStore.FileName);
        var promo = new SaveTrail(KOV_Ads.FileName);
        var figures = new Dictionary<string, int>(StringComparer.Ordinal);
        var level = 0;

        for (var run = 1; run <= kills; run++)
        {
            var plan = KillPlan.Draw(random);
            server.PrepareRun(run);
            string[] args =
            [
                "--headless", "--autoplay", "--log-saves", "--verbose", "--seed", random.Next(1, 1_000_000).ToString(CultureInfo.InvariantCulture),
                "--data-dir", data.Path, "--promo-url", server.Address,
            ];

            // A kill by frame counts them in the statistics lines, one every ten frames; frame 0
            // is the first line the game writes at all, still in its start.
            var preferenceSaves = 0;
            Func<string, bool> trigger = plan.Mode switch
            {
                KillMode.PreferenceSave => line => Announces(line, PreferenceStore.FileName) && ++preferenceSaves == plan.Number,
                KillMode.PromotionSave => line => Announces(line, KOV_Ads.FileName),
                _ => line => plan.Number == 0 || ProgramRun.FrameOf(line) >= plan.Number,
            };

            IReadOnlyList<string> lines;
            using (var game = ProgramRun.StartGame(new RunOptions { KillWhen = trigger, KillDelay = plan.Delay }, plan.Mode == KillMode.Frame ? [.. args, "--stats-every", "10"] : args))
            {
                game.WaitForKill($"run {run} ({plan}) to reach its kill", TriggerTimeout);
                game.WaitForExit();
                lines = game.ErrorLines;
                Assert.False(game.ExitedByItself, $"run {run} ended by itself:\n{string.Join('\n', lines)}");
            }

            var context = $"run {run}, killed {plan}";
            foreach (var line in lines)
            {
                Assert.False(line.Contains(" ERROR ", StringComparison.Ordinal), $"{context}: {line}");
                Assert.False(line.Contains("unreadable", StringComparison.Ordinal), $"{context}: {line}");
                if (line.Contains("left over from a save that did not finish", StringComparison.Ordinal))
                {
                    Count(figures, "temporary preference files removed at the next start");
                }

                prefs.Read(line, run);
                promo.Read(line, run);
            }

            var openPrefs = prefs.HasPending;
            var openPromo = promo.HasPending;
            Count(figures, "kills " + plan.Mode);
            if (openPrefs || openPromo)
            {
                Count(figures, "kills with a save open");
            }

            foreach (var entry in Directory.GetFileSystemEntries(data.Path).Select(Path.GetFileName))
            {
                Assert.True(ExpectedEntries.Contains(entry), $"{context}: the data folder holds {entry}");
                if (entry!.EndsWith(DurableFile.TempSuffix, StringComparison.Ordinal))
                {
                    Count(figures, "temporary files left by a kill");
                }
            }

            var files = SavedFiles.Read(data.Path, scratch.Path);
            var (prefsState, prefsNew) = prefs.Settle(files.PreferencesChecksum);
            var (promoState, promoNew) = promo.Settle(files.PromotionChecksum);
            if (openPrefs)
            {
                Count(figures, prefsNew ? "preference saves cut: new file in place" : "preference saves cut: old file kept");
            }

            if (openPromo)
            {
                Count(figures, promoNew ? "promotion saves cut: new file in place" : "promotion saves cut: old file kept");
            }

            if (promoState is not null)
            {
                Assert.Equal(ChangingPromotionServer.BannerOf(promoState.Run), files.Promotion!.remoteSettings_KOV.mobileAdsGPBanner);
                Assert.NotEmpty(files.Promotion.appsList.gameList);
            }

            var store = files.Preferences;
            if (prefsState is not null)
            {
                Assert.True(store.Count > 0, $"{context}: the preferences read back empty");
                foreach (var key in store.Keys)
                {
                    Assert.True(store.TryGetType(key, out _), $"{context}: {key} has no type");
                }

                var now = store.GetInt("LEVEL");
                Assert.True(now >= level, $"{context}: LEVEL went back from {level} to {now}");
                level = now;
            }
        }

        clock.Stop();
        figures["kills"] = kills;
        figures["preference saves reported done"] = prefs.Completed;
        figures["promotion saves reported done"] = promo.Completed;
        figures["highest LEVEL"] = level;
        output.WriteLine($"seed {seed}, {clock.Elapsed.TotalSeconds:0.0} s");
        foreach (var (name, count) in figures.OrderBy(f => f.Key, StringComparer.Ordinal))
        {
            output.WriteLine($"{name}: {count}");
        }

        figures.TryGetValue("kills with a save open", out var cut);
        Assert.True(cut * 5 >= kills, $"only {cut} of {kills} kills landed during a save");
        Assert.True(level > 1, "the runs made no progress");
    }

    private static bool Announces(string line, string fileName) =>
        line.Contains(" INFO  Saving ", StringComparison.Ordinal)
        && line.Contains(Path.DirectorySeparatorChar + fileName + " (", StringComparison.Ordinal);

    private static void Count(Dictionary<string, int> figures, string name) =>
        figures[name] = figures.GetValueOrDefault(name) + 1;

    private static int FromEnvironment(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value > 0
            ? value
            : fallback;
}
