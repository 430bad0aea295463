using System.Runtime.CompilerServices;
using Raylib_cs;
using Wildrun.Engine.Drawing;
using Rl = Raylib_cs.Raylib;
using Color = Raylib_cs.Color;

namespace Wildrun.Engine.Raylib.Rendering;

/// <summary>
/// Renders each code-drawn picture once into a shared texture page, so that a frame of pictures and
/// solid quads draws from one texture and Raylib can batch it. A picture is painted again only when its
/// version changes; a picture larger than a quarter page gets a texture of its own, and none is
/// rendered larger than 1024 texels a side. The first page also holds
/// a white block that Raylib's shapes are drawn from, so quads batch with pictures.
/// </summary>
public sealed class PictureAtlas : IDisposable
{
    private const int WhiteBlock = 4;
    private const float MaxPictureTexels = 1024f;

    /// <summary>Transparent texels kept around every picture: filtering never reaches a neighbour, and edges can fade out.</summary>
    public const int Margin = 2;

    private const int Supersampling = 2;
    private readonly int pageSize;
    private float texelsPerUnit;
    private readonly RaylibPictureCanvas canvas;
    private readonly List<(RenderTexture2D Target, ShelfPacker Packer)> pages = [];
    private readonly List<RenderTexture2D> singles = [];
    private ConditionalWeakTable<Picture, Box> slots = [];
    private Rectangle whiteTexel;
    private RenderTexture2D? scratch;

    public PictureAtlas(RaylibPictureCanvas canvas, int pageSize = 2048, float texelsPerUnit = 1f)
    {
        this.canvas = canvas;
        this.pageSize = pageSize;
        this.texelsPerUnit = texelsPerUnit;
        AddPage();
    }

    /// <summary>Texels per picture unit that pictures are painted at now.</summary>
    public float TexelsPerUnit => texelsPerUnit;

    /// <summary>Forgets every painted picture and paints from now on at <paramref name="texels"/> per unit.</summary>
    public void Reset(float texels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(texels);
        ReleaseTextures();
        slots = [];
        texelsPerUnit = texels;
        AddPage();
    }

    /// <summary>Raised when a picture's painting throws; the picture keeps what it painted before.</summary>
    public event Action<Picture, Exception>? PaintFailed;

    /// <summary>Pictures painted so far (repaints included), for tools and tests.</summary>
    public int PaintCount { get; private set; }

    public Texture2D ShapesTexture => pages[0].Target.Texture;

    public Rectangle ShapesRectangle => whiteTexel;

    /// <summary>The slot of a picture, painting it first if it is new or changed. Call outside any drawing mode.</summary>
    public AtlasSlot Get(Picture picture)
    {
        if (slots.TryGetValue(picture, out var box) && box.Slot.Version == picture.Version) return box.Slot;
        var slot = Paint(picture, box?.Slot);
        slots.AddOrUpdate(picture, new Box(slot));
        return slot;
    }

    private AtlasSlot Paint(Picture picture, AtlasSlot? previous)
    {
        // Full-screen pictures are capped: sampled at about the window's size they cost far less to draw.
        var scale = texelsPerUnit;
        var longest = MathF.Max(picture.Width, picture.Height) * scale;
        if (longest > MaxPictureTexels) scale *= MaxPictureTexels / longest;
        var width = Math.Clamp((int)MathF.Ceiling(picture.Width * scale), 1, (int)MaxPictureTexels);
        var height = Math.Clamp((int)MathF.Ceiling(picture.Height * scale), 1, (int)MaxPictureTexels);

        RenderTexture2D target;
        int x, y;
        if (previous is { } old && (int)old.Source.Width == width && (int)old.Source.Height == height)
        {
            // Repaint in place: the texels are already reserved.
            target = FindTarget(old.Texture);
            (x, y) = ((int)old.Source.X, (int)old.Source.Y);
        }
        else if (width * 2 > pageSize || height * 2 > pageSize)
        {
            // Keep the same transparent margin as atlas slots have.
            target = Rl.LoadRenderTexture(width + 2 * Margin, height + 2 * Margin);
            Rl.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
            Rl.BeginTextureMode(target);
            Rl.ClearBackground(new Color(0, 0, 0, 0));
            Rl.EndTextureMode();
            singles.Add(target);
            (x, y) = (Margin, Margin);
        }
        else
        {
            (target, x, y) = Place(width, height);
        }

        // The picture fills its whole slot, so drawn edges land exactly where the command puts them.
        var texels = new System.Numerics.Vector2(width / picture.Width, height / picture.Height);
        // Raylib's shapes have no antialiasing: paint at twice the size, then filter down into the slot.
        PaintAt(picture, Scratch(), 0, 0, width * Supersampling, height * Supersampling, texels * Supersampling);
        CopyDown(target, x, y, width, height);

        PaintCount++;
        return new AtlasSlot(target.Texture, new Rectangle(x, y, width, height), texels, picture.Version);
    }

