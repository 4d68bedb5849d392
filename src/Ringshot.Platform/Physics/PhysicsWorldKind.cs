namespace Ringshot.Platform.Physics;

/// <summary>The two separate worlds of shapes; shapes of one never meet shapes of the other.</summary>
public enum PhysicsWorldKind
{
    /// <summary>Bodies: events "contact begins" and "contact stays".</summary>
    Contact,

    /// <summary>Detectors: event "trigger begins".</summary>
    Trigger,
}
