using System.Numerics;
using Ringshot.Platform.Scene;

namespace Ringshot.Platform.Tweening;

/// <summary>A vector of a transform, eased from the value it has when the tween starts to a target.</summary>
internal abstract class VectorTween : EasedTween
{
    private Transform? _transform;
    private Vector3 _from;
    private Vector3 _to;

    protected VectorTween(TweenPool pool, int slot)
        : base(pool, slot)
    {
    }

    public void Setup(Transform transform, Vector3 to)
    {
        _transform = transform;
        _to = to;
        Target = transform;
    }

    public override bool HasDeadTarget() => _transform!.Owner.IsDestroyed;

    protected sealed override void Start() => _from = Read(_transform!);

    protected sealed override void Show(float eased, int laps) => Write(_transform!, Lerp(_from, _to, laps, eased));

    protected override void Clear()
    {
        base.Clear();
        _transform = null;
    }

    protected abstract Vector3 Read(Transform transform);

    protected abstract void Write(Transform transform, Vector3 value);
}
