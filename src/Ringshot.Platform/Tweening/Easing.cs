/*
 * Turns linear progress into eased progress with pure functions that share no state. Evaluate is
 * the way in: it answers both ends itself, works out the one-line curves in its switch and passes
 * the rest to private helpers. Those helpers therefore only receive t strictly between 0 and 1,
 * and several depend on that. The InOut curves double t, play an In half and then an Out half, and
 * meet at 0.5. Results may leave 0..1 in between, as the back and elastic curves do.
 */
namespace Ringshot.Platform.Tweening;

/// <summary>
/// The easing equations: each maps the share of a tween's time that has passed (0..1) to the
/// share of its change to apply. Every curve is 0 at the start and exactly 1 at the end, so a
/// tween always lands on its target.
/// </summary>
public static class Easing
{
    /// <summary>How far the back curves overshoot.</summary>
    public const float BackOvershoot = 1.70158f;

    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;
    /// <summary>
    /// Length of one sine wave, measured in the t the sine is given. The in-out curve stretches its
    /// t to -1..1, so its 0.45 covers 0.225 of the tween's time.
    /// </summary>
    private const float ElasticPeriod = 0.3f;
    private const float ElasticInOutPeriod = 0.45f;
    /// <summary>
    /// Halving a curve also halves its overshoot, so the in-out form starts from a larger factor,
    /// about 2.595. Both forms then overshoot by about a tenth of the change.
    /// </summary>
    private const float BackInOutOvershoot = BackOvershoot * 1.525f;

    /// <summary>The ease used when a tween was given none.</summary>
    public const Ease Default = Ease.QuadraticOut;

    /// <summary>
    /// The value of <paramref name="ease"/> at <paramref name="t"/> (clamped to 0..1).
    /// <see cref="Ease.Custom"/> has no curve of its own here and reads as the default.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Written as a negated test so that NaN also gives 0. The early return matters for
        // ExponentialIn, whose formula gives 2^-10, not 0, at t = 0, and it makes Instant start at
        // 0.
        if (!(t > 0f))
        {
            return 0f;
        }

        if (t >= 1f)
        {
            return 1f;
        }

