using Ringshot.Platform.Routines;
using Ringshot.Platform.Scene;

namespace Ringshot.Platform.Tweening;

/// <summary>
/// What every pooled tween and sequence shares: its lifetime (a slot entry of the runner), its timing
/// (duration, delay, loops), its callbacks and its place in a sequence. Its whole timeline is a
/// function of its time, seconds since its delay ended: <see cref="Apply"/> puts it at a time,
/// calling the loop and completion callbacks it passes on the way forward, and the kind shows
/// the matching point of the loop it lands in. Nothing is added up from frame to frame.
/// </summary>
internal abstract class Tween : SlotEntry
{
    protected Tween(TweenPool pool) => Pool = pool;

    /// <summary>The pool of this kind, which the object goes back to when its lifetime has ended.</summary>
    public TweenPool Pool { get; }

    /// <summary>What the tween drives, as log lines name it.</summary>
    public abstract string Kind { get; }

    public bool InPool;
    public bool Playing;
    public bool Started;

    public float Delay;
    public float DelayLeft;
    public float Duration;
    public int Loops = 1;
    public LoopType LoopType;

    public double Position;
    public int CompletedLoops;

    public Action? Completed;
    public Action? StepCompleted;
    public object? Target;
    public string? Id;

    /// <summary>The sequence this tween was appended to, which alone plays it.</summary>
    public Tween? Parent;

    /// <summary>The whole changes its sequence added when it last put this tween at a time.</summary>
    public int LastIncrement;

    /// <summary>The top-level tween or sequence this one belongs to (itself when it has no owner).</summary>
    public Tween Root => Parent ?? this;

    /// <summary>Length of one loop.</summary>
    public virtual double LoopDuration => Duration;

    /// <summary>Length of all loops; infinite for endless loops.</summary>
    public double FullDuration
    {
        get
        {
            var loop = LoopDuration;
            if (Loops < 0)
            {
                return loop > 0 ? double.PositiveInfinity : 0;
            }

            return loop * Loops;
        }
    }

    public TweenRunner Runner => Pool.Runner;

    protected bool IsAlive => Live && Root.Live;

    /// <summary>
    /// Puts the tween at <paramref name="time"/> seconds into its timeline, with
    /// <paramref name="increment"/> extra whole changes added (an incremental sequence's loops).
    /// Returns false once this tween or its owner was stopped on the way (by a callback).
    /// </summary>
    public bool Apply(double time, int increment)
    {
        if (!Started)
        {
            Started = true;
            Start();
        }

        var loopDuration = LoopDuration;
        var loops = Loops < 0 && loopDuration <= 0 ? 1 : Loops;
        var full = loops < 0 ? double.PositiveInfinity : loopDuration * loops;
        time = Math.Clamp(time, 0, full);
        int reached;
        if (time >= full)
        {
            reached = loops;
        }
        else
        {
            reached = (int)Math.Min(Math.Floor(time / loopDuration), int.MaxValue - 1);
        }

        if (reached < CompletedLoops)
        {
            // Played backwards by a yoyo sequence: loops are undone without callbacks.
            CompletedLoops = reached;
        }

        if (State == RunState.Done && (loops < 0 || reached < loops))
        {
            State = RunState.Running;
        }

        while (CompletedLoops < reached)
        {
            // Land exactly on the end of the loop before anyone hears it ended.
            if (!Render(CompletedLoops, loopDuration, loopDuration, increment))
            {
                return false;
            }

            CompletedLoops++;
            var last = loops >= 0 && CompletedLoops >= loops;
            if (last)
            {
                State = RunState.Done;
                Position = time;
            }

            if (!Invoke(StepCompleted))
            {
                return false;
            }

            if (last)
            {
                return Invoke(Completed);
            }
        }

        Position = time;
        var index = CompletedLoops;
        var local = time - (index * loopDuration);
        if (loops >= 0 && index >= loops)
        {
            index = loops - 1;
            local = loopDuration;
        }

        return Render(index, local, loopDuration, increment);
    }

    /// <summary>True when the object this tween drives (or any tween of this sequence drives) was destroyed.</summary>
    public virtual bool HasDeadTarget() => false;

    /// <summary>True when this tween is <paramref name="target"/>'s, or for a sequence, holds one that is.</summary>
    public virtual bool IsFor(object target) =>
        ReferenceEquals(Target, target) || (Target is Transform t && ReferenceEquals(t.Owner, target));

    /// <summary>Starts a lifetime: the tween waits for its first update, then plays by itself.</summary>
    public void Begin(float duration)
    {
        InPool = false;
        StartLifetime(RunState.Waiting);
        Playing = true;
        Duration = duration;
    }

    /// <summary>
    /// Ends this lifetime (a sequence's tweens' too) as <paramref name="state"/>, unless it had
    /// already reached its end, and silences its callbacks. Returns how many live ones it ended.
    /// </summary>
    public int Stop(RunState state)
    {
        if (!Live)
        {
            return 0;
        }

        // One that had already reached its end (its completion callback is what stopped it) stays Done.
        var final = State == RunState.Done ? RunState.Done : state;
        Stopping(final);
        Retire(final);
        Completed = null;
        StepCompleted = null;
        return 1 + StopMembers(state);
    }

    /// <summary>Clears everything the lifetime set (a sequence's tweens go back too) and returns the object to its pool.</summary>
    public void Release()
    {
        Playing = false;
        Started = false;
        Delay = 0f;
        DelayLeft = 0f;
        Duration = 0f;
        Loops = 1;
        LoopType = LoopType.Restart;
        Position = 0;
        CompletedLoops = 0;
        Completed = null;
        StepCompleted = null;
        Target = null;
        Id = null;
        Parent = null;
        LastIncrement = 0;
        Clear();
        InPool = true;
        Pool.Return(this);
    }

    /// <summary>Reads the start values; a tween first plays after its delay, not when it is made.</summary>
    protected abstract void Start();

    /// <summary>
    /// Shows the point <paramref name="local"/> seconds into a loop of <paramref name="loopDuration"/>,
    /// played <paramref name="backwards"/> (a yoyo's odd loops) with <paramref name="laps"/> whole
    /// changes added (incremental loops). Returns false once the tween was stopped.
    /// </summary>
    protected abstract bool ApplyLoop(double local, double loopDuration, bool backwards, int laps);

    /// <summary>Forgets what the kind's lifetime referred to, keeping the buffers it grew.</summary>
    protected abstract void Clear();

    /// <summary>Called as the lifetime ends, while it still counts as live.</summary>
    protected virtual void Stopping(RunState final)
    {
    }

    /// <summary>Ends the tweens this one owns; returns how many were live.</summary>
    protected virtual int StopMembers(RunState state) => 0;

    protected bool Invoke(Action? callback)
    {
        if (callback is null)
        {
            return IsAlive;
        }

        try
        {
            callback();
        }
#pragma warning disable CA1031 // a faulty callback stops its own tween, never the frame
        catch (Exception ex)
#pragma warning restore CA1031
        {
            Runner.Fault(this, ex);
            return false;
        }

        return IsAlive;
    }

    private bool Render(int loop, double local, double loopDuration, int increment)
    {
        var backwards = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        var laps = (LoopType == LoopType.Incremental ? loop : 0) + increment;
        return ApplyLoop(local, loopDuration, backwards, laps);
    }
}
