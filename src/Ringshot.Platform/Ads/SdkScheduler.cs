using Ringshot.Platform.Diagnostics;

namespace Ringshot.Platform.Ads;

/// <summary>
/// Delivers the simulated SDKs' events: each one runs on the main thread, in the main-thread step
/// of a frame later than the one that asked for it, once its delay of unscaled engine time has
/// passed. Events due together run in the order they were asked for. A handler that throws is
/// logged and the others still run. While nothing is waiting the scheduler costs nothing.
/// </summary>
internal sealed class SdkScheduler
{
    // Times are floats; this keeps an event due at exactly a frame's time from slipping a frame.
    private const float Epsilon = 0.001f;

    // Kept once: a lambda passed to Sort each time would be a new delegate every frame with events.
    private static readonly Comparison<Entry> InDueOrder = static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Sequence.CompareTo(b.Sequence);

    private readonly Engine _engine;
    private readonly List<Entry> _entries = [];
    private readonly List<Entry> _due = [];
    private readonly Action _pump;
    private long _sequence;
    private bool _queued;

    public SdkScheduler(Engine engine)
    {
        _engine = engine;
        _pump = Pump;
    }

    /// <summary>Events not yet delivered.</summary>
    public int PendingCount => _entries.Count;

    /// <summary>Runs <paramref name="action"/> once <paramref name="seconds"/> have passed, never in this frame.</summary>
    public void After(float seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Add(seconds, new Entry(0f, 0, 0, action, null, null, 0));
    }

    /// <summary>
    /// Runs <paramref name="action"/> with <paramref name="state"/> and <paramref name="arg"/> once
    /// <paramref name="seconds"/> have passed, never in this frame. With a static lambda nothing is
    /// allocated: the events of every ad shown go through here.
    /// </summary>
    public void After(float seconds, Action<object, int> action, object state, int arg)
    {
        ArgumentNullException.ThrowIfNull(action);
        ArgumentNullException.ThrowIfNull(state);
        Add(seconds, new Entry(0f, 0, 0, null, action, state, arg));
    }

    private void Add(float seconds, Entry entry)
    {
        var due = _engine.Time.UnscaledTime + MathF.Max(0f, seconds);
        _entries.Add(entry with { Due = due, NotBeforeFrame = _engine.Time.FrameCount + 1, Sequence = _sequence++ });
        if (!_queued)
        {
            _queued = true;
            _engine.Post(_pump);
        }
    }

    private void Pump()
    {
        _queued = false;
        var now = _engine.Time.UnscaledTime + Epsilon;
        var frame = _engine.Time.FrameCount;
        var kept = 0;
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.Due <= now && e.NotBeforeFrame <= frame)
            {
                _due.Add(e);
            }
            else
            {
                _entries[kept++] = e;
            }
        }

        _entries.RemoveRange(kept, _entries.Count - kept);
        if (_due.Count > 0)
        {
            _due.Sort(InDueOrder);
            foreach (var e in _due)
            {
                Run(e);
            }

            _due.Clear();
        }

        // Events asked for while delivering are in the list already and wait for the next frame.
        if (_entries.Count > 0 && !_queued)
        {
            _queued = true;
            _engine.Post(_pump);
        }
    }

    private void Run(in Entry e)
    {
        try
        {
            if (e.Action is { } action)
            {
                action();
            }
            else
            {
                e.StateAction!(e.State!, e.Arg);
            }
        }
#pragma warning disable CA1031 // a faulty event handler is logged; the other events still arrive
        catch (Exception ex)
#pragma warning restore CA1031
        {
            _engine.Log.Write(LogLevel.Error, $"An ad event handler threw {ex.GetType().Name}: {ex.Message}");
        }
    }

    private readonly record struct Entry(float Due, long NotBeforeFrame, long Sequence, Action? Action, Action<object, int>? StateAction, object? State, int Arg);
}
