using Ringshot.Platform.Scene;

namespace Ringshot.Platform.Routines;

/// <summary>
/// Runs of one step function as reusable routines, for a behaviour that starts the same routine
/// again and again during play (a countdown each time a panel shows, a delay each game): each
/// start takes a resting run, or makes one the first time, and a run that ends or is stopped goes
/// back. Runs started while others are going run side by side, as iterator methods would; after
/// the first few, starting one allocates nothing. Whatever a run needs beyond its step number
/// lives in the owner's fields.
/// </summary>
public sealed class RoutinePool
{
    private readonly RoutineStep _step;
    private readonly Stack<Run> _resting = new(4);

    /// <summary>
    /// A pool of runs of <paramref name="step"/> (keep the delegate: make the pool once), with one
    /// run made now: the first start, in the middle of play, makes nothing.
    /// </summary>
    public RoutinePool(RoutineStep step)
    {
        ArgumentNullException.ThrowIfNull(step);
        _step = step;
        _resting.Push(new Run(this));
        Made = 1;
    }

    /// <summary>Runs made so far (resting or going), for tests.</summary>
    public int Made { get; private set; }

    /// <summary>
    /// A run ready to be started (for an iterator-shaped method: <c>StartRoutine(Timer())</c>);
    /// it rests again once the scheduler lets it go, so start it or dispose of it.
    /// </summary>
    public IEnumerator<Wait> Take()
    {
        Run run;
        if (_resting.Count > 0)
        {
            run = _resting.Pop();
        }
        else
        {
            run = new Run(this);
            Made++;
        }

        run.Restart();
        return run;
    }

    /// <summary>Starts a run as a routine of <paramref name="owner"/>, like <see cref="Behaviour.StartRoutine"/>.</summary>
    public RoutineHandle Start(Behaviour owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var run = (Run)Take();
        var handle = owner.StartRoutine(run);
        if (handle == RoutineHandle.None && run.IsRunning)
        {
            // The owner could not start it (hidden or destroyed): the run rests again at once.
            run.Dispose();
        }

        return handle;
    }

    private sealed class Run(RoutinePool pool) : ReusableRoutine
    {
        protected override bool Step(int step, out Wait wait) => pool._step(step, out wait);

        protected override void OnReleased() => pool._resting.Push(this);
    }
}
