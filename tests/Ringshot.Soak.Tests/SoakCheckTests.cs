namespace Ringshot.Soak.Tests;

public class SoakCheckTests
{
    private const long Every = 3_600;
    private const long WarmUp = 36_000;
    private const long Window = 36_000;

    public static TheoryData<string, Func<int, long>, bool> ObjectSeries => new()
    {
        { "flat", static _ => 650, true },
        { "a cache filling during the warm-up and the first half, then flat", static i => Math.Min(480 + (i * 6), 655), true },
        { "wobbling by a few objects", static i => 650 + (i % 5), true },
        { "one object more every game-minute", static i => 480 + i, false },
        { "flat, then one step of 40 objects late in the run", static i => i < 50 ? 650 : 690, false },
    };

    [Theory]
    [MemberData(nameof(ObjectSeries))]
    public void Live_objects_may_fill_up_but_not_keep_growing(string name, Func<int, long> objects, bool bounded)
    {
        var samples = Run(60, i => Line(i, objects: objects(i)));

        var result = SoakChecks.Bounded(samples, WarmUp, GrowthLimit.All.Single(l => l.Name == "liveObjects"));

        Assert.True(result.Passed == bounded, $"{name}: {result.Detail}");
    }

    [Fact]
    public void Garbage_waiting_for_a_collection_is_within_the_heap_limit_and_a_steady_leak_is_not()
    {
        var heap = GrowthLimit.All.Single(l => l.Name == "managedHeapBytes");
        var sawTooth = Run(60, i => Line(i, heap: 5_000_000 + ((i % 7) * 100_000)));
        // The leak peaks at 8.5 million bytes in the first half, which allows about 10.4 million,
        // and then reaches 11 million.
        var leaking = Run(60, i => Line(i, heap: 5_000_000 + (i * 100_000)));

        Assert.True(SoakChecks.Bounded(sawTooth, WarmUp, heap).Passed);
        Assert.False(SoakChecks.Bounded(leaking, WarmUp, heap).Passed);
    }

    [Fact]
    public void Too_few_lines_after_the_warm_up_fail_rather_than_pass_unjudged()
    {
        var samples = Run(12, i => Line(i));

        var result = SoakChecks.Bounded(samples, WarmUp, GrowthLimit.All[0]);

        Assert.False(result.Passed);
        Assert.Contains("nothing to judge by", result.Detail, StringComparison.Ordinal);
    }

    [Fact]
    public void Steady_play_passes_with_the_fewest_games_of_any_window()
    {
        // A window spans ten lines, so each one gains 20 wins and 10 losses.
        var samples = Run(60, i => Line(i, won: i * 2, failed: i));

        var result = SoakChecks.KeepsPlaying(samples, Window);

        Assert.True(result.Passed, result.Detail);
        Assert.Contains("fewest: 20 won, 10 lost", result.Detail, StringComparison.Ordinal);
    }

    /// <summary>
    /// Play that stops at minute 40 still has a win in the window from 39 to 49, so the first empty
    /// one starts at 40.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00 to 0:10")]
    [InlineData(40, "0:40 to 0:50")]
    [InlineData(45, "0:45 to 0:55")]
    public void Play_that_stops_fails_naming_the_first_window_without_a_win(int stopsAt, string window)
    {
        // Past the last level, say: nothing more is won or lost.
        var samples = Run(60, i => Line(i, won: Math.Min(i, stopsAt), failed: Math.Min(i, stopsAt)));

        var result = SoakChecks.KeepsPlaying(samples, Window);

        Assert.False(result.Passed);
        Assert.Contains(window, result.Detail, StringComparison.Ordinal);
    }

    [Fact]
    public void Winning_every_game_is_not_enough_games_must_be_lost_too()
    {
        var samples = Run(60, i => Line(i, won: i, failed: i < 30 ? i : 30));

        var result = SoakChecks.KeepsPlaying(samples, Window);

        Assert.False(result.Passed);
        Assert.Contains("0 lost", result.Detail, StringComparison.Ordinal);
    }

    [Fact]
    public void A_statistics_line_is_read_and_anything_else_is_refused_with_a_reason()
    {
        const string line = """{"frames":3600,"gamesStarted":9,"gamesWon":8,"gamesFailed":2,"highestLevel":8,"liveObjects":478,"liveTweens":7,"managedHeapBytes":7333808,"allocatedBytesPerFrame":16.5,"tickMicrosMedian":null,"wallSeconds":0.4}""";

        var sample = Sample.Parse(line, out _);

        Assert.Equal(new Sample(3600, 8, 2, 8, 478, 7, 7333808, 16.5, null, null, 0.4), sample);
        Assert.Null(Sample.Parse("[soak] not json", out var problem));
        Assert.NotEmpty(problem);
        Assert.Null(Sample.Parse("""{"frames":1}""", out _));
    }

    private static List<Sample> Run(int lines, Func<int, Sample> line) => Enumerable.Range(1, lines).Select(line).ToList();

    /// <summary>
    /// A negative won or failed means one game per line, which keeps 0 usable as a real count.
    /// </summary>
    private static Sample Line(int i, long objects = 650, long heap = 5_000_000, long won = -1, long failed = -1) =>
        new(i * Every, won < 0 ? i : won, failed < 0 ? i : failed, 1, objects, 6, heap, 13, 40, 110, i * 0.2);
}
