using System.Numerics;
using Ringshot.Platform.Scene;

namespace Ringshot.Platform.Tweening;

/// <summary>
/// A transform's world rotation, turned by its Euler angles: each angle goes through the whole
/// difference from the angles read at the start, never the shorter way round.
/// </summary>
internal sealed class RotateTween : VectorTween
{
    public RotateTween(TweenPool pool, int slot)
        : base(pool, slot)
    {
    }

    public override string Kind => "Rotate";

    protected override Vector3 Read(Transform transform) => transform.EulerAngles;

    protected override void Write(Transform transform, Vector3 value) => transform.EulerAngles = value;
}
