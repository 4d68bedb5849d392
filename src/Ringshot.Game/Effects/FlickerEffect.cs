using System.Numerics;
using Ringshot.Platform.Scene;

namespace Ringshot.Game.Effects;

/// <summary>A living flame: the object's scale breathes a little while it is shown.</summary>
public class FlickerEffect : Behaviour
{
    private float _phase;

    /// <summary>How far the scale swings either side of 1.</summary>
    public float Amount { get; set; } = 0.18f;

    /// <summary>Swings per second.</summary>
    public float Rate { get; set; } = 9f;

    /// <inheritdoc />
    protected override void Update()
    {
        _phase += Engine.Time.DeltaTime * Rate * MathF.Tau;
        var s = 1f + (Amount * MathF.Sin(_phase)) + (Amount * 0.5f * MathF.Sin(_phase * 2.3f));
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
