namespace Wildrun.Engine.Drawing;

/// <summary>Measures text the way the host will draw it, so wrapping and drawing agree.</summary>
public interface IFontMetrics
{
    float MeasureWidth(FontHandle font, float size, ReadOnlySpan<char> text);

    float LineHeight(FontHandle font, float size);
}
