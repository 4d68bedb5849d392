/*
 * Fades a camera's background from the colour it has when the tween starts to a given one. Setup
 * must come before the other calls, because they use the camera without a null check; Start then
 * reads the first colour, and Show writes each blend.
 */
using Ringshot.Platform.Rendering;

namespace Ringshot.Platform.Tweening;

/// <summary>A camera's background colour, channel by channel.</summary>
internal sealed class ColorTween : EasedTween
{
    private Camera? _camera;
    private Color _from;
    private Color _to;

    public ColorTween(TweenPool pool)
        : base(pool)
    {
    }

    public override string Kind => "Color";

    public void Setup(Camera camera, Color to)
    {
        _camera = camera;
        _to = to;
        Target = camera;
    }

    public override bool HasDeadTarget() => _camera!.IsDestroyed;

    protected override void Start() => _from = _camera!.BackgroundColor;

    /// <summary>
    /// The end colour is set directly at the end of lap 0, so rounding cannot miss it. Later laps
    /// extrapolate: laps 1 with eased 0.5 applies 1.5 times the change.
    /// </summary>
    protected override void Show(float eased, int laps) =>
        _camera!.BackgroundColor = laps == 0 && eased == 1f ? _to : Color.LerpUnclamped(_from, _to, laps + eased);

    protected override void Clear()
    {
        // The base call resets the ease to Unset.
        base.Clear();
        _camera = null;
    }
}
