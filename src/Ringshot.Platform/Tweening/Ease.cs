namespace Ringshot.Platform.Tweening;

/// <summary>
/// The ease curves a tween can take, by number. Data may store the numbers, so they never
/// change: 1 to 31 are the usual easing equations, 0 means none was set (evaluated as
/// quadratic out), 32 is the jump of a tween with no duration and 33 a curve the caller supplies.
/// </summary>
public enum Ease
{
    /// <summary>No ease set: evaluated as <see cref="QuadraticOut"/>.</summary>
    Unset = 0,

    /// <summary>Constant speed.</summary>
    Linear = 1,

    /// <summary>Sine, accelerating.</summary>
    SineIn = 2,

    /// <summary>Sine, decelerating.</summary>
    SineOut = 3,

    /// <summary>Sine, accelerating then decelerating.</summary>
    SineInOut = 4,

    /// <summary>Quadratic, accelerating.</summary>
    QuadraticIn = 5,

    /// <summary>Quadratic, decelerating; also what <see cref="Unset"/> means.</summary>
    QuadraticOut = 6,

    /// <summary>Quadratic, accelerating then decelerating.</summary>
    QuadraticInOut = 7,

    /// <summary>Cubic, accelerating.</summary>
    CubicIn = 8,

    /// <summary>Cubic, decelerating.</summary>
    CubicOut = 9,

    /// <summary>Cubic, accelerating then decelerating.</summary>
    CubicInOut = 10,

    /// <summary>Quartic, accelerating.</summary>
    QuarticIn = 11,

    /// <summary>Quartic, decelerating.</summary>
    QuarticOut = 12,

    /// <summary>Quartic, accelerating then decelerating.</summary>
    QuarticInOut = 13,

    /// <summary>Quintic, accelerating.</summary>
    QuinticIn = 14,

    /// <summary>Quintic, decelerating.</summary>
    QuinticOut = 15,

    /// <summary>Quintic, accelerating then decelerating.</summary>
    QuinticInOut = 16,

    /// <summary>Exponential, accelerating.</summary>
    ExponentialIn = 17,

    /// <summary>Exponential, decelerating.</summary>
    ExponentialOut = 18,

    /// <summary>Exponential, accelerating then decelerating.</summary>
    ExponentialInOut = 19,

    /// <summary>Circular, accelerating.</summary>
    CircularIn = 20,

    /// <summary>Circular, decelerating.</summary>
    CircularOut = 21,

    /// <summary>Circular, accelerating then decelerating.</summary>
    CircularInOut = 22,

    /// <summary>Elastic, winding up before it leaves.</summary>
    ElasticIn = 23,

    /// <summary>Elastic, ringing about the end.</summary>
    ElasticOut = 24,

    /// <summary>Elastic at both ends.</summary>
    ElasticInOut = 25,

    /// <summary>Backs off first, overshoot 1.70158.</summary>
    BackIn = 26,

    /// <summary>Overshoots the end and comes back, overshoot 1.70158.</summary>
    BackOut = 27,

    /// <summary>Backs off and overshoots.</summary>
    BackInOut = 28,

    /// <summary>Bounces at the start.</summary>
    BounceIn = 29,

    /// <summary>Bounces at the end.</summary>
    BounceOut = 30,

    /// <summary>Bounces at both ends.</summary>
    BounceInOut = 31,

    /// <summary>The ease of a tween with no duration: at the end as soon as any time has passed.</summary>
    Instant = 32,

    /// <summary>A curve supplied by the caller (a function or an <see cref="EaseCurve"/>).</summary>
    Custom = 33,
}
