/*
 * Checks the easing library against a second implementation of its curves, then its numbering, its
 * overshoot and its keyed curves. EaseNumbers feeds 0 to 32 to the main theory, which compares
 * Easing.Evaluate with Expected at 39 inner points and tests the two ends separately. Expected
 * works in double precision and leans on BounceOut for the three bounce curves.
 */
using Ringshot.Platform.Tweening;

namespace Ringshot.Platform.Tests.Tweening;

public class EasingTests
{
    // Written from the closed forms of the curves, independently of how the library writes them.
    private static double Expected(int number, double x)
    {
        const double c1 = 1.70158;
        const double c2 = c1 * 1.525;
        const double c3 = c1 + 1;
        const double c4 = 2 * Math.PI / 3;
        const double c5 = 2 * Math.PI / 4.5;
        // Numbers 0 and 6 share one curve, 1 - (1 - x)², which gives 0.75 at x = 0.5. The in-out
        // curves squeeze the "in" half into x < 0.5 and mirror it above.
        return number switch
        {
            0 or 6 => 1 - ((1 - x) * (1 - x)),
            1 => x,
            2 => 1 - Math.Cos(x * Math.PI / 2),
            3 => Math.Sin(x * Math.PI / 2),
            4 => -(Math.Cos(Math.PI * x) - 1) / 2,
            5 => x * x,
            7 => x < 0.5 ? 2 * x * x : 1 - (Math.Pow((-2 * x) + 2, 2) / 2),
            8 => x * x * x,
            9 => 1 - Math.Pow(1 - x, 3),
            10 => x < 0.5 ? 4 * x * x * x : 1 - (Math.Pow((-2 * x) + 2, 3) / 2),
            11 => Math.Pow(x, 4),
            12 => 1 - Math.Pow(1 - x, 4),
            13 => x < 0.5 ? 8 * Math.Pow(x, 4) : 1 - (Math.Pow((-2 * x) + 2, 4) / 2),
            14 => Math.Pow(x, 5),
            15 => 1 - Math.Pow(1 - x, 5),
            16 => x < 0.5 ? 16 * Math.Pow(x, 5) : 1 - (Math.Pow((-2 * x) + 2, 5) / 2),
            17 => Math.Pow(2, (10 * x) - 10),
            18 => 1 - Math.Pow(2, -10 * x),
            19 => x < 0.5 ? Math.Pow(2, (20 * x) - 10) / 2 : (2 - Math.Pow(2, (-20 * x) + 10)) / 2,
            20 => 1 - Math.Sqrt(1 - (x * x)),
            21 => Math.Sqrt(1 - Math.Pow(x - 1, 2)),
            22 => x < 0.5 ? (1 - Math.Sqrt(1 - Math.Pow(2 * x, 2))) / 2 : (Math.Sqrt(1 - Math.Pow((-2 * x) + 2, 2)) + 1) / 2,
            23 => -Math.Pow(2, (10 * x) - 10) * Math.Sin(((x * 10) - 10.75) * c4),
            24 => (Math.Pow(2, -10 * x) * Math.Sin(((x * 10) - 0.75) * c4)) + 1,
            25 => x < 0.5
                ? -(Math.Pow(2, (20 * x) - 10) * Math.Sin(((20 * x) - 11.125) * c5)) / 2
                : (Math.Pow(2, (-20 * x) + 10) * Math.Sin(((20 * x) - 11.125) * c5) / 2) + 1,
            26 => (c3 * x * x * x) - (c1 * x * x),
            27 => 1 + (c3 * Math.Pow(x - 1, 3)) + (c1 * Math.Pow(x - 1, 2)),
            28 => x < 0.5
                ? Math.Pow(2 * x, 2) * (((c2 + 1) * 2 * x) - c2) / 2
                : ((Math.Pow((2 * x) - 2, 2) * (((c2 + 1) * ((x * 2) - 2)) + c2)) + 2) / 2,
            29 => 1 - BounceOut(1 - x),
            30 => BounceOut(x),
            31 => x < 0.5 ? (1 - BounceOut(1 - (2 * x))) / 2 : (1 + BounceOut((2 * x) - 1)) / 2,
            32 => 1,
            _ => throw new ArgumentOutOfRangeException(nameof(number)),
        };
    }

