using System.Diagnostics;

namespace Ringshot.Desktop.Running;

/// <summary>
/// Measures the frame loop for <c>--stats</c>: time per tick, bytes allocated per frame, and the
/// most tweens alive at once. Everything it keeps lives in arrays made up front, so measuring
/// allocates nothing. The first <see cref="WarmUpFrames"/> frames (start-up, first games, code
/// being compiled) are left out of the time and allocation figures.
/// </summary>
/// <remarks>
/// With a report every N frames (<c>--stats-every</c>), the report runs after the frame's figures
/// are taken and before the next frame starts. Whatever it allocates belongs to no frame: it is
/// left out of the per-frame figures and counted in <see cref="ReportAllocatedBytes"/> instead.
/// </remarks>
public sealed class FrameStats
{
    /// <summary>Frames left out of the time and allocation figures.</summary>
    public const int WarmUpFrames = 600;

    /// <summary>Most tick times kept; past it the newest overwrite the oldest.</summary>
    public const int MaxSamples = 1 << 20;

    private readonly float[] _tickMicros;
    private readonly long _reportEvery;
    private readonly Action<FrameStats>? _report;
    private readonly long _started;
    private float[]? _scratch;
    private long _sampleCount;
    private long _tickStart;
    private long _lastAllocated;
    private long _allocatedAfterWarmUp;

    /// <summary>
    /// Ready for a run of <paramref name="expectedFrames"/> frames (null: unknown), calling
    /// <paramref name="report"/> after every <paramref name="reportEvery"/>-th frame (null or no
    /// report: never).
    /// </summary>
    public FrameStats(long? expectedFrames, long? reportEvery = null, Action<FrameStats>? report = null)
    {
        if (reportEvery is <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(reportEvery), reportEvery, "A report needs a period of at least one frame.");
        }

        var wanted = expectedFrames is { } n ? Math.Max(0, n - WarmUpFrames) : MaxSamples;
        _tickMicros = new float[Math.Clamp(wanted, 1, MaxSamples)];
        _report = report;
        _reportEvery = report is null ? 0 : reportEvery ?? 0;
        _started = Stopwatch.GetTimestamp();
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

    /// <summary>
    /// Frames of steady play (a game running from the frame's start to its end, no ad up) after
    /// the warm-up in which anything was allocated: these must be none. A game's start and end,
    /// a panel and an ad may allocate a little; steady play allocates nothing.
    /// </summary>
    public long AllocatingPlayFrames { get; private set; }

    /// <summary>Frames of steady play after the warm-up.</summary>
    public long PlayFrames { get; private set; }

    /// <summary>Most bytes allocated in one frame after the warm-up.</summary>
    public long MaxAllocatedInFrame { get; private set; }

    /// <summary>Reports made so far (one every N frames).</summary>
    public long Reports { get; private set; }

    /// <summary>Bytes the reports allocated (text, JSON writer, the percentile buffer), kept out of the per-frame figures.</summary>
    public long ReportAllocatedBytes { get; private set; }

    /// <summary>Wall time since these statistics were made.</summary>
    public TimeSpan Elapsed => Stopwatch.GetElapsedTime(_started);

    /// <summary>Mean bytes allocated per frame after the warm-up; null before any such frame.</summary>
    public double? AllocatedBytesPerFrame => MeasuredFrames > 0 ? (double)_allocatedAfterWarmUp / MeasuredFrames : null;

    /// <summary>Call right before a tick.</summary>
    public void BeginTick() => _tickStart = Stopwatch.GetTimestamp();

    /// <summary>Call right after a tick with the live tween count, and whether the frame was steady play.</summary>
    public void EndTick(int liveTweens, bool steadyPlay = false)
    {
        var end = Stopwatch.GetTimestamp();
        Record(liveTweens, (float)((end - _tickStart) * 1_000_000.0 / Stopwatch.Frequency), hasTime: true, steadyPlay);
    }

