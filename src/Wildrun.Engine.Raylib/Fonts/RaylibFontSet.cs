using System.Globalization;
using System.Numerics;
using System.Text;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Wildrun.Engine.Raylib.Fonts;

/// <summary>
/// The fonts loaded into Raylib for one font choice, with per-glyph fallback: each code point is drawn
/// from the first font that has it, and a code point no font has is drawn as '?'. Needs an open window
/// (glyph atlases are textures).
/// </summary>
public sealed class RaylibFontSet : IDisposable
{
    private readonly List<GlyphAtlas> fonts = [];
    private readonly Dictionary<int, LoadedGlyph> glyphs = [];
    private readonly HashSet<int> reportedMissing = [];
    private readonly Action<string>? warn;
    private readonly LoadedGlyph questionMark;

    private RaylibFontSet(FontChoice choice, GlyphSet wanted, int baseSize, Action<string>? warn)
    {
        this.warn = warn;
        Choice = choice;
        var remaining = new SortedSet<int>(wanted.CodePoints) { '?' };
        foreach (var file in choice.Files)
        {
            var codePoints = remaining.Where(file.Coverage.Contains).ToArray();
            if (codePoints.Length == 0) continue;
            var atlas = TryLoad(file.Path, baseSize, codePoints);
            if (atlas is null)
            {
                warn?.Invoke($"Font {file.Path} could not be loaded; trying the next one.");
                continue;
            }
            AddGlyphs(atlas);
            remaining.ExceptWith(codePoints);
        }
        UsesBuiltInFont = fonts.Count == 0;
        if (UsesBuiltInFont) AddGlyphs(GlyphAtlas.FromBuiltInFont());
        questionMark = glyphs.TryGetValue('?', out var q) ? q : glyphs.Values.First();
    }

    public FontChoice Choice { get; }

    /// <summary>True when none of the chosen files could be used and Raylib's built-in font draws the text.</summary>
    public bool UsesBuiltInFont { get; }

    public int LoadedGlyphCount => glyphs.Count;

    public static RaylibFontSet Load(FontChoice choice, GlyphSet wanted, int baseSize = 64, Action<string>? warn = null) =>
        new(choice, wanted, baseSize, warn);

    /// <summary>Whether the code point draws as itself rather than as '?'.</summary>
    public bool HasGlyph(int codePoint) => glyphs.ContainsKey(codePoint);

    public Texture2D TextureOf(int fontIndex) => fonts[fontIndex].Texture;

    /// <summary>Which font of the choice draws the code point (0 = the first), or -1 when none has it.</summary>
    public int FontIndexOf(int codePoint) => glyphs.TryGetValue(codePoint, out var glyph) ? glyph.FontIndex : -1;

    public float MeasureWidth(ReadOnlySpan<char> text, float size)
    {
        var width = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            if (IsInvisible(rune)) continue;
            var glyph = Find(rune.Value);
            width += glyph.Advance * size / fonts[glyph.FontIndex].BaseSize;
        }
        return width;
    }

    /// <summary>Draws one line with its top-left corner at <paramref name="position"/>, turned about that corner.</summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 position, float size, float rotation, Color tint)
    {
        var rotated = rotation != 0f;
        var pen = position;
        if (rotated)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(position.X, position.Y, 0f);
            Rlgl.Rotatef(rotation, 0f, 0f, 1f);
            pen = Vector2.Zero;
        }
        var baseCentre = pen.X;
        foreach (var rune in text.EnumerateRunes())
        {
            if (IsInvisible(rune)) continue;
            var loaded = Find(rune.Value);
            var font = fonts[loaded.FontIndex];
            var scale = size / font.BaseSize;
            var glyph = loaded.Glyph;
            if (loaded.IsMark)
            {
                // Fonts place marks for a shaping engine; without one, centre the mark over its letter.
                var at = new Vector2(baseCentre - (glyph.InkLeft + glyph.InkWidth / 2f) * scale, pen.Y);
                DrawGlyph(font, glyph, at, scale, tint);
                continue;
            }
            if (rune.Value != ' ') DrawGlyph(font, glyph, pen, scale, tint);
            baseCentre = pen.X + loaded.Advance * scale / 2f;
            pen.X += loaded.Advance * scale;
        }
        if (rotated) Rlgl.PopMatrix();
    }

    private static void DrawGlyph(GlyphAtlas font, AtlasGlyph glyph, Vector2 pen, float scale, Color tint)
    {
        if (glyph.Source.Width <= 0 || glyph.Source.Height <= 0) return;
        var dest = new Rectangle(pen.X + glyph.OffsetX * scale, pen.Y + glyph.OffsetY * scale,
            glyph.Source.Width * scale, glyph.Source.Height * scale);
        Rl.DrawTexturePro(font.Texture, glyph.Source, dest, Vector2.Zero, 0f, tint);
    }

    private GlyphAtlas? TryLoad(string path, int baseSize, int[] codePoints)
    {
        try
        {
            return GlyphAtlas.FromFile(path, baseSize, codePoints);
        }
        catch (IOException e)
        {
            warn?.Invoke($"Font {path} could not be read: {e.Message}");
            return null;
        }
    }

    private LoadedGlyph Find(int codePoint)
    {
        if (glyphs.TryGetValue(codePoint, out var glyph)) return glyph;
        if (reportedMissing.Add(codePoint))
            warn?.Invoke($"No loaded font has U+{codePoint.ToString("X4", CultureInfo.InvariantCulture)}; drawn as '?'.");
        return questionMark;
    }

    private static bool IsInvisible(Rune rune) =>
        Rune.IsControl(rune) || rune.Value is 0x200B or 0x200C or 0x200D or 0x200E or 0x200F or 0xFEFF;

    private void AddGlyphs(GlyphAtlas atlas)
    {
        var index = fonts.Count;
        fonts.Add(atlas);
        var spaceAdvance = atlas.Glyphs.Where(glyph => glyph.CodePoint == ' ').Select(glyph => (float?)glyph.AdvanceX).FirstOrDefault();
        foreach (var glyph in atlas.Glyphs)
        {
            if (glyphs.ContainsKey(glyph.CodePoint)) continue;
            // Marks sit on the letter before them; Raylib's own drawing would give them their box width.
            var category = Rune.IsValid(glyph.CodePoint) ? Rune.GetUnicodeCategory(new Rune(glyph.CodePoint)) : UnicodeCategory.OtherNotAssigned;
            var isMark = category is UnicodeCategory.NonSpacingMark;
            var advance = isMark ? 0f : glyph.AdvanceX != 0 ? glyph.AdvanceX : glyph.InkWidth;
            // Raylib gives blank glyphs other than the space no advance: a no-break space would take no room.
            if (advance == 0 && category is UnicodeCategory.SpaceSeparator && spaceAdvance is float room)
                advance = room;
            glyphs[glyph.CodePoint] = new LoadedGlyph(index, glyph, advance, isMark);
        }
    }

    public void Dispose()
    {
        foreach (var font in fonts) font.Dispose();
        fonts.Clear();
        glyphs.Clear();
    }
}
