using System.Diagnostics;

namespace Ringshot.Desktop.Running;

/// <summary>
/// Measures the frame loop for <c>--stats</c>: time per tick, bytes allocated per frame, and the
/// most tweens alive at once. Everything it keeps lives in arrays made up front, so measuring
/// allocates nothing. The first <see cref="WarmUpFrames"/> frames (start-up, first games, code
/// being compiled) are left out of the time and allocation figures.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames left out of the time and allocation figures.</summary>
    public const int WarmUpFrames = 600;

    /// <summary>Most tick times kept; past it the newest overwrite the oldest.</summary>
    public const int MaxSamples = 1 << 20;

    private readonly float[] _tickMicros;
    private long _sampleCount;
    private long _tickStart;
    private long _lastAllocated;
    private long _allocatedAfterWarmUp;

    /// <summary>Ready for a run of <paramref name="expectedFrames"/> frames (null: unknown).</summary>
    public FrameStats(long? expectedFrames)
    {
        var wanted = expectedFrames is { } n ? Math.Max(0, n - WarmUpFrames) : MaxSamples;
        _tickMicros = new float[Math.Clamp(wanted, 1, MaxSamples)];
        _lastAllocated = GC.GetAllocatedBytesForCurrentThread();
    }

    /// <summary>Frames recorded.</summary>
    public long Frames { get; private set; }

    /// <summary>Frames after the warm-up, the ones the time and allocation figures cover.</summary>
    public long MeasuredFrames => Math.Max(0, Frames - WarmUpFrames);

    /// <summary>Most tweens alive after any frame.</summary>
    public int MaxLiveTweens { get; private set; }

    /// <summary>Frames after the warm-up in which anything was allocated.</summary>
    public long AllocatingFrames { get; private set; }

    /// <summary>Most bytes allocated in one frame after the warm-up.</summary>
    public long MaxAllocatedInFrame { get; private set; }

    /// <summary>Mean bytes allocated per frame after the warm-up; null before any such frame.</summary>
    public double? AllocatedBytesPerFrame => MeasuredFrames > 0 ? (double)_allocatedAfterWarmUp / MeasuredFrames : null;

    /// <summary>Call right before a tick.</summary>
    public void BeginTick() => _tickStart = Stopwatch.GetTimestamp();

    /// <summary>Call right after a tick with the live tween count.</summary>
    public void EndTick(int liveTweens)
    {
        var end = Stopwatch.GetTimestamp();
        Record(liveTweens, (float)((end - _tickStart) * 1_000_000.0 / Stopwatch.Frequency), hasTime: true);
    }

    /// <summary>Records a frame whose tick was not timed (the window runs the tick itself).</summary>
    public void EndUntimedFrame(int liveTweens) => Record(liveTweens, 0f, hasTime: false);

    /// <summary>Median tick time in microseconds after the warm-up; null without samples.</summary>
    public double? TickMicrosMedian => Percentile(0.5);

    /// <summary>99th percentile of the tick time in microseconds after the warm-up; null without samples.</summary>
    public double? TickMicrosP99 => Percentile(0.99);

    private void Record(int liveTweens, float micros, bool hasTime)
    {
        Frames++;
        MaxLiveTweens = Math.Max(MaxLiveTweens, liveTweens);

        // Read after the bookkeeping above so that its own cost (none) lands in this frame.
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var delta = allocated - _lastAllocated;
        _lastAllocated = allocated;
        if (Frames <= WarmUpFrames)
        {
            return;
        }

        _allocatedAfterWarmUp += delta;
        if (delta > 0)
        {
            AllocatingFrames++;
            MaxAllocatedInFrame = Math.Max(MaxAllocatedInFrame, delta);
        }

        if (hasTime)
        {
            _tickMicros[_sampleCount % _tickMicros.Length] = micros;
            _sampleCount++;
        }
    }

    private double? Percentile(double p)
    {
        var n = (int)Math.Min(_sampleCount, _tickMicros.Length);
        if (n == 0)
        {
            return null;
        }

        // Only called at exit: the copy and the sort are allowed to allocate.
        var sorted = new float[n];
        Array.Copy(_tickMicros, sorted, n);
        Array.Sort(sorted);
        var index = (int)Math.Ceiling(p * n) - 1;
        return sorted[Math.Clamp(index, 0, n - 1)];
    }
}
