using System.Numerics;
using Ringshot.Platform.Routines;
using Ringshot.Platform.Scene;

namespace Ringshot.Platform.Tweening;

/// <summary>
/// A transform's local position, shaken about where it stood when the shake started, along a path
/// laid out then: points that swing to and fro about the start (each turn half a circle, give or
/// take the randomness), shrinking towards the end when fading, and back at the start last.
/// Stopped half-way, it puts the object back where it stood.
/// </summary>
internal sealed class ShakeTween : EasedTween
{
    /// <summary>Most points a shake path may have, whatever its vibrato and duration.</summary>
    public const int MaxShakePoints = 1000;

    private const float DegToRad = MathF.PI / 180f;

    private Transform? _transform;
    private Vector3 _from;
    private Vector3 _strength;
    private int _vibrato;
    private float _randomness;
    private bool _snapping;
    private bool _fadeOut;

    // Room from the start for a short shake: a pooled shake used for the first time in the middle
    // of play makes nothing.
    private Vector3[] _path = new Vector3[8];
    private int _segments;

    public ShakeTween(TweenPool pool)
        : base(pool)
    {
    }

    public override string Kind => "Shake";

    public void Setup(Transform transform, Vector3 strength, int vibrato, float randomness, bool snapping, bool fadeOut)
    {
        _transform = transform;
        _strength = strength;
        _vibrato = vibrato;
        _randomness = randomness;
        _snapping = snapping;
        _fadeOut = fadeOut;
        Target = transform;
        SetEase(Ease.Linear);
    }

    public override bool HasDeadTarget() => _transform!.Owner.IsDestroyed;

    protected override void Start()
    {
        _from = _transform!.LocalPosition;
        LayOutPath();
    }

    // Every loop plays the same path about the same point: incremental loops add nothing to a shake.
    protected override void Show(float eased, int laps) => _transform!.LocalPosition = _from + Offset(eased);

    // A shake is an offset about where its object stood: stopped half-way, it puts the object
    // back there rather than leaving it off to one side.
    protected override void Stopping(RunState final)
    {
        if (final == RunState.Cancelled && Started && _transform is { } shaken)
        {
            shaken.LocalPosition = _from;
        }
    }

    protected override void Clear()
    {
        base.Clear();
        _transform = null;
        _segments = 0;
    }

    private void LayOutPath()
    {
        var random = Runner.Random;
        var segments = (int)Math.Clamp(MathF.Round(_vibrato * Duration), 2f, MaxShakePoints);
        if (_path.Length < segments + 1)
        {
            _path = new Vector3[segments + 1];
        }

        _path[0] = Vector3.Zero;
        _path[segments] = Vector3.Zero;
        var angle = random.Range(0f, 360f);
        for (var i = 1; i < segments; i++)
        {
            if (i > 1)
            {
                angle += 180f + random.Range(-_randomness, _randomness);
            }

            var fade = _fadeOut ? (segments - i) / (float)segments : 1f;
            var radians = angle * DegToRad;
            var offset = new Vector3(
                MathF.Cos(radians) * _strength.X,
                MathF.Sin(radians) * _strength.Y,
                random.Range(-1f, 1f) * _strength.Z) * fade;
            if (_snapping)
            {
                offset = new Vector3(MathF.Round(offset.X), MathF.Round(offset.Y), MathF.Round(offset.Z));
            }

            _path[i] = offset;
        }

        _segments = segments;
    }

    private Vector3 Offset(float e)
    {
        var x = e * _segments;
        if (!(x > 0f))
        {
            return _path[0];
        }

        if (x >= _segments)
        {
            return _path[_segments];
        }

        var i = (int)x;
        return Vector3.Lerp(_path[i], _path[i + 1], x - i);
    }
}
