using Ringshot.Platform.Scene;

namespace Ringshot.Platform.Physics;

/// <summary>A physics shape on a scene object, in the contact world or the trigger world.</summary>
public abstract class Shape : Behaviour
{
    /// <summary>Which world the shape belongs to.</summary>
    public PhysicsWorldKind World { get; set; } = PhysicsWorldKind.Trigger;
}
