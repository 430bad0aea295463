namespace Wildrun.Engine.Raylib.Fonts;

/// <summary>
/// Where a code point's glyph lives and how it sits, in the loaded font's base-size pixels: how far the pen
/// moves after it, and the left edge and width of its ink box.
/// </summary>
public readonly record struct LoadedGlyph(int FontIndex, int CodePoint, float Advance, float OffsetX, float InkWidth, bool IsMark);
