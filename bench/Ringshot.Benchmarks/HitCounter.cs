using Ringshot.Platform.Physics;
using Ringshot.Platform.Scene;

namespace Ringshot.Benchmarks;

/// <summary>Counts the physics events that reach its object, so a benchmark can tell its shapes really meet.</summary>
public sealed class HitCounter : Behaviour
{
    /// <summary>Trigger and contact begins heard so far.</summary>
    public int Begins { get; private set; }

    /// <summary>Contact stays heard so far.</summary>
    public int Stays { get; private set; }

    /// <inheritdoc/>
    protected override void OnTriggerBegin(Shape other) => Begins++;

    /// <inheritdoc/>
    protected override void OnContactBegin(Shape other) => Begins++;

    /// <inheritdoc/>
    protected override void OnContactStay(Shape other) => Stays++;
}
