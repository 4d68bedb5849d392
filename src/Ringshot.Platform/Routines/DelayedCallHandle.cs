namespace Ringshot.Platform.Routines;

/// <summary>A kept reference to a delayed call; generation-checked like a routine handle.</summary>
public readonly record struct DelayedCallHandle
{
    private readonly SlotRef _ref;

    internal DelayedCallHandle(SlotRef target) => _ref = target;

    /// <summary>The handle of no call.</summary>
    public static DelayedCallHandle None => default;

    /// <summary>Waiting until due, then Done (or Cancelled).</summary>
    public RunState State => _ref.State;

    /// <summary>Cancels the call if it has not run yet.</summary>
    public void Cancel() => _ref.Cancel();
}