    /// <summary>
    /// Four parabolas of the same steepness, split at x = 0.364, 0.727 and 0.909. Each later one is
    /// shifted to its own lowest point, at heights 0.75, 0.9375 and 0.984375. At x = 1 the last
    /// gives 7.5625 × 0.04545² + 0.984375 = 1.
    /// </summary>
    private static double BounceOut(double x)
    {
        const double n1 = 7.5625;
        const double d1 = 2.75;
        if (x < 1 / d1)
        {
            return n1 * x * x;
        }

        if (x < 2 / d1)
        {
            x -= 1.5 / d1;
            return (n1 * x * x) + 0.75;
        }

        if (x < 2.5 / d1)
        {
            x -= 2.25 / d1;
            return (n1 * x * x) + 0.9375;
        }

        x -= 2.625 / d1;
        return (n1 * x * x) + 0.984375;
    }

    /// <summary>
    /// Stops at 32 because 33 is Custom, which has no equation of its own to compare with.
    /// </summary>
    public static TheoryData<int> EaseNumbers()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i <= 32; i++)
        {
            data.Add(i);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(EaseNumbers))]
    public void Every_ease_starts_at_0_ends_at_exactly_1_and_follows_its_equation(int number)
    {
        var ease = (Ease)number;
        // The ends are tested apart from Expected because some closed forms miss them: number 17
        // gives 2^-10, about 0.001, at 0, and number 32 gives 1 there. Evaluate must still return
        // exactly 0 and 1.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
        for (var i = 1; i < 40; i++)
        {
            var x = i / 40f;
            // The tolerance of 2e-5 leaves room for single-precision results compared with
            // double-precision ones.
            Assert.True(
                Math.Abs(Easing.Evaluate(ease, x) - Expected(number, x)) < 2e-5,
                $"ease {number} ({ease}) at {x}: {Easing.Evaluate(ease, x)}, expected {Expected(number, x)}");
        }
    }

    [Fact]
    public void The_enum_has_one_name_for_each_ease_number_of_the_table()
    {
        var values = Enum.GetValues<Ease>();
        // Numbers 0 to 32 plus Custom make 34. GetValues returns values in ascending order and
        // repeats aliases, so index equal to value rules out both gaps and duplicates.
        Assert.Equal(34, values.Length);
        for (var i = 0; i < values.Length; i++)
        {
            Assert.Equal(i, (int)values[i]);
        }

        Assert.Equal(Ease.BackIn, (Ease)26);
        Assert.Equal(Ease.Linear, (Ease)1);
        Assert.Equal(Ease.Instant, (Ease)32);
        Assert.Equal(Ease.Custom, (Ease)33);
        Assert.Null(Easing.FromNumber(34));
        Assert.Null(Easing.FromNumber(-1));
    }

    [Fact]
    public void Back_curves_overshoot_by_the_standard_amount()
    {
        // Back in dips lowest where its slope is zero: t = 2s / (3(s + 1)).
        const float s = Easing.BackOvershoot;
        // With the 1.70158 used in Expected this is about 0.42. Back out is back in turned round,
        // 1 - f(1 - t), so its peak lies at about 0.58 and rises above 1 by the same amount.
        var tMin = 2f * s / (3f * (s + 1f));
        Assert.Equal(-0.100004f, Easing.Evaluate(Ease.BackIn, tMin), 4);
        Assert.Equal(1.100004f, Easing.Evaluate(Ease.BackOut, 1f - tMin), 4);
    }

    [Fact]
    public void A_keyed_curve_passes_through_its_keys_and_holds_outside_them()
    {
        var curve = new EaseCurve(new EaseKey(0f, 0f), new EaseKey(0.5f, 0.8f), new EaseKey(1f, 1f));
        // Before the first key the curve keeps that key's value, and after the last key the last
        // one's.
        Assert.Equal(0f, curve.Evaluate(-1f));
        Assert.Equal(0.8f, curve.Evaluate(0.5f), 5);
        Assert.Equal(1f, curve.Evaluate(2f));

        // Flat tangents: halfway along the first segment is halfway up it.
        Assert.Equal(0.4f, curve.Evaluate(0.25f), 5);
        Assert.Equal(0.5f, EaseCurve.Linear().Evaluate(0.5f), 5);
    }

    [Fact]
    public void A_keyed_curve_refuses_keys_out_of_order()
    {
        // Equal times are refused as well as falling ones, so key times must strictly increase. A
        // NaN value and an empty key list are refused too.
        Assert.Throws<ArgumentException>(() => new EaseCurve(new EaseKey(0.5f, 0f), new EaseKey(0.5f, 1f)));
        Assert.Throws<ArgumentException>(() => new EaseCurve(new EaseKey(0f, float.NaN)));
        Assert.Throws<ArgumentException>(() => new EaseCurve());
    }
}
