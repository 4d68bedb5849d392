using System.Globalization;

namespace Ringshot.Soak;

/// <summary>
/// The soak's rules over the statistics lines of one run (the periodic lines, in frame order):
/// <list type="bullet">
/// <item>bounded: after the warm-up the lines are split at the middle frame; for each figure of
/// <see cref="GrowthLimit.All"/>, the second half's highest value stays within the limit set by the
/// first half's highest value;</item>
/// <item>still playing: from the start of the run, every stretch of at least one window's frames
/// (from each line to the first line a window or more later) has a game won and a game lost.</item>
/// </list>
/// </summary>
internal static class SoakChecks
{
    /// <summary>Every check, bounds first.</summary>
    public static IReadOnlyList<CheckResult> All(IReadOnlyList<Sample> samples, long warmUp, long window)
    {
        var results = new List<CheckResult>();
        foreach (var limit in GrowthLimit.All)
        {
            results.Add(Bounded(samples, warmUp, limit));
        }

        results.Add(KeepsPlaying(samples, window));
        return results;
    }

    /// <summary>The bound of one figure (see the class remarks).</summary>
    public static CheckResult Bounded(IReadOnlyList<Sample> samples, long warmUp, GrowthLimit limit)
    {
        var judged = samples.Where(s => s.Frames > warmUp).ToList();
        if (judged.Count < 4)
        {
            return new CheckResult(limit.Name, false, $"only {judged.Count} lines after the warm-up of {warmUp} frames; nothing to judge by");
        }

        var middle = warmUp + ((judged[^1].Frames - warmUp) / 2);
        var first = judged.Where(s => s.Frames <= middle).Select(limit.Read).ToList();
        var second = judged.Where(s => s.Frames > middle).Select(limit.Read).ToList();
        var allowed = limit.Limit(first.Max());
        var peak = second.Max();
        var detail = $"frames {warmUp}..{middle} max {first.Max()}, {middle}..{judged[^1].Frames} max {peak} (limit {allowed}: {limit.Rule})";
        return new CheckResult(limit.Name, peak <= allowed, detail);
    }

    /// <summary>Games won and lost in every window (see the class remarks).</summary>
    public static CheckResult KeepsPlaying(IReadOnlyList<Sample> samples, long window)
    {
        const string name = "gamesWon and gamesFailed";

        // The run's start counts as a line with nothing won or lost.
        var points = new List<Sample>(samples.Count + 1) { new(0, 0, 0, 0, 0, 0, 0, null, null, null, 0) };
        points.AddRange(samples);
        if (points[^1].Frames < window)
        {
            return new CheckResult(name, false, $"the run is shorter than one window of {window} frames");
        }

        var fewestWon = long.MaxValue;
        var fewestFailed = long.MaxValue;
        var windows = 0;
        var end = 0;
        for (var start = 0; start < points.Count; start++)
        {
            while (end < points.Count && points[end].Frames < points[start].Frames + window)
            {
                end++;
            }

            if (end == points.Count)
            {
                break;
            }

            windows++;
            var won = points[end].GamesWon - points[start].GamesWon;
            var failed = points[end].GamesFailed - points[start].GamesFailed;
            if (won <= 0 || failed <= 0)
            {
                return new CheckResult(name, false, $"frames {points[start].Frames}..{points[end].Frames} ({Clock(points[start].Frames)} to {Clock(points[end].Frames)} of game time): {won} won, {failed} lost; last level {points[end].HighestLevel}");
            }

            fewestWon = Math.Min(fewestWon, won);
            fewestFailed = Math.Min(fewestFailed, failed);
        }

        return new CheckResult(name, true, $"{windows} windows of {window} frames, each with a game won and a game lost (fewest: {fewestWon} won, {fewestFailed} lost)");
    }

    /// <summary>Game time of a frame as h:mm.</summary>
    public static string Clock(long frames)
    {
        var minutes = frames / SoakOptions.FramesPerMinute;
        return string.Create(CultureInfo.InvariantCulture, $"{minutes / 60}:{minutes % 60:00}");
    }
}
