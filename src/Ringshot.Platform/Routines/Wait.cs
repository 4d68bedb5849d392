namespace Ringshot.Platform.Routines;

/// <summary>
/// What a routine yields. A small struct, so a routine that waits every frame allocates nothing
/// beyond its own iterator.
/// </summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, float seconds, Func<bool>? condition, IPendingOperation? pending)
    {
        Kind = kind;
        Seconds = seconds;
        Condition = condition;
        Operation = pending;
    }

    /// <summary>What is waited for.</summary>
    public WaitKind Kind { get; }

    /// <summary>Scaled seconds to wait, for <see cref="WaitKind.Seconds"/>.</summary>
    public float Seconds { get; }

    /// <summary>The condition, for <see cref="WaitKind.Until"/>.</summary>
    public Func<bool>? Condition { get; }

    /// <summary>The operation, for <see cref="WaitKind.Pending"/>.</summary>
    public IPendingOperation? Operation { get; }

    /// <summary>Resume in the next frame.</summary>
    public static Wait NextFrame => default;

    /// <summary>Resume at the end of this frame.</summary>
    public static Wait EndOfFrame => new(WaitKind.EndOfFrame, 0f, null, null);

    /// <summary>Resume once <paramref name="seconds"/> of scaled time have passed (at least one frame).</summary>
    public static Wait ForSeconds(float seconds) => new(WaitKind.Seconds, seconds, null, null);

    /// <summary>Resume in the first frame in which <paramref name="condition"/> is true.</summary>
    public static Wait Until(Func<bool> condition) =>
        new(WaitKind.Until, 0f, condition ?? throw new ArgumentNullException(nameof(condition)), null);

    /// <summary>Resume in the first frame after <paramref name="operation"/> is done.</summary>
    public static Wait For(IPendingOperation operation) =>
        new(WaitKind.Pending, 0f, null, operation ?? throw new ArgumentNullException(nameof(operation)));
}
