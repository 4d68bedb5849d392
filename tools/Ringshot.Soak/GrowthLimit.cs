namespace Ringshot.Soak;

/// <summary>
/// How much a figure may grow from the first half of a run (after the warm-up) to the second: the
/// second half's highest value may be at most the first half's times (1 + <see cref="Relative"/>)
/// plus <see cref="Absolute"/>. Anything that leaks a little every game grows past that in a
/// long enough run; a cache that fills up, or garbage waiting for the next collection, does not.
/// </summary>
internal sealed record GrowthLimit(string Name, Func<Sample, long> Read, double Relative, long Absolute)
{
    /// <summary>The figures the soak bounds: scene objects, live tweens and the managed heap.</summary>
    public static IReadOnlyList<GrowthLimit> All { get; } =
    [
        new("liveObjects", static s => s.LiveObjects, 0.02, 4),
        new("liveTweens", static s => s.LiveTweens, 0.10, 2),
        new("managedHeapBytes", static s => s.ManagedHeapBytes, 0.10, 1 << 20),
    ];

    /// <summary>The most the second half may reach when the first half reached <paramref name="firstHalfMax"/>.</summary>
    public long Limit(long firstHalfMax) => (long)Math.Floor(firstHalfMax * (1 + Relative)) + Absolute;

    /// <summary>The limit in words, for the summary.</summary>
    public string Rule => $"+{Relative:P0} +{Absolute}";
}
