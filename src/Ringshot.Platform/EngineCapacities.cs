namespace Ringshot.Platform;

/// <summary>
/// How much room the engine's lists and pools have from the start. A game sets what its busiest
/// moment needs, so that objects, calls and shapes coming and going in play never grow a list
/// inside a frame; past these numbers the engine still works, growing once. The defaults suit a
/// small scene (a test, a tool).
/// </summary>
public sealed record EngineCapacities
{
    /// <summary>Top-level objects at once.</summary>
    public int Roots { get; init; } = 16;

    /// <summary>Components of every object, live at once.</summary>
    public int Components { get; init; } = 64;

    /// <summary>Behaviours with a per-frame update.</summary>
    public int Updaters { get; init; } = 32;

    /// <summary>Behaviours enabled between two start points of the frame, waiting for their first start.</summary>
    public int PendingStarts { get; init; } = 16;

    /// <summary>Routines running at once.</summary>
    public int Routines { get; init; } = 16;

    /// <summary>Delayed calls waiting at once.</summary>
    public int DelayedCalls { get; init; } = 16;

    /// <summary>Shapes of each physics world (contact and trigger).</summary>
    public int Shapes { get; init; } = 32;

    /// <summary>Pairs of shapes touching at once.</summary>
    public int TouchingPairs { get; init; } = 32;

    /// <summary>Tween objects of each kind made when the engine starts; none by default.</summary>
    public int TweensPerKind { get; init; }
}
