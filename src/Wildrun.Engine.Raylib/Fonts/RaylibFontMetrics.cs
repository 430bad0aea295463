using Wildrun.Engine.Drawing;

namespace Wildrun.Engine.Raylib.Fonts;

/// <summary>
/// Text metrics from the fonts the window draws with, so the engine wraps text exactly where it will be
/// drawn. Every font handle maps to the default font set unless another one was added for it.
/// </summary>
public sealed class RaylibFontMetrics : IFontMetrics
{
    public const float LineHeightFactor = 1.2f;
    private readonly Dictionary<FontHandle, RaylibFontSet> sets = [];
    private RaylibFontSet? fallback;

    /// <summary>The set used for handles without one of their own; must be attached before text is measured.</summary>
    public RaylibFontSet Default
    {
        get => fallback ?? throw new InvalidOperationException("No font is loaded yet.");
        set => fallback = value;
    }

    public void Add(FontHandle handle, RaylibFontSet set) => sets[handle] = set;

    public RaylibFontSet For(FontHandle handle) => sets.TryGetValue(handle, out var set) ? set : Default;

    public float MeasureWidth(FontHandle font, float size, ReadOnlySpan<char> text) => For(font).MeasureWidth(text, size);

    public float LineHeight(FontHandle font, float size) => size * LineHeightFactor;
}