    /// <summary>Records a frame whose tick was not timed (the window runs the tick itself).</summary>
    public void EndUntimedFrame(int liveTweens, bool steadyPlay = false) => Record(liveTweens, 0f, hasTime: false, steadyPlay);

    /// <summary>Median tick time in microseconds after the warm-up; null without samples.</summary>
    public double? TickMicrosMedian => Percentile(0.5);

    /// <summary>99th percentile of the tick time in microseconds after the warm-up; null without samples.</summary>
    public double? TickMicrosP99 => Percentile(0.99);

    private void Record(int liveTweens, float micros, bool hasTime, bool steadyPlay)
    {
        Frames++;
        MaxLiveTweens = Math.Max(MaxLiveTweens, liveTweens);

        // Read after the bookkeeping above so that its own cost (none) lands in this frame.
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var delta = allocated - _lastAllocated;
        _lastAllocated = allocated;
        if (Frames > WarmUpFrames)
        {
            _allocatedAfterWarmUp += delta;
            if (delta > 0)
            {
                AllocatingFrames++;
                MaxAllocatedInFrame = Math.Max(MaxAllocatedInFrame, delta);
            }

            if (steadyPlay)
            {
                PlayFrames++;
                if (delta > 0)
                {
                    AllocatingPlayFrames++;
                }
            }

            if (hasTime)
            {
                _tickMicros[_sampleCount % _tickMicros.Length] = micros;
                _sampleCount++;
            }
        }

        if (_reportEvery > 0 && Frames % _reportEvery == 0)
        {
            Reports++;
            _report!(this);

            // The next frame counts from here: the report's bytes are its own, not that frame's.
            var after = GC.GetAllocatedBytesForCurrentThread();
            ReportAllocatedBytes += after - _lastAllocated;
            _lastAllocated = after;
        }
    }

    private double? Percentile(double p)
    {
        var n = (int)Math.Min(_sampleCount, _tickMicros.Length);
        if (n == 0)
        {
            return null;
        }

        // The samples stay in the order they came; a kept buffer is shuffled instead, so a report
        // every N frames costs one copy and a selection, and allocates only the first time.
        _scratch ??= new float[_tickMicros.Length];
        Array.Copy(_tickMicros, _scratch, n);
        var index = Math.Clamp((int)Math.Ceiling(p * n) - 1, 0, n - 1);
        return NthSmallest(_scratch, n, index);
    }

    /// <summary>
    /// The <paramref name="k"/>-th smallest of the first <paramref name="count"/> values (0 the
    /// smallest), reordering them: the same answer as sorting, in linear time on the whole.
    /// </summary>
    internal static float NthSmallest(float[] values, int count, int k)
    {
        ArgumentNullException.ThrowIfNull(values);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(count);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, values.Length);
        ArgumentOutOfRangeException.ThrowIfNegative(k);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(k, count);

        var lo = 0;
        var hi = count - 1;
        for (var round = 0; lo < hi; round++)
        {
            if (round == 64)
            {
                // Samples this unlucky for the pivots are not worth a cleverer pivot: sort what is left.
                Array.Sort(values, lo, hi - lo + 1);
                return values[k];
            }

            var pivot = MedianOfThree(values[lo], values[lo + ((hi - lo) / 2)], values[hi]);
            var i = lo;
            var j = hi;
            while (i <= j)
            {
                while (values[i] < pivot)
                {
                    i++;
                }

                while (values[j] > pivot)
                {
                    j--;
                }

                if (i <= j)
                {
                    (values[i], values[j]) = (values[j], values[i]);
                    i++;
                    j--;
                }
            }

            // Now everything up to j is at most the pivot, everything from i on at least it, and
            // anything between them equals it.
            if (k <= j)
            {
                hi = j;
            }
            else if (k >= i)
            {
                lo = i;
            }
            else
            {
                return values[k];
            }
        }

        return values[k];
    }

    private static float MedianOfThree(float a, float b, float c) =>
        a < b
            ? (b < c ? b : Math.Max(a, c))
            : (a < c ? a : Math.Max(b, c));
}
