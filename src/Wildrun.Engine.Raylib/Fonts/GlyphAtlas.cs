using Raylib_cs;
using Wildrun.Engine.Raylib.Rendering;
using Rl = Raylib_cs.Raylib;
using Color = Raylib_cs.Color;

namespace Wildrun.Engine.Raylib.Fonts;

/// <summary>
/// The glyphs of one font rasterised at a base size and packed into one texture, white in premultiplied
/// alpha like everything else drawn, with mipmaps for text drawn smaller than the base size. Packed here
/// rather than by Raylib, whose atlas estimate drops glyphs taller than the base size when there are few.
/// </summary>
public sealed unsafe class GlyphAtlas : IDisposable
{
    private const int Padding = 4;
    private const int MaxSize = 8192;
    private readonly bool ownsTexture;

    private GlyphAtlas(Texture2D texture, int baseSize, IReadOnlyList<AtlasGlyph> glyphs, bool ownsTexture)
    {
        Texture = texture;
        BaseSize = baseSize;
        Glyphs = glyphs;
        this.ownsTexture = ownsTexture;
    }

    public Texture2D Texture { get; }

    public int BaseSize { get; }

    public IReadOnlyList<AtlasGlyph> Glyphs { get; }

    /// <summary>Rasterises the code points from a font file; null when the file yields no glyphs.</summary>
    public static GlyphAtlas? FromFile(string path, int baseSize, int[] codePoints)
    {
        var data = File.ReadAllBytes(path);
        GlyphInfo* infos;
        fixed (byte* bytes = data)
        fixed (int* points = codePoints)
        {
            // Raylib warns for every glyph taller than the base size (Arabic letters with marks, say); the
            // packing below takes each glyph at its own size, so the warning tells nothing and is kept quiet.
            Rl.SetTraceLogLevel(TraceLogLevel.Error);
            try
            {
                infos = Rl.LoadFontData(bytes, data.Length, baseSize, points, codePoints.Length, FontType.Default);
            }
            finally
            {
                Rl.SetTraceLogLevel(RaylibWindow.TraceLevel);
            }
        }
        if (infos == null) return null;
        try
        {
            return Pack(infos, codePoints.Length, baseSize);
        }
        finally
        {
            Rl.UnloadFontData(infos, codePoints.Length);
        }
    }

    /// <summary>Raylib's built-in font (ASCII only), turned to premultiplied alpha.</summary>
    public static GlyphAtlas FromBuiltInFont()
    {
        var font = Rl.GetFontDefault();
        var image = Rl.LoadImageFromTexture(font.Texture);
        Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Rl.ImageAlphaPremultiply(ref image);
        var texture = Upload(image);
        var glyphs = new AtlasGlyph[font.GlyphCount];
        float pad = font.GlyphPadding;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var rec = font.Recs[i];
            var info = font.Glyphs[i];
            glyphs[i] = new AtlasGlyph(info.Value, new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad),
                info.OffsetX - pad, info.OffsetY - pad, info.AdvanceX, info.OffsetX, rec.Width);
        }
        return new GlyphAtlas(texture, font.BaseSize, glyphs, ownsTexture: true);
    }

    private static GlyphAtlas? Pack(GlyphInfo* infos, int count, int baseSize)
    {
        var places = new (int X, int Y)[count];
        var size = 256;
        while (!TryPack(infos, count, size, places))
        {
            size *= 2;
            if (size > MaxSize) return null;
        }

        var atlas = Rl.GenImageColor(size, size, new Color(0, 0, 0, 0));
        var texels = (byte*)atlas.Data;
        var glyphs = new AtlasGlyph[count];
        for (var i = 0; i < count; i++)
        {
            var info = infos[i];
            var image = info.Image;
            var (x, y) = places[i];
            if (image.Width > 0 && image.Height > 0 && image.Format == PixelFormat.UncompressedGrayscale)
            {
                var coverage = (byte*)image.Data;
                for (var row = 0; row < image.Height; row++)
                {
                    for (var column = 0; column < image.Width; column++)
                    {
                        var value = coverage[row * image.Width + column];
                        var texel = texels + ((y + row) * size + x + column) * 4;
                        texel[0] = texel[1] = texel[2] = texel[3] = value; // white, premultiplied
                    }
                }
            }
            glyphs[i] = new AtlasGlyph(info.Value,
                new Rectangle(x - Padding, y - Padding, image.Width + 2 * Padding, image.Height + 2 * Padding),
                info.OffsetX - Padding, info.OffsetY - Padding, info.AdvanceX, info.OffsetX, image.Width);
        }
        var texture = Upload(atlas);
        return new GlyphAtlas(texture, baseSize, glyphs, ownsTexture: true);
    }

    private static bool TryPack(GlyphInfo* infos, int count, int size, (int X, int Y)[] places)
    {
        var packer = new ShelfPacker(size, size, Padding);
        // Tall glyphs first keeps the shelves tight.
        foreach (var i in Enumerable.Range(0, count).OrderByDescending(i => infos[i].Image.Height))
        {
            if (!packer.TryPlace(Math.Max(1, infos[i].Image.Width), Math.Max(1, infos[i].Image.Height), out var x, out var y)) return false;
            places[i] = (x, y);
        }
        return true;
    }

    private static Texture2D Upload(Image image)
    {
        var texture = Rl.LoadTextureFromImage(image);
        Rl.UnloadImage(image);
        Rl.GenTextureMipmaps(ref texture);
        Rl.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    public void Dispose()
    {
        if (ownsTexture) Rl.UnloadTexture(Texture);
    }
}
