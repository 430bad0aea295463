/*
 * Checks the single-precision easing curves against reference formulas in double precision. One
 * theory compares each curve with its reference at fixed samples, another checks that it runs from
 * zero to one, and the rest pin exact end points, constants, overshoot and the size of the table.
 * The theories take their cases from the EaseType enum, so a new member is tested without being
 * listed, but it needs an entry in the reference table.
 */
using Wildrun.App.Tweening;

namespace Wildrun.Tests.App;

public class EaseFunctionTests
{
    // Reference curves in double precision, written in the common textbook forms so that a slip in
    // the single-precision rearrangements of the production table shows up as a mismatch.
    private const double C1 = 1.70158;
    /// <summary>
    /// About 2.59491, the stronger overshoot used by BackInOut, where each half has only half the
    /// time.
    /// </summary>
    private const double C2 = C1 * 1.525;
    private const double C3 = C1 + 1;
    private const double C4 = 2 * Math.PI / 3;
    private const double C5 = 2 * Math.PI / 4.5;

    /// <summary>
    /// Four arcs of one parabola, which meet at x = 1/2.75, 2/2.75 and 2.5/2.75. Each later arc is
    /// shifted to centre on its own low point and raised to 0.75, 0.9375 or 0.984375. For x = 0.5
    /// the second arc applies: x becomes -0.04545, its square times 7.5625 is 0.015625, and the
    /// result is 0.765625.
    /// </summary>
    private static double BounceOut(double x)
    {
        const double n1 = 7.5625, d1 = 2.75;
        if (x < 1 / d1) return n1 * x * x;
        if (x < 2 / d1) { x -= 1.5 / d1; return n1 * x * x + 0.75; }
        if (x < 2.5 / d1) { x -= 2.25 / d1; return n1 * x * x + 0.9375; }
        x -= 2.625 / d1;
        return n1 * x * x + 0.984375;
    }

    /// <summary>
    /// Must hold an entry for each EaseType, or the lookup in the curve test throws. The expo and
    /// elastic formulas guard their ends because the bare power never reaches zero: ExpoIn at 0
    /// would give 2^-10, about 0.00098.
    /// </summary>
    private static readonly Dictionary<EaseType, Func<double, double>> Reference = new()
    {
        [EaseType.Linear] = x => x,
        [EaseType.SinIn] = x => 1 - Math.Cos(x * Math.PI / 2),
        [EaseType.SinInOut] = x => -(Math.Cos(Math.PI * x) - 1) / 2,
        [EaseType.SinOut] = x => Math.Sin(x * Math.PI / 2),
        [EaseType.QuadIn] = x => x * x,
        [EaseType.QuadInOut] = x => x < 0.5 ? 2 * x * x : 1 - Math.Pow(-2 * x + 2, 2) / 2,
        [EaseType.QuadOut] = x => 1 - (1 - x) * (1 - x),
        [EaseType.CubicIn] = x => x * x * x,
        [EaseType.CubicInOut] = x => x < 0.5 ? 4 * x * x * x : 1 - Math.Pow(-2 * x + 2, 3) / 2,
        [EaseType.CubicOut] = x => 1 - Math.Pow(1 - x, 3),
        [EaseType.QuartIn] = x => Math.Pow(x, 4),
        [EaseType.QuartInOut] = x => x < 0.5 ? 8 * Math.Pow(x, 4) : 1 - Math.Pow(-2 * x + 2, 4) / 2,
        [EaseType.QuartOut] = x => 1 - Math.Pow(1 - x, 4),
        [EaseType.ExpoIn] = x => x == 0 ? 0 : Math.Pow(2, 10 * x - 10),
        [EaseType.ExpoInOut] = x => x == 0 ? 0 : x == 1 ? 1
            : x < 0.5 ? Math.Pow(2, 20 * x - 10) / 2 : (2 - Math.Pow(2, -20 * x + 10)) / 2,
        [EaseType.ExpoOut] = x => x == 1 ? 1 : 1 - Math.Pow(2, -10 * x),
        [EaseType.CircIn] = x => 1 - Math.Sqrt(1 - x * x),
        [EaseType.CircInOut] = x => x < 0.5
            ? (1 - Math.Sqrt(1 - Math.Pow(2 * x, 2))) / 2
            : (Math.Sqrt(1 - Math.Pow(-2 * x + 2, 2)) + 1) / 2,
        [EaseType.CircOut] = x => Math.Sqrt(1 - Math.Pow(x - 1, 2)),
        [EaseType.BackIn] = x => C3 * x * x * x - C1 * x * x,
        [EaseType.BackInOut] = x => x < 0.5
            ? Math.Pow(2 * x, 2) * ((C2 + 1) * 2 * x - C2) / 2
            : (Math.Pow(2 * x - 2, 2) * ((C2 + 1) * (x * 2 - 2) + C2) + 2) / 2,
        [EaseType.BackOut] = x => 1 + C3 * Math.Pow(x - 1, 3) + C1 * Math.Pow(x - 1, 2),
        [EaseType.ElasticIn] = x => x == 0 ? 0 : x == 1 ? 1
            : -Math.Pow(2, 10 * x - 10) * Math.Sin((x * 10 - 10.75) * C4),
        [EaseType.ElasticInOut] = x => x == 0 ? 0 : x == 1 ? 1
            : x < 0.5
                ? -(Math.Pow(2, 20 * x - 10) * Math.Sin((20 * x - 11.125) * C5)) / 2
                : Math.Pow(2, -20 * x + 10) * Math.Sin((20 * x - 11.125) * C5) / 2 + 1,
        [EaseType.ElasticOut] = x => x == 0 ? 0 : x == 1 ? 1
            : Math.Pow(2, -10 * x) * Math.Sin((x * 10 - 0.75) * C4) + 1,
        [EaseType.BounceIn] = x => 1 - BounceOut(1 - x),
        [EaseType.BounceInOut] = x => x < 0.5 ? (1 - BounceOut(1 - 2 * x)) / 2 : (1 + BounceOut(2 * x - 1)) / 2,
        [EaseType.BounceOut] = BounceOut,
    };

