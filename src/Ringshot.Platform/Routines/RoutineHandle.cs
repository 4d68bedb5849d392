namespace Ringshot.Platform.Routines;

/// <summary>
/// A kept reference to a started routine. The routine's slot is reused once it ends; the handle
/// carries the slot's generation, so a stale handle reads Done or Cancelled and can never stop
/// whatever routine took the slot afterwards.
/// </summary>
public readonly record struct RoutineHandle
{
    private readonly SlotRef _ref;

    internal RoutineHandle(SlotRef target) => _ref = target;

    /// <summary>The handle of no routine.</summary>
    public static RoutineHandle None => default;

    /// <summary>The routine's state.</summary>
    public RunState State => _ref.State;

    /// <summary>True while the routine has not ended.</summary>
    public bool IsRunning => State == RunState.Running;

    /// <summary>Stops the routine at its current wait; does nothing when it already ended.</summary>
    public void Cancel() => _ref.Cancel();
}
