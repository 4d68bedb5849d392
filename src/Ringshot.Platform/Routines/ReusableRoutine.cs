using System.Collections;

namespace Ringshot.Platform.Routines;

/// <summary>
/// A routine written as a class that can run again once it has ended, for routines started over
/// and over during play (one per shot, one per sound): an iterator method would allocate a new
/// enumerator every time. <see cref="Restart"/> before each start; each call of
/// <see cref="Step"/> runs one stretch of the routine and names the wait after it. When the
/// scheduler lets the run go (it ended or was stopped), <see cref="OnReleased"/> is called once.
/// </summary>
public abstract class ReusableRoutine : IEnumerator<Wait>
{
    private int _step;
    private bool _running;

    /// <summary>The wait the routine is at.</summary>
    public Wait Current { get; private set; }

    object IEnumerator.Current => Current;

    /// <summary>True from <see cref="Restart"/> until the run is let go.</summary>
    public bool IsRunning => _running;

    /// <summary>Prepares a new run from the first step; call it before starting the routine.</summary>
    public void Restart()
    {
        _step = 0;
        _running = true;
        Current = default;
    }

    /// <inheritdoc />
    public bool MoveNext()
    {
        if (!_running || !Step(_step++, out var wait))
        {
            return false;
        }

        Current = wait;
        return true;
    }

    /// <inheritdoc />
    public void Reset() => _step = 0;

    /// <inheritdoc />
    public void Dispose()
    {
        if (!_running)
        {
            return;
        }

        _running = false;
        OnReleased();
    }

    /// <summary>
    /// Runs stretch number <paramref name="step"/> (0 first). True to go on after
    /// <paramref name="wait"/>; false when the routine has ended.
    /// </summary>
    protected abstract bool Step(int step, out Wait wait);

    /// <summary>Called once when the scheduler lets the run go; a pool takes the routine back here.</summary>
    protected virtual void OnReleased()
    {
    }
}
