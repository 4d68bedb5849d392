using Ringshot.Platform.Scene;

namespace Ringshot.Platform.Routines;

/// <summary>
/// Runs the routines of every behaviour. A routine is a C# iterator of <see cref="Wait"/>; it runs
/// up to its first wait when started, then resumes at the point of the frame its wait names:
/// next-frame, seconds, condition and pending waits in the routine step, end-of-frame waits after
/// drawing. Slots are reused; handles carry a generation so they never reach a later routine.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Engine _engine;
    private readonly SlotTable<Slot> _slots;
    private int _live;

    /// <summary>
    /// A scheduler with <paramref name="capacity"/> slots made up front: up to that many routines
    /// at once, starting one makes no slot.
    /// </summary>
    internal RoutineScheduler(Engine engine, int capacity)
    {
        _engine = engine;
        _slots = new SlotTable<Slot>(capacity, static () => new Slot(), slot => End(slot, RunState.Cancelled));
    }

    /// <summary>Number of routines that have not ended.</summary>
    public int LiveCount => _live;

    /// <summary>
    /// Starts a routine owned by a behaviour and runs it to its first wait. A behaviour whose
    /// object is hidden cannot start routines: it gets a warning and <see cref="RoutineHandle.None"/>.
    /// </summary>
    public RoutineHandle Start(Behaviour owner, IEnumerator<Wait> routine)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(routine);
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            _engine.Log.Warning($"Routine couldn't be started because the object '{owner.SceneObject.Name}' is inactive.");
            return RoutineHandle.None;
        }

        var slot = _slots.Take();
        slot.Begin(owner, routine);
        _live++;
        var handle = new RoutineHandle(_slots.RefTo(slot));
        Advance(slot);
        return handle;
    }

    /// <summary>Stops every routine of one behaviour at its wait.</summary>
    public void StopAll(Behaviour owner)
    {
        for (var i = 0; i < _slots.Count; i++)
        {
            var slot = _slots[i];
            if (slot.State == RunState.Running && ReferenceEquals(slot.Owner, owner))
            {
                End(slot, RunState.Cancelled);
            }
        }
    }

    /// <summary>Stops every routine of every behaviour.</summary>
    public void StopEverything()
    {
        for (var i = 0; i < _slots.Count; i++)
        {
            if (_slots[i].State == RunState.Running)
            {
                End(_slots[i], RunState.Cancelled);
            }
        }
    }

    /// <summary>Resumes routines waiting for the next frame, seconds, a condition or an operation.</summary>
    internal void RunFrameStep() => Run(endOfFrame: false);

    /// <summary>Resumes routines waiting for the end of the frame.</summary>
    internal void RunEndOfFrame() => Run(endOfFrame: true);

    private void Run(bool endOfFrame)
    {
        var frame = _engine.Time.FrameCount;
        var count = _slots.Count;
        for (var i = 0; i < count; i++)
        {
            var slot = _slots[i];
            if (slot.State != RunState.Running || slot.ResumeFrame > frame)
            {
                continue;
            }

            var isEndOfFrame = slot.Current.Kind == WaitKind.EndOfFrame;
            if (isEndOfFrame != endOfFrame || !IsReady(slot))
            {
                continue;
            }

            Advance(slot);
        }
    }

    private bool IsReady(Slot slot)
    {
        switch (slot.Current.Kind)
        {
            case WaitKind.Seconds:
                return _engine.Time.TimeAsDouble >= slot.WakeTime;
            case WaitKind.Until:
                try
                {
                    return slot.Current.Condition!();
                }
#pragma warning disable CA1031 // a faulty condition ends its own routine, never the frame
                catch (Exception ex)
#pragma warning restore CA1031
                {
                    Report(slot, ex);
                    slot.Faulted = true;
                    return true;
                }

            case WaitKind.Pending:
                return slot.Current.Operation!.IsDone;
            default:
                return true;
        }
    }

    private void Advance(Slot slot)
    {
        if (slot.Faulted)
        {
            End(slot, RunState.Done);
            return;
        }

        var generation = slot.Generation;
        bool more;
        try
        {
            more = slot.Iterator!.MoveNext();
        }
#pragma warning disable CA1031 // a routine that throws ends alone; the frame and the others go on
        catch (Exception ex)
#pragma warning restore CA1031
        {
            Report(slot, ex);
            more = false;
        }

        // The routine may have stopped itself (or been stopped) while it ran.
        if (slot.Generation != generation || slot.State != RunState.Running)
        {
            return;
        }

        if (!more)
        {
            End(slot, RunState.Done);
            return;
        }

        var wait = slot.Iterator!.Current;
        slot.Current = wait;
        var frame = _engine.Time.FrameCount;
        switch (wait.Kind)
        {
            case WaitKind.EndOfFrame:
                // Asked for during the end-of-frame pass itself, it means the end of the next frame.
                slot.ResumeFrame = _engine.Phase == FramePhase.EndOfFrame ? frame + 1 : frame;
                break;
            case WaitKind.Seconds:
                slot.WakeTime = _engine.Time.TimeAsDouble + wait.Seconds;
                slot.ResumeFrame = frame + 1;
                break;
            default:
                slot.ResumeFrame = frame + 1;
                break;
        }
    }

    private void Report(Slot slot, Exception ex)
    {
        var owner = slot.Owner;
        var name = owner is null ? "?" : $"{owner.GetType().Name} on '{owner.SceneObject.Name}'";
        _engine.Log.Error($"Routine of {name} threw {ex.GetType().Name}: {ex.Message}");
    }

    private void End(Slot slot, RunState state)
    {
        var iterator = slot.Iterator;
        slot.Finish(state);
        _slots.Give(slot);
        _live--;
        try
        {
            iterator?.Dispose();
        }
#pragma warning disable CA1031 // a finally block of a stopped routine must not break the caller
        catch (Exception ex)
#pragma warning restore CA1031
        {
            _engine.Log.Error($"Routine cleanup threw {ex.GetType().Name}: {ex.Message}");
        }
    }

    private sealed class Slot : SlotEntry
    {
        public Behaviour? Owner;
        public IEnumerator<Wait>? Iterator;
        public Wait Current;
        public double WakeTime;
        public long ResumeFrame;
        public bool Faulted;

        public void Begin(Behaviour owner, IEnumerator<Wait> iterator)
        {
            Owner = owner;
            Iterator = iterator;
            StartLifetime(RunState.Running);
        }

        /// <summary>Ends the lifetime as <paramref name="end"/> and lets go of the routine.</summary>
        public void Finish(RunState end)
        {
            Owner = null;
            Iterator = null;
            Current = default;
            Faulted = false;
            Retire(end);
        }
    }
}