    private void PaintAt(Picture picture, RenderTexture2D target, int x, int y, int width, int height, System.Numerics.Vector2 scale)
    {
        var pageHeight = target.Texture.Height;
        Rl.BeginTextureMode(target);
        Rl.BeginScissorMode(x, pageHeight - y - height, width, height);
        Rl.ClearBackground(new Color(0, 0, 0, 0));
        // Texture rows run bottom-up from drawing rows: flip, so the slot reads upright with a plain source rectangle.
        Rlgl.PushMatrix();
        Rlgl.Translatef(x, pageHeight - y, 0f);
        Rlgl.Scalef(scale.X, -scale.Y, 1f);
        try
        {
            DrawingState.WithPictureState(() => picture.Paint(canvas));
        }
        catch (Exception e)
        {
            // A faulty picture shows what it painted before failing; the frame goes on.
            PaintFailed?.Invoke(picture, e);
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.PopMatrix();
            Rl.EndScissorMode();
            Rl.EndTextureMode();
        }
    }

    /// <summary>Filters the scratch painting (twice the size, upright) into the slot, which then reads upright too.</summary>
    private void CopyDown(RenderTexture2D target, int x, int y, int width, int height)
    {
        var pageHeight = target.Texture.Height;
        Rl.BeginTextureMode(target);
        Rl.BeginScissorMode(x, pageHeight - y - height, width, height);
        Rl.ClearBackground(new Color(0, 0, 0, 0));
        Rl.BeginBlendMode(BlendMode.AlphaPremultiply);
        // A negative source height flips rows: drawing rows and texture rows run opposite ways.
        var source = new Rectangle(0, 0, width * Supersampling, -height * Supersampling);
        Rl.DrawTexturePro(scratch!.Value.Texture, source, new Rectangle(x, pageHeight - y - height, width, height),
            System.Numerics.Vector2.Zero, 0f, Color.White);
        Rl.EndBlendMode();
        Rl.EndScissorMode();
        Rl.EndTextureMode();
    }

    private RenderTexture2D Scratch()
    {
        if (scratch is { } existing) return existing;
        var created = Rl.LoadRenderTexture(pageSize, pageSize);
        if (created.Id == 0) throw new InvalidOperationException("Could not create the picture painting texture.");
        Rl.SetTextureFilter(created.Texture, TextureFilter.Bilinear);
        scratch = created;
        return created;
    }

    private (RenderTexture2D, int, int) Place(int width, int height)
    {
        foreach (var page in pages)
        {
            if (page.Packer.TryPlace(width, height, out var x, out var y)) return (page.Target, x, y);
        }
        var added = AddPage();
        if (!added.Packer.TryPlace(width, height, out var nx, out var ny))
            throw new InvalidOperationException("A picture does not fit an empty atlas page.");
        return (added.Target, nx, ny);
    }

    private (RenderTexture2D Target, ShelfPacker Packer) AddPage()
    {
        var target = Rl.LoadRenderTexture(pageSize, pageSize);
        if (target.Id == 0) throw new InvalidOperationException("Could not create a picture atlas texture.");
        Rl.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        Rl.BeginTextureMode(target);
        Rl.ClearBackground(new Color(0, 0, 0, 0));
        Rl.EndTextureMode();
        var page = (target, new ShelfPacker(pageSize, pageSize, Margin));
        pages.Add(page);
        if (pages.Count == 1) PaintWhiteBlock(page);
        return page;
    }

    private void PaintWhiteBlock((RenderTexture2D Target, ShelfPacker Packer) page)
    {
        page.Packer.TryPlace(WhiteBlock, WhiteBlock, out var x, out var y);
        Rl.BeginTextureMode(page.Target);
        Rl.DrawRectangle(x, pageSize - y - WhiteBlock, WhiteBlock, WhiteBlock, Color.White);
        Rl.EndTextureMode();
        // Sample the middle texel only, so filtering never reaches the transparent border.
        whiteTexel = new Rectangle(x + 1, y + 1, WhiteBlock - 2, WhiteBlock - 2);
    }

    private RenderTexture2D FindTarget(Texture2D texture)
    {
        foreach (var page in pages)
        {
            if (page.Target.Texture.Id == texture.Id) return page.Target;
        }
        return singles.First(s => s.Texture.Id == texture.Id);
    }

    public void Dispose() => ReleaseTextures();

    private void ReleaseTextures()
    {
        if (scratch is { } painted) Rl.UnloadRenderTexture(painted);
        scratch = null;
        foreach (var page in pages) Rl.UnloadRenderTexture(page.Target);
        foreach (var single in singles) Rl.UnloadRenderTexture(single);
        pages.Clear();
        singles.Clear();
    }

    private sealed class Box(AtlasSlot slot)
    {
        public AtlasSlot Slot { get; } = slot;
    }
}