    // Samples cover both halves of every piecewise curve and each of the four bounce arcs.
    private static readonly float[] Samples =
        [0f, 0.05f, 0.1f, 0.2f, 0.25f, 0.3f, 0.36f, 0.4f, 0.49f, 0.5f, 0.51f, 0.6f, 0.7f, 0.75f, 0.8f, 0.85f, 0.9f, 0.95f, 0.99f, 1f];

    public static TheoryData<EaseType> AllTypes()
    {
        var data = new TheoryData<EaseType>();
        foreach (var type in Enum.GetValues<EaseType>()) data.Add(type);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllTypes))]
    public void Curve_matches_its_reference_formula(EaseType type)
    {
        var curve = EaseFunction.Get(type);
        foreach (float x in Samples)
        {
            // The float sample is widened to double, so both sides are evaluated at exactly the
            // same x and only the curve's own rounding is measured.
            double expected = Reference[type](x);
            Assert.True(Math.Abs(curve(x) - expected) < 2e-5,
                $"{type}({x}) = {curve(x)}, expected {expected}");
        }
    }

    [Theory]
    [MemberData(nameof(AllTypes))]
    public void Curve_starts_at_zero_and_ends_at_one(EaseType type)
    {
        var curve = EaseFunction.Get(type);
        // A small tolerance is needed since sine, cosine and the bounce sums may miss 0 or 1 by a
        // rounding step in single precision.
        Assert.Equal(0f, curve(0f), 5e-7f);
        Assert.Equal(1f, curve(1f), 5e-7f);
    }

    /// <summary>
    /// Lists just the ends that need a guard. ExpoOut at 0 is absent, for instance, because 1 - 2^0
    /// is already 0.
    /// </summary>
    [Theory]
    [InlineData(EaseType.ExpoIn, 0f, 0f)]
    [InlineData(EaseType.ExpoOut, 1f, 1f)]
    [InlineData(EaseType.ExpoInOut, 0f, 0f)]
    [InlineData(EaseType.ExpoInOut, 1f, 1f)]
    [InlineData(EaseType.ElasticIn, 0f, 0f)]
    [InlineData(EaseType.ElasticIn, 1f, 1f)]
    [InlineData(EaseType.ElasticInOut, 0f, 0f)]
    [InlineData(EaseType.ElasticInOut, 1f, 1f)]
    [InlineData(EaseType.ElasticOut, 0f, 0f)]
    [InlineData(EaseType.ElasticOut, 1f, 1f)]
    public void Guarded_end_points_are_exact(EaseType type, float x, float expected)
    {
        Assert.Equal(expected, EaseFunction.Get(type)(x));
    }

    [Fact]
    public void Constants_have_their_single_precision_values()
    {
        // Compared without tolerance, so each literal needs enough digits to round to the very
        // same float.
        Assert.Equal(1.70158f, EaseFunction.a);
        Assert.Equal(2.70158f, EaseFunction.b);
        Assert.Equal(5.1898189f, EaseFunction.c);
        Assert.Equal(14.379638f, EaseFunction.d);
        Assert.Equal(1.39626348f, EaseFunction.g);
        Assert.Equal(0.36363637f, EaseFunction.h);
        Assert.Equal(7.5625f, EaseFunction.j);
    }

    /// <summary>
    /// The slope of the reference is zero at x = 1 - 2·C1 / (3·C3), which is 1 - 3.40316 / 8.10474
    /// or about 0.580, and the curve is about 1.1000 there.
    /// </summary>
    [Fact]
    public void BackOut_overshoots_to_about_one_point_one_near_x_058()
    {
        var curve = EaseFunction.Get(EaseType.BackOut);
        float peakX = 0f, peak = float.MinValue;
        for (int i = 0; i <= 1000; i++)
        {
            // Dividing the counter avoids the error that repeated adding of 0.001 would build up,
            // and makes the last x exactly 1.
            float x = i / 1000f;
            if (curve(x) > peak) { peak = curve(x); peakX = x; }
        }
        Assert.Equal(1.1f, peak, 1e-3f);
        Assert.Equal(0.58f, peakX, 0.01f);
    }

    [Fact]
    public void Back_and_elastic_curves_leave_the_unit_range()
    {
        // By the reference formulas these three come to about -0.080, 1.038 and 1.25. Code that
        // uses the curves must therefore accept values outside 0 to 1.
        Assert.True(EaseFunction.Get(EaseType.BackIn)(0.3f) < 0f);
        Assert.True(EaseFunction.Get(EaseType.BackInOut)(0.9f) > 1f);
        Assert.True(EaseFunction.Get(EaseType.ElasticOut)(0.1f) > 1f);
    }

    [Fact]
    public void Table_has_one_curve_per_type_and_rejects_unknown_types()
    {
        Assert.Equal(Enum.GetValues<EaseType>().Length, EaseFunction.EaseFunctions.Count);
        // A cast to an enum compiles for any number, so Get has to check at run time. The value 28
        // must belong to no member; if a new EaseType takes it, choose a higher one here.
        Assert.Throws<ArgumentOutOfRangeException>(() => EaseFunction.Get((EaseType)28));
    }
}
