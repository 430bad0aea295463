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
public sealed unsafe class RaylibFontSet : IDisposable
{
    private readonly List<Font> fonts = [];
    private readonly List<Texture2D> ownTextures = [];
    private readonly bool ownsFonts;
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
            var font = Rl.LoadFontEx(file.Path, baseSize, codePoints, codePoints.Length);
            if (font.Texture.Id == 0 || font.GlyphCount == 0)
            {
                warn?.Invoke($"Font {file.Path} could not be loaded; trying the next one.");
                continue;
            }
            AddGlyphs(Premultiplied(font));
            remaining.ExceptWith(codePoints);
        }
        ownsFonts = fonts.Count > 0;
        if (!ownsFonts) AddGlyphs(Premultiplied(Rl.GetFontDefault()));
        questionMark = glyphs.TryGetValue('?', out var q) ? q : glyphs.Values.First();
    }

    public FontChoice Choice { get; }

    /// <summary>True when none of the chosen files could be used and Raylib's built-in font draws the text.</summary>
    public bool UsesBuiltInFont => !ownsFonts;

    public int LoadedGlyphCount => glyphs.Count;

    public static RaylibFontSet Load(FontChoice choice, GlyphSet wanted, int baseSize = 64, Action<string>? warn = null) =>
        new(choice, wanted, baseSize, warn);

    /// <summary>Whether the code point draws as itself rather than as '?'.</summary>
    public bool HasGlyph(int codePoint) => glyphs.ContainsKey(codePoint);

    public Texture2D TextureOf(int fontIndex) => fonts[fontIndex].Texture;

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
            var glyph = Find(rune.Value);
            var font = fonts[glyph.FontIndex];
            var scale = size / font.BaseSize;
            if (glyph.IsMark)
            {
                // Fonts place marks for a shaping engine; without one, centre the mark over its letter.
                var at = new Vector2(baseCentre - (glyph.OffsetX + glyph.InkWidth / 2f) * scale, pen.Y);
                DrawGlyph(font, glyph.GlyphIndex, at, scale, tint);
                continue;
            }
            if (rune.Value != ' ') DrawGlyph(font, glyph.GlyphIndex, pen, scale, tint);
            baseCentre = pen.X + glyph.Advance * scale / 2f;
            pen.X += glyph.Advance * scale;
        }
        if (rotated) Rlgl.PopMatrix();
    }

    /// <summary>Draws one glyph the way Raylib's own text drawing does, but by index: Raylib would search the glyph list.</summary>
    private static void DrawGlyph(Font font, int index, Vector2 pen, float scale, Color tint)
    {
        var rec = font.Recs[index];
        var info = font.Glyphs[index];
        float pad = font.GlyphPadding;
        var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
        var dest = new Rectangle(pen.X + (info.OffsetX - pad) * scale, pen.Y + (info.OffsetY - pad) * scale,
            source.Width * scale, source.Height * scale);
        Rl.DrawTexturePro(font.Texture, source, dest, Vector2.Zero, 0f, tint);
    }

    /// <summary>
    /// A copy of the font whose atlas is in premultiplied alpha, like everything else the renderer draws.
    /// The original texture is released unless it is Raylib's own.
    /// </summary>
    private Font Premultiplied(Font font)
    {
        var image = Rl.LoadImageFromTexture(font.Texture);
        Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Rl.ImageAlphaPremultiply(ref image);
        var texture = Rl.LoadTextureFromImage(image);
        Rl.UnloadImage(image);
        if (font.Texture.Id != Rl.GetFontDefault().Texture.Id) Rl.UnloadTexture(font.Texture);
        // Text is mostly drawn smaller than the base size: mipmaps keep it from turning grainy.
        Rl.GenTextureMipmaps(ref texture);
        Rl.SetTextureFilter(texture, TextureFilter.Trilinear);
        ownTextures.Add(texture);
        font.Texture = texture;
        return font;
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

    private void AddGlyphs(Font font)
    {
        var index = fonts.Count;
        fonts.Add(font);
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var info = font.Glyphs[i];
            if (glyphs.ContainsKey(info.Value)) continue;
            // Marks sit on the letter before them; Raylib's own drawing would give them their box width.
            var isMark = Rune.IsValid(info.Value)
                && Rune.GetUnicodeCategory(new Rune(info.Value)) is UnicodeCategory.NonSpacingMark;
            var width = font.Recs[i].Width;
            float advance = isMark ? 0f : info.AdvanceX != 0 ? info.AdvanceX : width;
            glyphs[info.Value] = new LoadedGlyph(index, i, info.Value, advance, info.OffsetX, width, isMark);
        }
    }

    public void Dispose()
    {
        foreach (var texture in ownTextures) Rl.UnloadTexture(texture);
        ownTextures.Clear();
        if (ownsFonts)
        {
            // The atlases went with the textures above; release the glyph data.
            foreach (var font in fonts) Rl.UnloadFontData(font.Glyphs, font.GlyphCount);
            foreach (var font in fonts) Rl.MemFree(font.Recs);
        }
        fonts.Clear();
        glyphs.Clear();
    }
}
