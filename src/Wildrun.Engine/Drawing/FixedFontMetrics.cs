namespace Wildrun.Engine.Drawing;

/// <summary>Deterministic metrics for tests: every character advances half the size, lines are 1.2 sizes tall.</summary>
public sealed class FixedFontMetrics : IFontMetrics
{
    public const float AdvanceFactor = 0.5f;
    public const float LineHeightFactor = 1.2f;

    public float MeasureWidth(FontHandle font, float size, ReadOnlySpan<char> text) => text.Length * size * AdvanceFactor;

    public float LineHeight(FontHandle font, float size) => size * LineHeightFactor;
}
