namespace Ringshot.Platform.Routines;

/// <summary>
/// A kept reference to a started routine. The routine's slot is reused once it ends; the handle
/// carries the slot's generation, so a stale handle reads Done or Cancelled and can never stop
/// whatever routine took the slot afterwards.
/// </summary>
public readonly struct RoutineHandle : IEquatable<RoutineHandle>
{
    private readonly RoutineScheduler? _scheduler;
    private readonly int _slot;
    private readonly int _generation;

    internal RoutineHandle(RoutineScheduler scheduler, int slot, int generation)
    {
        _scheduler = scheduler;
        _slot = slot;
        _generation = generation;
    }

    /// <summary>The handle of no routine.</summary>
    public static RoutineHandle None => default;

    /// <summary>The routine's state.</summary>
    public RunState State => _scheduler?.StateOf(_slot, _generation) ?? RunState.Done;

    /// <summary>True while the routine has not ended.</summary>
    public bool IsRunning => State == RunState.Running;

    /// <summary>Stops the routine at its current wait; does nothing when it already ended.</summary>
    public void Cancel() => _scheduler?.Cancel(_slot, _generation);

    /// <inheritdoc />
    public bool Equals(RoutineHandle other) =>
        ReferenceEquals(_scheduler, other._scheduler) && _slot == other._slot && _generation == other._generation;

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is RoutineHandle other && Equals(other);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(_slot, _generation);

    /// <summary>Compares two handles.</summary>
    public static bool operator ==(RoutineHandle left, RoutineHandle right) => left.Equals(right);

    /// <summary>Compares two handles.</summary>
    public static bool operator !=(RoutineHandle left, RoutineHandle right) => !left.Equals(right);
}
