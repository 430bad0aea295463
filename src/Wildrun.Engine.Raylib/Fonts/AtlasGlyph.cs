using Raylib_cs;

namespace Wildrun.Engine.Raylib.Fonts;

/// <summary>
/// One glyph in a glyph atlas, in base-size pixels: the texels to draw (padding included), where they go
/// relative to the pen, how far the pen then moves, and the ink box (for centring marks).
/// </summary>
public readonly record struct AtlasGlyph(int CodePoint, Rectangle Source, float OffsetX, float OffsetY, float AdvanceX, float InkLeft, float InkWidth);
