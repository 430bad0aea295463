namespace Wildrun.Engine.Raylib.Fonts;

/// <summary>A code point's glyph: which atlas of the set holds it, the glyph there, and how far it moves the pen (marks: not at all).</summary>
public readonly record struct LoadedGlyph(int FontIndex, AtlasGlyph Glyph, float Advance, bool IsMark);
