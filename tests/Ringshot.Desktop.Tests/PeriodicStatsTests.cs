/*
 * Checks the statistics lines on two levels: whole runs through Cli.Run, whose output lines are
 * parsed as JSON, and direct calls on FrameStats and StatsReport in the test's own process. The
 * direct tests feed FrameStats with BeginTick and EndTick pairs and go past WarmUpFrames, because
 * per-frame figures are missing until then. Garbage is measured as the difference between two
 * readings of the current thread's allocation counter, so nothing else may allocate on that thread
 * between the readings. The percentile selection is held against a plain sort of the same samples.
 */
using System.Text.Json;
using Ringshot.Desktop.Running;

namespace Ringshot.Desktop.Tests;

/// <summary><c>--stats-every N</c>: the statistics line every N frames, for long runs watched from outside.</summary>
public class PeriodicStatsTests
{
    /// <summary>
    /// The sets vary order and ties. In "two values" 501 samples are 20 and 500 are 90, so the
    /// middle rank, 1001 / 2 = 500, is the very last 20, and a selection that is off by one there
    /// returns 90.
    /// </summary>
    public static TheoryData<string, float[]> SampleSets => new()
    {
        { "ascending", Enumerable.Range(0, 1000).Select(i => (float)i).ToArray() },
        { "descending", Enumerable.Range(0, 1000).Select(i => (float)(1000 - i)).ToArray() },
        { "all the same", Enumerable.Repeat(18.5f, 777).ToArray() },
        { "two values", Enumerable.Range(0, 1001).Select(i => i % 2 == 0 ? 20f : 90f).ToArray() },
        { "tick-like with spikes", TickLike(20_000, seed: 5) },
        { "one", [42f] },
    };

    [Fact]
    public void Lines_come_every_n_frames_and_the_final_line_still_comes_at_exit()
    {
        using var folder = new TempFolder();
        var run = Cli.Run("--headless", "--autoplay", "--frames", "1500", "--stats-every", "500", "--seed", "3", "--data-dir", folder.Path);

        Assert.Equal(0, run.ExitCode);
        var lines = run.OutputLines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        // 1500 is expected twice: once as the third periodic line and once as the line written at
        // exit.
        Assert.Equal([500L, 1000L, 1500L, 1500L], lines.Select(l => l.GetProperty("frames").GetInt64()));

        // Every line is the whole line, not a short form.
        var names = lines[^1].EnumerateObject().Select(p => p.Name).ToArray();
        // The names are compared as sequences, so a changed order of properties fails as well as a
        // missing one.
        Assert.All(lines, l => Assert.Equal(names, l.EnumerateObject().Select(p => p.Name)));

        // Before the warm-up is over there are no per-frame figures yet; after it there are.
        Assert.Equal(JsonValueKind.Null, lines[0].GetProperty("tickMicrosMedian").ValueKind);
        Assert.Equal(JsonValueKind.Number, lines[1].GetProperty("tickMicrosMedian").ValueKind);

        // What writing the lines allocated is counted apart, each line showing the lines before it:
        // nothing before the first, and the percentile buffer the second line made by the third.
        var reportBytes = lines.Select(l => l.GetProperty("statsLineBytes").GetInt64()).ToArray();
        Assert.Equal(0, reportBytes[0]);
        Assert.Equal(reportBytes.Order(), reportBytes);
        // 900 floats are 3600 bytes, the samples that a warm-up of 600 frames leaves by frame
        // 1500. It is a lower bound, so a larger buffer passes too.
        Assert.True(reportBytes[2] >= 900 * sizeof(float), string.Join(' ', reportBytes));

        var started = lines.Select(l => l.GetProperty("gamesStarted").GetInt32()).ToArray();
        Assert.Equal(started.Order(), started);
    }

    [Fact]
    public void Writing_lines_along_the_way_does_not_change_the_game()
    {
        // Reduces a run to the figures that the seed determines, taken from its last line only.
        // Timings and allocation figures are left out because they may differ between two equal
        // runs. Joining them into one string makes a failure show the figures side by side.
        static string Outcome(string folder, params string[] extra)
        {
            var run = Cli.Run(["--headless", "--autoplay", "--frames", "2400", "--seed", "7", "--data-dir", folder, .. extra]);
            var last = JsonDocument.Parse(run.OutputLines[^1]).RootElement;
            return string.Join(' ', new[] { "frames", "gamesStarted", "gamesWon", "gamesFailed", "highestLevel", "liveObjects", "liveTweens", "maxLiveTweens", "measuredFrames" }
                .Select(n => last.GetProperty(n).GetInt64()));
        }

        using var a = new TempFolder();
        using var b = new TempFolder();
        // Separate folders keep the second run from starting with what the first one saved. 7 does
        // not divide 2400, so the periodic lines (342 of them) never fall on the last frame.
        Assert.Equal(Outcome(a.Path, "--stats"), Outcome(b.Path, "--stats-every", "7"));
    }

