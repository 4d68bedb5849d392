using Ringshot.Platform;
using Ringshot.Platform.Routines;
using Ringshot.Platform.Timing;

namespace Ringshot.Services.Ads;

/// <summary>
/// Delivers the simulated SDKs' events: each one runs on the main thread, in the main-thread step
/// of a frame later than the one that asked for it, once its delay of unscaled engine time has
/// passed. Events due together run in the order they were asked for. A handler that throws is
/// logged and the others still run. The events wait in a scheduler of their own, run from the
/// main-thread queue only while something waits, so with nothing waiting it costs nothing.
/// </summary>
internal sealed class SdkScheduler
{
    // Room for more events than play keeps waiting at once (a shown ad's and both formats' loads
    // are a handful), so delivering them never grows the scheduler.
    private const int Room = 16;

    private readonly Engine _engine;
    private readonly DelayedCallScheduler _events;
    private readonly Action _pump;
    private bool _queued;

    public SdkScheduler(Engine engine)
    {
        _engine = engine;
        _events = new DelayedCallScheduler(engine.Time, engine.Log, "An ad event handler", Room);
        _pump = Pump;
    }

    /// <summary>Events not yet delivered.</summary>
    public int PendingCount => _events.PendingCount;

    /// <summary>Runs <paramref name="action"/> once <paramref name="seconds"/> have passed, never in this frame.</summary>
    public void After(float seconds, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _events.After(Clock.Unscaled, seconds, action);
        QueuePump();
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
        _events.After(Clock.Unscaled, seconds, action, state, arg);
        QueuePump();
    }

    private void QueuePump()
    {
        if (!_queued)
        {
            _queued = true;
            _engine.Post(_pump);
        }
    }

    private void Pump()
    {
        _queued = false;
        _events.RunDue();

        // Events asked for while delivering are waiting already, for the next frame.
        if (_events.PendingCount > 0)
        {
            QueuePump();
        }
    }
}
