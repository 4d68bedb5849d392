using Ringshot.Platform.Routines;

namespace Ringshot.Platform.Tweening;

/// <summary>A float going from one value to another, handed to a callback at every update.</summary>
internal sealed class FloatTween : EasedTween
{
    private float _from;
    private float _to;
    private Action<float>? _onUpdate;

    public FloatTween(TweenPool pool)
        : base(pool)
    {
    }

    public override string Kind => "Float";

    public void Setup(float from, float to, Action<float> onUpdate)
    {
        _from = from;
        _to = to;
        _onUpdate = onUpdate;
    }

    protected override void Start()
    {
    }

    protected override void Show(float eased, int laps) => _onUpdate!(Lerp(_from, _to, laps, eased));

    // A stopped tween never calls back again.
    protected override void Stopping(RunState final) => _onUpdate = null;

    protected override void Clear()
    {
        base.Clear();
        _onUpdate = null;
    }
}
