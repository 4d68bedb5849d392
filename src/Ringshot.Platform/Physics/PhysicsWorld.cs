namespace Ringshot.Platform.Physics;

/// <summary>The contact and trigger worlds, stepped once a frame.</summary>
public sealed class PhysicsWorld
{
    private readonly Engine _engine;

    internal PhysicsWorld(Engine engine) => _engine = engine;

    /// <summary>Runs one step and delivers its events.</summary>
    internal void Step()
    {
        _ = _engine;
    }
}