        // The fallback arm is quadratic out (0.5 gives 0.75). It serves QuadraticOut itself as
        // well as Unset, Custom and undefined values.
        return ease switch
        {
            Ease.Linear => t,
            Ease.SineIn => 1f - MathF.Cos(t * HalfPi),
            Ease.SineOut => MathF.Sin(t * HalfPi),
            Ease.SineInOut => -0.5f * (MathF.Cos(MathF.PI * t) - 1f),
            Ease.QuadraticIn => t * t,
            Ease.QuadraticInOut => QuadraticInOut(t),
            Ease.CubicIn => t * t * t,
            Ease.CubicOut => CubicOut(t),
            Ease.CubicInOut => CubicInOut(t),
            Ease.QuarticIn => t * t * t * t,
            Ease.QuarticOut => QuarticOut(t),
            Ease.QuarticInOut => QuarticInOut(t),
            Ease.QuinticIn => t * t * t * t * t,
            Ease.QuinticOut => QuinticOut(t),
            Ease.QuinticInOut => QuinticInOut(t),
            Ease.ExponentialIn => MathF.Pow(2f, 10f * (t - 1f)),
            Ease.ExponentialOut => 1f - MathF.Pow(2f, -10f * t),
            Ease.ExponentialInOut => ExponentialInOut(t),
            Ease.CircularIn => 1f - MathF.Sqrt(1f - (t * t)),
            Ease.CircularOut => CircularOut(t),
            Ease.CircularInOut => CircularInOut(t),
            Ease.ElasticIn => ElasticIn(t),
            Ease.ElasticOut => ElasticOut(t),
            Ease.ElasticInOut => ElasticInOut(t),
            Ease.BackIn => t * t * (((BackOvershoot + 1f) * t) - BackOvershoot),
            Ease.BackOut => BackOut(t),
            Ease.BackInOut => BackInOut(t),
            Ease.BounceIn => 1f - BounceOut(1f - t),
            Ease.BounceOut => BounceOut(t),
            Ease.BounceInOut => t < 0.5f ? (1f - BounceOut(1f - (t * 2f))) * 0.5f : (BounceOut((t * 2f) - 1f) * 0.5f) + 0.5f,
            Ease.Instant => 1f,
            _ => -t * (t - 2f),
        };
    }

    /// <summary>The ease of a number read from data, or null when the number is not one of 0..33.</summary>
    public static Ease? FromNumber(int number) => number is >= 0 and <= (int)Ease.Custom ? (Ease)number : null;

    private static float QuadraticInOut(float t)
    {
        t *= 2f;
        if (t < 1f)
        {
            return 0.5f * t * t;
        }

        t -= 1f;
        return -0.5f * ((t * (t - 2f)) - 1f);
    }

    private static float CubicOut(float t)
    {
        // Shifted to -1..0, the odd power is negative, so adding 1 gives the rise: 0.5 gives
        // -0.125 + 1 = 0.875.
        t -= 1f;
        return (t * t * t) + 1f;
    }

    private static float CubicInOut(float t)
    {
        t *= 2f;
        if (t < 1f)
        {
            return 0.5f * t * t * t;
        }

        t -= 2f;
        return 0.5f * ((t * t * t) + 2f);
    }

    private static float QuarticOut(float t)
    {
        t -= 1f;
        // An even power loses the sign of the shifted t, hence the negation here, unlike the cubic
        // and quintic forms.
        return -((t * t * t * t) - 1f);
    }

    private static float QuarticInOut(float t)
    {
        t *= 2f;
        if (t < 1f)
        {
            return 0.5f * t * t * t * t;
        }

        t -= 2f;
        return -0.5f * ((t * t * t * t) - 2f);
    }

    private static float QuinticOut(float t)
    {
        t -= 1f;
        return (t * t * t * t * t) + 1f;
    }

    private static float QuinticInOut(float t)
    {
        t *= 2f;
        if (t < 1f)
        {
            return 0.5f * t * t * t * t * t;
        }

        t -= 2f;
        return 0.5f * ((t * t * t * t * t) + 2f);
    }

    private static float ExponentialInOut(float t)
    {
        t *= 2f;
        if (t < 1f)
        {
            return 0.5f * MathF.Pow(2f, 10f * (t - 1f));
        }

        // Here t is still the doubled value, so the exponent runs from 0 down to -10 and the half
        // starts at 0.5.
        return 0.5f * (2f - MathF.Pow(2f, -10f * (t - 1f)));
    }

    private static float CircularOut(float t)
    {
        t -= 1f;
        // The root needs t within -1..1; anything outside would give NaN.
        return MathF.Sqrt(1f - (t * t));
    }

    private static float CircularInOut(float t)
    {
        t *= 2f;
        if (t < 1f)
        {
            return -0.5f * (MathF.Sqrt(1f - (t * t)) - 1f);
        }

        t -= 2f;
        return 0.5f * (MathF.Sqrt(1f - (t * t)) + 1f);
    }

    // The elastic curves ring with a full swing (amplitude 1), so their phase shift is a quarter period.
    private static float ElasticIn(float t)
    {
        const float s = ElasticPeriod / 4f;
        t -= 1f;
        return -(MathF.Pow(2f, 10f * t) * MathF.Sin((t - s) * TwoPi / ElasticPeriod));
    }

    private static float ElasticOut(float t)
    {
        const float s = ElasticPeriod / 4f;
        return (MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * TwoPi / ElasticPeriod)) + 1f;
    }

    private static float ElasticInOut(float t)
    {
        const float s = ElasticInOutPeriod / 4f;
        // Centres the curve on 0. There the wave is -1, so both branches give 0.5 and join.
        t = (t * 2f) - 1f;
        var wave = MathF.Sin((t - s) * TwoPi / ElasticInOutPeriod);
        if (t < 0f)
        {
            return -0.5f * MathF.Pow(2f, 10f * t) * wave;
        }

        return (0.5f * MathF.Pow(2f, -10f * t) * wave) + 1f;
    }

    private static float BackOut(float t)
    {
        t -= 1f;
        // Near the end the bracket turns positive, lifting the result above 1: 0.5 gives about
        // 1.088.
        return (t * t * (((BackOvershoot + 1f) * t) + BackOvershoot)) + 1f;
    }

    private static float BackInOut(float t)
    {
        t *= 2f;
        if (t < 1f)
        {
            return 0.5f * (t * t * (((BackInOutOvershoot + 1f) * t) - BackInOutOvershoot));
        }

        t -= 2f;
        return 0.5f * ((t * t * (((BackInOutOvershoot + 1f) * t) + BackInOutOvershoot)) + 2f);
    }

    private static float BounceOut(float t)
    {
        // k is d squared, so each parabola reaches exactly 1 at its boundary: at t = 2/d the
        // second gives 0.25 + 0.75.
        const float k = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return k * t * t;
        }

        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return (k * t * t) + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (k * t * t) + 0.9375f;
        }

        t -= 2.625f / d;
        return (k * t * t) + 0.984375f;
    }
}
