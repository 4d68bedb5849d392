using System.Numerics;

namespace Ringshot.Platform.Tweening;

/// <summary>
/// A tween that eases one value from where it starts to where it ends. The value at a point of a
/// loop comes from the start, the end, the ease and that point alone: a yoyo's odd loops take the
/// point backwards, incremental loops add the whole change once per loop before them.
/// </summary>
internal abstract class EasedTween : Tween
{
    private Ease _ease;
    private Func<float, float>? _function;
    private EaseCurve? _curve;

    protected EasedTween(TweenPool pool)
        : base(pool)
    {
    }

    /// <summary>Sets the ease; a custom one is read from <paramref name="function"/> or else <paramref name="curve"/>.</summary>
    public void SetEase(Ease ease, Func<float, float>? function = null, EaseCurve? curve = null)
    {
        _ease = ease;
        _function = function;
        _curve = curve;
    }

    protected sealed override bool ApplyLoop(double local, double loopDuration, bool backwards, int laps)
    {
        var t = loopDuration > 0 ? (float)Math.Clamp(local / loopDuration, 0, 1) : 1f;
        if (backwards)
        {
            t = 1f - t;
        }

        try
        {
            Show(EaseValue(t), laps);
        }
#pragma warning disable CA1031 // a faulty callback or curve stops its own tween, never the frame
        catch (Exception ex)
#pragma warning restore CA1031
        {
            Runner.Fault(this, ex);
            return false;
        }

        return IsAlive;
    }

    /// <summary>Sets the driven value <paramref name="eased"/> of the way from start to end, plus <paramref name="laps"/> whole changes.</summary>
    protected abstract void Show(float eased, int laps);

    protected override void Clear() => SetEase(Ease.Unset);

    // At the very end the target itself is set, so rounding never leaves a tween short of it.
    protected static float Lerp(float from, float to, int laps, float eased)
    {
        var s = laps + eased;
        return s == 1f ? to : from + ((to - from) * s);
    }

    protected static Vector3 Lerp(Vector3 from, Vector3 to, int laps, float eased)
    {
        var s = laps + eased;
        return s == 1f ? to : from + ((to - from) * s);
    }

    private float EaseValue(float t)
    {
        if (_ease == Ease.Custom)
        {
            if (_function is { } function)
            {
                return function(t);
            }

            if (_curve is { } curve)
            {
                return curve.Evaluate(t);
            }
        }

        return Easing.Evaluate(_ease, t);
    }
}
