using System.Numerics;
using Ringshot.Platform.Rendering;
using Ringshot.Platform.Scene;

namespace Ringshot.Game.Effects;

/// <summary>
/// The target breaking apart: each child shard flies outward along its own angle, spinning, and
/// fades over <see cref="Duration"/> seconds.
/// </summary>
public class BreakApartEffect : Behaviour
{
    private readonly List<ShapeRenderer> _shards = [];
    private readonly List<Vector2> _directions = [];
    private readonly List<Color> _colors = [];
    private float _age;

    /// <summary>Seconds until the shards have faded.</summary>
    public float Duration { get; set; } = 1.8f;

    /// <summary>Distance the shards travel, scene units.</summary>
    public float Spread { get; set; } = 4f;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        foreach (var child in SceneObject.Children)
        {
            if (child.GetComponent<ShapeRenderer>() is { } shard)
            {
                _shards.Add(shard);
                var p = child.Transform.LocalPosition;
                var dir = new Vector2(p.X, p.Y);
                _directions.Add(dir.LengthSquared() > 0f ? Vector2.Normalize(dir) : Vector2.UnitY);
                _colors.Add(shard.Color);
            }
        }
    }

    /// <inheritdoc />
    protected override void OnEnable() => _age = 0f;

    /// <inheritdoc />
    protected override void Update()
    {
        _age += Engine.Time.DeltaTime;
        var t = Math.Clamp(_age / Duration, 0f, 1f);
        var travel = Spread * (1f - ((1f - t) * (1f - t) * (1f - t)));
        for (var i = 0; i < _shards.Count; i++)
        {
            var shard = _shards[i];
            var d = _directions[i];
            shard.Transform.LocalPosition = new Vector3(d.X * (0.3f + travel), d.Y * (0.3f + travel), 0f);
            shard.Transform.LocalEulerAngles = new Vector3(0f, 0f, (i % 2 == 0 ? 1f : -1f) * 540f * t);
            var c = _colors[i];
            shard.Color = c.WithAlpha(c.A * (1f - t));
        }
    }
}
