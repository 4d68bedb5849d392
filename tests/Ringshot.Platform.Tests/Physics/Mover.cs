using System.Numerics;
using Ringshot.Platform.Scene;

namespace Ringshot.Platform.Tests.Physics;

/// <summary>Moves and turns its object at a steady rate of scaled time, as a ball or a ring would.</summary>
internal sealed class Mover : Behaviour
{
    public Vector2 Velocity { get; set; }

    /// <summary>Degrees a second about Z.</summary>
    public float Spin { get; set; }

    protected internal override void Update()
    {
        var dt = Engine.Time.DeltaTime;
        Transform.Position += new Vector3(Velocity * dt, 0f);
        if (Spin != 0f)
        {
            Transform.Rotate(new Vector3(0f, 0f, Spin * dt));
        }
    }
}
