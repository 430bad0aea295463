/*
 * Maps each EaseType to a curve in one table, from which Tween takes its curve through Get and
 * calls it with elapsed time over duration. Short curves are lambdas in the table, longer ones
 * private methods below it. The curves keep no state, so tweens can share them. Back and elastic
 * curves leave the range 0 to 1 on the way, so a callback must accept overshoot.
 */
namespace Wildrun.App.Tweening;

/// <summary>
/// The easing curves: each maps the elapsed fraction x of a tween (0 at the start, 1 at the end)
/// to the fraction of the way from the start value to the end value. All arithmetic is single precision.
/// </summary>
public static class EaseFunction
{
    // Initialised in this order; each later constant is computed in float from the earlier ones.
    public static readonly float a = 1.70158f;
    /// <summary>
    /// One more than a, so BackIn ends on b - a = 1 and BackOut starts on 1 - b + a = 0.
    /// </summary>
    public static readonly float b = a + 1f;
    public static readonly float c = a * 3.05f;
    /// <summary>
    /// Makes the halves of BackInOut meet: at x = 0.5 the first gives (d / 2 - c) * 0.25 = 2 * 0.25
    /// = 0.5.
    /// </summary>
    public static readonly float d = c * 2f + 4f;
    /// <summary>
    /// At x = 0.5 the sine in ElasticInOut gets -1.125 * g = -π/2, so both halves give 0.5 there.
    /// </summary>
    public static readonly float g = 2f * MathF.PI / 4.5f;
    public static readonly float h = 1f / 2.75f;
    /// <summary>
    /// The square of 2.75, so j * h * h = 1 and the first arc of BounceOut ends at 1.
    /// </summary>
    public static readonly float j = 7.5625f;

    private const float HalfPi = MathF.PI / 2f;
    private const float ElasticStep = 2f * MathF.PI / 3f;

    public static readonly IReadOnlyDictionary<EaseType, Func<float, float>> EaseFunctions = new Dictionary<EaseType, Func<float, float>>
    {
        [EaseType.Linear] = x => x,
        [EaseType.SinIn] = x => 1f - MathF.Cos(x * HalfPi),
        [EaseType.SinInOut] = x => (MathF.Cos(MathF.PI * x) - 1f) * -0.5f,
        [EaseType.SinOut] = x => MathF.Sin(x * HalfPi),
        [EaseType.QuadIn] = x => x * x,
        [EaseType.QuadInOut] = x => x < 0.5f ? 2f * x * x : 2f * x * (2f - x) - 1f,
        [EaseType.QuadOut] = x => (2f - x) * x,
        [EaseType.CubicIn] = x => x * x * x,
        [EaseType.CubicInOut] = x => x < 0.5f ? 4f * x * x * x : 1f + 4f * Cube(x - 1f),
        [EaseType.CubicOut] = x => Cube(x - 1f) + 1f,
        [EaseType.QuartIn] = x => Square(x * x),
        [EaseType.QuartInOut] = x => x < 0.5f ? 8f * Square(x * x) : 1f - 8f * Square(Square(x - 1f)),
        [EaseType.QuartOut] = x => 1f - Square(Square(x - 1f)),
        [EaseType.ExpoIn] = x => x == 0f ? 0f : MathF.Pow(2f, 10f * x - 10f),
        [EaseType.ExpoInOut] = ExpoInOut,
        [EaseType.ExpoOut] = x => x == 1f ? 1f : 1f - MathF.Pow(2f, -10f * x),
        [EaseType.CircIn] = x => 1f - MathF.Sqrt(1f - x * x),
        [EaseType.CircInOut] = x => x < 0.5f
            ? (1f - MathF.Sqrt(1f - Square(2f * x))) * 0.5f
            : (MathF.Sqrt(1f - Square(2f - 2f * x)) + 1f) * 0.5f,
        [EaseType.CircOut] = x => MathF.Sqrt((2f - x) * x),
        [EaseType.BackIn] = x => (b * x - a) * x * x,
        [EaseType.BackInOut] = BackInOut,
        [EaseType.BackOut] = x =>
        {
            // Runs from -1 to 0, which makes this BackIn turned around: 1 - BackIn(1 - x).
            float y = x - 1f;
            return 1f + b * y * y * y + a * y * y;
        },
        [EaseType.ElasticIn] = x => x == 0f ? 0f : x == 1f ? 1f
            : MathF.Pow(2f, 10f * x - 10f) * MathF.Sin((10.75f - 10f * x) * ElasticStep),
        [EaseType.ElasticInOut] = ElasticInOut,
        [EaseType.ElasticOut] = x => x == 0f ? 0f : x == 1f ? 1f
            : 1f + MathF.Pow(2f, -10f * x) * MathF.Sin((10f * x - 0.75f) * ElasticStep),
        // The bounce curves look each other up at every call, as the table is their single source.
        [EaseType.BounceIn] = x => 1f - Get(EaseType.BounceOut)(1f - x),
        [EaseType.BounceInOut] = x => x < 0.5f
            ? Get(EaseType.BounceIn)(2f * x) * 0.5f
            : 0.5f + Get(EaseType.BounceOut)(2f * x - 1f) * 0.5f,
        [EaseType.BounceOut] = BounceOut,
    };

    /// <summary>The curve of <paramref name="easeType"/>.</summary>
    public static Func<float, float> Get(EaseType easeType) =>
        EaseFunctions.TryGetValue(easeType, out var curve)
            ? curve
            : throw new ArgumentOutOfRangeException(nameof(easeType), easeType, "Unknown ease type.");

    private static float Square(float v) => v * v;

    private static float Cube(float v) => v * v * v;

    private static float ExpoInOut(float x)
    {
        // The power alone would give about 0.0005 at x = 0 and 0.9995 at x = 1, so the ends are
        // returned exactly.
        if (x == 0f) return 0f;
        if (x == 1f) return 1f;
        return x < 0.5f
            ? MathF.Pow(2f, 20f * x - 10f) * 0.5f
            : (2f - MathF.Pow(2f, 10f - 20f * x)) * 0.5f;
    }

    /// <summary>
    /// Negative while d * x &lt; c, up to x of about 0.36; the second half mirrors this and passes
    /// 1 before settling.
    /// </summary>
    private static float BackInOut(float x)
    {
        if (x < 0.5f) return (d * x - c) * x * x;
        float y = x - 1f;
        return 1f + y * y * (c + d * y);
    }

    private static float ElasticInOut(float x)
    {
        if (x == 0f) return 0f;
        if (x == 1f) return 1f;
        float s = 20f * x;
        return x < 0.5f
            ? -(MathF.Pow(2f, s - 11f) * MathF.Sin((s - 11.125f) * g))
            : 1f + MathF.Pow(2f, 9f - s) * MathF.Sin((s - 11.125f) * g);
    }

    /// <summary>
    /// Four parabola arcs that meet at 1 where x is h, 2h and 2.5h, with lows of 0.75, 0.9375 and
    /// 0.984375 after them. For x = 0.5 the second arc applies: 7.5625 * (0.5 - 0.5455)² + 0.75,
    /// about 0.766.
    /// </summary>
    private static float BounceOut(float x)
    {
        if (x < h) return j * x * x;
        if (x < 2f * h) return j * Square(x - 1.5f * h) + 0.75f;
        if (x < 2.5f * h) return j * Square(x - 2.25f * h) + 0.9375f;
        return j * Square(x - 2.625f * h) + 0.984375f;
    }
}
