using System.Numerics;
using Ringshot.Platform.Scene;

namespace Ringshot.Platform.Tests.Physics;

/// <summary>Swings its object back and forth along a line and keeps it turning, like a busy field.</summary>
internal sealed class Shuttle : Behaviour
{
    public Vector2 Center { get; set; }

    public Vector2 Reach { get; set; }

    /// <summary>Full swings a second.</summary>
    public float Rate { get; set; } = 1f;

    /// <summary>Degrees a second about Z.</summary>
    public float Spin { get; set; }

    protected internal override void Update()
    {
        var phase = MathF.Sin(MathF.Tau * Rate * Engine.Time.Time);
        Transform.Position = new Vector3(Center + (Reach * phase), 0f);
        Transform.LocalEulerAngles = new Vector3(0f, 0f, Spin * Engine.Time.Time);
    }
}
