using System.Numerics;
using Ringshot.Platform.Scene;

namespace Ringshot.Platform.Tweening;

/// <summary>
/// A vector of a transform (its rotation as Euler angles, its scale), eased from the value it has
/// when the tween starts to a target, component by component: a rotation goes through the whole
/// difference of each angle, never the shorter way round. Which vector it drives is fixed when the
/// object is made, so rotations and scales keep pools of their own.
/// </summary>
internal sealed class VectorTween : EasedTween
{
    private readonly Func<Transform, Vector3> _read;
    private readonly Action<Transform, Vector3> _write;
    private Transform? _transform;
    private Vector3 _from;
    private Vector3 _to;

    public VectorTween(TweenPool pool, string kind, Func<Transform, Vector3> read, Action<Transform, Vector3> write)
        : base(pool)
    {
        Kind = kind;
        _read = read;
        _write = write;
    }

    public override string Kind { get; }

    /// <summary>A tween object that turns a transform's world rotation by its Euler angles.</summary>
    public static VectorTween Rotation(TweenPool pool) =>
        new(pool, "Rotate", static t => t.EulerAngles, static (t, v) => t.EulerAngles = v);

    /// <summary>A tween object that takes a transform's local scale.</summary>
    public static VectorTween Scale(TweenPool pool) =>
        new(pool, "Scale", static t => t.LocalScale, static (t, v) => t.LocalScale = v);

    public void Setup(Transform transform, Vector3 to)
    {
        _transform = transform;
        _to = to;
        Target = transform;
    }

    public override bool HasDeadTarget() => _transform!.Owner.IsDestroyed;

    protected override void Start() => _from = _read(_transform!);

    protected override void Show(float eased, int laps) => _write(_transform!, Lerp(_from, _to, laps, eased));

    protected override void Clear()
    {
        base.Clear();
        _transform = null;
    }
}
