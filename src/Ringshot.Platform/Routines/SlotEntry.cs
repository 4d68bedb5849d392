namespace Ringshot.Platform.Routines;

/// <summary>
/// One place in a <see cref="SlotTable{T}"/>, reused lifetime after lifetime. Its generation
/// numbers the lifetimes: a handle holds the one it was given, so it reaches this lifetime only.
/// </summary>
internal abstract class SlotEntry
{
    /// <summary>Index in the table; handles point here.</summary>
    public int Slot { get; internal set; } = -1;

    /// <summary>Bumped as each lifetime ends.</summary>
    public int Generation { get; private set; }

    /// <summary>True from the start of a lifetime to its end.</summary>
    public bool Live { get; private set; }

    /// <summary>The state of the current lifetime, as its handle reads it.</summary>
    public RunState State = RunState.Done;

    /// <summary>How the last lifetime ended; a handle of it reads this until the next one ends.</summary>
    public RunState PreviousEnd { get; private set; } = RunState.Done;

    /// <summary>Starts a lifetime in <paramref name="state"/>.</summary>
    protected void StartLifetime(RunState state)
    {
        Live = true;
        State = state;
    }

    /// <summary>Ends the lifetime as <paramref name="end"/>: remembered for its handles, which reach nothing from now on.</summary>
    protected void Retire(RunState end)
    {
        Live = false;
        State = end;
        PreviousEnd = end;
        Generation++;
    }
}