    [Fact]
    public void What_a_report_allocates_is_left_out_of_the_frames_and_counted_apart()
    {
        var seenAt = new List<long>();
        // The callback does costly work on purpose: it asks for a percentile and allocates an
        // array, which KeepAlive stops from being optimised away. If any of this were charged to a
        // frame, the zero checks below would fail.
        var stats = new FrameStats(expectedFrames: FrameStats.WarmUpFrames + 1000, reportEvery: 100, report: s =>
        {
            seenAt.Add(s.Frames);
            _ = s.TickMicrosP99;
            GC.KeepAlive(new byte[10_000]);
        });
        for (var i = 0; i < FrameStats.WarmUpFrames + 1000; i++)
        {
            stats.BeginTick();
            stats.EndTick(liveTweens: 3);
        }

        // Sixteen reports, at 100 to 1600, require WarmUpFrames + 1000 to lie between 1600 and
        // 1699. A change to the warm-up length outside 600 to 699 has to change these numbers too.
        Assert.Equal(Enumerable.Range(1, 16).Select(i => i * 100L), seenAt);
        Assert.Equal(16, stats.Reports);
        Assert.Equal(0d, stats.AllocatedBytesPerFrame);
        Assert.Equal(0, stats.AllocatingFrames);
        // The arrays alone come to 160,000 bytes. Their headers and the percentile work come on
        // top, hence a minimum and not an exact figure.
        Assert.True(stats.ReportAllocatedBytes >= 16 * 10_000, stats.ReportAllocatedBytes.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void A_line_after_the_first_makes_no_garbage()
    {
        // A day-long run writes 1440 lines; garbage from each would pile up while no game
        // starts (the game collects between games) and look like a growing heap.
        var engine = new Ringshot.Platform.Engine();
        var stats = new FrameStats(expectedFrames: FrameStats.WarmUpFrames + 1000);
        for (var i = 0; i < FrameStats.WarmUpFrames + 1000; i++)
        {
            stats.BeginTick();
            stats.EndTick(liveTweens: 2);
        }

        // This first write stays outside the measurement because it may allocate what later lines
        // reuse. Two more are then measured together, so garbage from either one fails the test.
        StatsReport.Write(TextWriter.Null, engine, stats, stats.Elapsed, headless: true);
        var before = GC.GetAllocatedBytesForCurrentThread();
        StatsReport.Write(TextWriter.Null, engine, stats, stats.Elapsed, headless: true);
        StatsReport.Write(TextWriter.Null, engine, stats, stats.Elapsed, headless: true);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_line_counts_the_objects_of_a_game_scene_as_the_engine_does_and_makes_no_garbage_doing_it()
    {
        var engine = new Ringshot.Platform.Engine(new Ringshot.Platform.EngineOptions { Seed = 3, Capacities = Ringshot.Game.Scenes.GameScenes.Capacities });
        // The scenes must be registered before one can be loaded by its index. The ticks that
        // follow let the scene run before its objects are counted.
        Ringshot.Game.Scenes.GameScenes.Register(engine);
        engine.Scenes.LoadScene(Ringshot.Game.Scenes.GameScene.Index);
        for (var i = 0; i < 10; i++)
        {
            engine.Tick(1f / 60f);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        var counted = StatsReport.CountObjects(engine);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(engine.ObjectCount, counted);
        // Keeps the equality above from passing on an empty scene, where both counts could be 0.
        Assert.True(counted > 100, counted.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void A_period_below_one_frame_is_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new FrameStats(100, reportEvery: 0, report: static _ => { }));
    }

    [Theory]
    [MemberData(nameof(SampleSets))]
    public void The_percentile_selection_picks_what_sorting_would(string name, float[] samples)
    {
        var sorted = samples.Order().ToArray();
        // Ranks count from 0. For 1000 samples they are 0, 500, 989 and 999; for a single sample
        // all four come out as 0, since the ceiling of 0.99 is 1.
        int[] ranks = [0, samples.Length / 2, (int)Math.Ceiling(0.99 * samples.Length) - 1, samples.Length - 1];
        foreach (var k in ranks)
        {
            // The selection may reorder the array it is given, so each rank gets a fresh copy.
            // Sorting that copy afterwards shows that values were only moved, not lost or
            // overwritten.
            var shuffled = (float[])samples.Clone();
            Assert.True(sorted[k] == FrameStats.NthSmallest(shuffled, shuffled.Length, k), $"{name}: rank {k}");
            Assert.Equal(sorted, shuffled.Order());
        }
    }

    /// <summary>Mostly 15 to 40 us with one frame in a hundred ten times slower, in no order.</summary>
    private static float[] TickLike(int count, int seed)
    {
        var random = new Random(seed);
        var samples = new float[count];
        for (var i = 0; i < count; i++)
        {
            var micros = 15f + (float)(random.NextDouble() * 25.0);
            // Rounding to one decimal forces many ties: 20,000 samples share roughly 250 values
            // between 15 and 40. The spikes stay unrounded at 150 to 400. The fixed seed gives the
            // same samples each time.
            samples[i] = random.Next(100) == 0 ? micros * 10f : MathF.Round(micros, 1);
        }

        return samples;
    }
}
