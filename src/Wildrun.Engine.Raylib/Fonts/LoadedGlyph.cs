namespace Wildrun.Engine.Raylib.Fonts;

/// <summary>
/// Where a code point's glyph lives (font and glyph index, so drawing needs no search) and how it sits, in the loaded font's base-size pixels: how far the pen
/// moves after it, and the left edge and width of its ink box.
/// </summary>
public readonly record struct LoadedGlyph(int FontIndex, int GlyphIndex, int CodePoint, float Advance, float OffsetX, float InkWidth, bool IsMark);
