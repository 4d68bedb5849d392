using System.Numerics;
using Ringshot.Platform.Rendering;
using Ringshot.Platform.Scene;

namespace Ringshot.Game.Effects;

/// <summary>
/// The piece that ended a game blinks: its shapes turn bright (and a little bigger) and back a few times over
/// <see cref="Seconds"/> of unscaled time (the game stands still meanwhile), so the player sees
/// what the ball struck. Its colours are put back when it ends or the piece leaves play.
/// </summary>
public sealed class HitFlash : Behaviour
{
    private readonly List<ShapeRenderer> _shapes = new(4);
    private readonly List<Color> _colours = new(4);
    private double _startedAt = double.NegativeInfinity;
    private bool _flashing;
    private Vector3 _scale;

    /// <summary>How long the piece blinks.</summary>
    public float Seconds { get; set; } = 0.6f;

    /// <summary>Blinks per second.</summary>
    public float Rate { get; set; } = 8f;

    /// <summary>How much bigger the piece is while bright.</summary>
    public float Grow { get; set; } = 1.35f;

    /// <summary>The colour the piece blinks to.</summary>
    public Color Bright { get; set; } = new(1f, 1f, 1f);

    /// <summary>True while the piece blinks.</summary>
    public bool IsFlashing => _flashing;

    /// <summary>Starts the blinking from its first bright step.</summary>
    public void Flash()
    {
        if (!_flashing)
        {
            _shapes.Clear();
            _colours.Clear();
            SceneObject.GetComponentsInChildren(_shapes);
            foreach (var shape in _shapes)
            {
                _colours.Add(shape.Color);
            }

            _scale = Transform.LocalScale;
        }

        _startedAt = Engine.Time.UnscaledTime;
        _flashing = true;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!_flashing)
        {
            return;
        }

        var t = Engine.Time.UnscaledTime - _startedAt;
        if (t >= Seconds)
        {
            Restore();
            return;
        }

        var bright = (int)(t * Rate * 2f) % 2 == 0;
        for (var i = 0; i < _shapes.Count; i++)
        {
            _shapes[i].Color = bright ? Bright.WithAlpha(_colours[i].A) : _colours[i];
        }

        Transform.LocalScale = bright ? _scale * Grow : _scale;
    }

    /// <inheritdoc />
    protected override void OnDisable() => Restore();

    private void Restore()
    {
        if (!_flashing)
        {
            return;
        }

        _flashing = false;
        for (var i = 0; i < _shapes.Count; i++)
        {
            _shapes[i].Color = _colours[i];
        }

        Transform.LocalScale = _scale;
    }
}
