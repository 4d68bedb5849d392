using System.Numerics;
using Ringshot.Platform.Scene;

namespace Ringshot.Game.Pieces;

/// <summary>An impact effect: shown where a ball hit, back under its home node 2.5 s later.</summary>
public class ImpactParticlesBall : Behaviour
{
    /// <summary>The node the effect lives under while it is not shown.</summary>
    public SceneObject? parent_;

    /// <summary>Hides the effect and puts it back home.</summary>
    public void DisableImpact()
    {
        SceneObject.SetActive(false);
        SceneObject.SetParent(parent_, worldPositionStays: true);
        Transform.LocalPosition = Vector3.Zero;
    }

    /// <inheritdoc />
    protected override void OnCreate() => PrepareInvoke(nameof(DisableImpact), DisableImpact);

    /// <inheritdoc />
    protected override void OnEnable() => Invoke(nameof(DisableImpact), 2.5f);
}
