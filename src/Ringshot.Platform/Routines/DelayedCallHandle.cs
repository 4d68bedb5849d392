namespace Ringshot.Platform.Routines;

/// <summary>A kept reference to a delayed call; generation-checked like a routine handle.</summary>
public readonly struct DelayedCallHandle : IEquatable<DelayedCallHandle>
{
    private readonly DelayedCallScheduler? _scheduler;
    private readonly int _slot;
    private readonly int _generation;

    internal DelayedCallHandle(DelayedCallScheduler scheduler, int slot, int generation)
    {
        _scheduler = scheduler;
        _slot = slot;
        _generation = generation;
    }

    /// <summary>The handle of no call.</summary>
    public static DelayedCallHandle None => default;

    /// <summary>Waiting until due, then Done (or Cancelled).</summary>
    public RunState State => _scheduler?.StateOf(_slot, _generation) ?? RunState.Done;

    /// <summary>Cancels the call if it has not run yet.</summary>
    public void Cancel() => _scheduler?.Cancel(_slot, _generation);

    /// <inheritdoc />
    public bool Equals(DelayedCallHandle other) =>
        ReferenceEquals(_scheduler, other._scheduler) && _slot == other._slot && _generation == other._generation;

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is DelayedCallHandle other && Equals(other);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(_slot, _generation);

    /// <summary>Compares two handles.</summary>
    public static bool operator ==(DelayedCallHandle left, DelayedCallHandle right) => left.Equals(right);

    /// <summary>Compares two handles.</summary>
    public static bool operator !=(DelayedCallHandle left, DelayedCallHandle right) => !left.Equals(right);
}
