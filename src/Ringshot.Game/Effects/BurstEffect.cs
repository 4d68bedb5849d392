using System.Numerics;
using Ringshot.Platform.Rendering;
using Ringshot.Platform.Scene;

namespace Ringshot.Game.Effects;

/// <summary>
/// A quick flash where something was hit: the object's shapes grow from <see cref="StartScale"/> to
/// <see cref="EndScale"/> and fade out over <see cref="Duration"/> seconds each time it is shown.
/// </summary>
public class BurstEffect : Behaviour
{
    private readonly List<ShapeRenderer> _shapes = [];
    private readonly List<Color> _colors = [];
    private float _age;

    /// <summary>Seconds the flash lasts.</summary>
    public float Duration { get; set; } = 0.45f;

    /// <summary>Scale at the moment of the hit.</summary>
    public float StartScale { get; set; } = 0.4f;

    /// <summary>Scale when the flash has faded.</summary>
    public float EndScale { get; set; } = 1.6f;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        SceneObject.GetComponentsInChildren(_shapes, includeInactive: true);
        foreach (var s in _shapes)
        {
            _colors.Add(s.Color);
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        _age = 0f;
        Apply(0f);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        _age += Engine.Time.DeltaTime;
        Apply(Math.Clamp(_age / Duration, 0f, 1f));
    }

    private void Apply(float t)
    {
        var eased = 1f - ((1f - t) * (1f - t));
        var scale = StartScale + ((EndScale - StartScale) * eased);
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        for (var i = 0; i < _shapes.Count; i++)
        {
            var c = _colors[i];
            _shapes[i].Color = c.WithAlpha(c.A * (1f - t));
        }
    }
}
