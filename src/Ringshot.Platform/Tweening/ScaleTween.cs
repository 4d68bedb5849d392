/*
 * Connects a transform's LocalScale to VectorTween through Read and Write. Both must use the same
 * property, or the tween would start from a value it does not drive.
 */
using System.Numerics;
using Ringshot.Platform.Scene;

namespace Ringshot.Platform.Tweening;

/// <summary>A transform's local scale.</summary>
internal sealed class ScaleTween : VectorTween
{
    public ScaleTween(TweenPool pool, int slot)
        : base(pool, slot)
    {
    }

    public override string Kind => "Scale";

    protected override Vector3 Read(Transform transform) => transform.LocalScale;

    protected override void Write(Transform transform, Vector3 value) => transform.LocalScale = value;
}
