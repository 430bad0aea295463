using System.Numerics;
using Raylib_cs;
using Wildrun.Engine.Drawing;
using Wildrun.Engine.Raylib.Fonts;
using Rl = Raylib_cs.Raylib;
using RaylibColor = Raylib_cs.Color;

namespace Wildrun.Engine.Raylib.Rendering;

/// <summary>
/// Draws the engine's draw list into the window: the canvas scaled to fit and letterboxed, commands in
/// list order, pictures from the atlas, clips as scissor rectangles. The canvas is kept in a texture
/// between frames and only the part a new list changes is drawn again.
/// </summary>
public sealed class DrawListRenderer : IDisposable
{
    private const float MinAutoResolution = 0.25f;
    private const float MaxAutoResolution = 2f;
    private const float RepaintThreshold = 0.15f;

    private readonly RaylibFontMetrics fonts;
    private readonly float fixedResolution;
    private readonly BatchPlanner planner = new();
    private readonly CanvasTexture canvas = new();
    private readonly RedrawArea redraw = new();
    private AtlasSlot[] slots = new AtlasSlot[256];
    private uint[] textures = new uint[256];
    private float[] reach = new float[256];
    private Rect[] bounds = new Rect[256];
    private int painted;

    /// <param name="pictureResolution">Texels per canvas unit for pictures; 0 = the window's own scale, so
    /// pictures are painted at the size they are shown (crisp, and cheap to sample), again after a resize.</param>
    public DrawListRenderer(RaylibFontMetrics fonts, float pictureResolution = 0f)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(pictureResolution);
        this.fonts = fonts;
        fixedResolution = pictureResolution;
        Atlas = new PictureAtlas(new RaylibPictureCanvas(fonts.For), texelsPerUnit: pictureResolution > 0 ? pictureResolution : 1f);
    }

    public PictureAtlas Atlas { get; }

    public RenderStats LastFrame { get; private set; }

    /// <summary>
    /// Whether commands that cover disjoint pixels may be drawn out of list order so that each texture
    /// is drawn in fewer runs; the picture is the same either way.
    /// </summary>
    public bool BatchByTexture { get; set; } = true;

    /// <summary>
    /// Whether a frame draws again only the part of the kept canvas that its list changes (off: every
    /// frame is drawn whole); the picture is the same either way.
    /// </summary>
    public bool RedrawOnlyChanges { get; set; } = true;

    /// <summary>
    /// Device pixels per window unit (2 on a high-density screen that counts windows in points): pictures
    /// are painted that much finer, so they stay sharp there.
    /// </summary>
    public float DeviceScale { get; set; } = 1f;

    /// <summary>Texels per canvas unit pictures are painted at for <paramref name="viewport"/>.</summary>
    public float ResolutionFor(CanvasViewport viewport) =>
        fixedResolution > 0f ? fixedResolution : Math.Clamp(viewport.Scale * Math.Max(1f, DeviceScale), MinAutoResolution, MaxAutoResolution);

    /// <summary>Colour of the bars around the canvas.</summary>
    public RaylibColor LetterboxColor { get; set; } = RaylibColor.Black;

    /// <summary>Colour of the canvas under everything drawn.</summary>
    public RaylibColor CanvasColor { get; set; } = new(24, 24, 32, 255);

    /// <summary>
    /// Paints the pictures the list needs that are new or changed and draws what the list changes into the
    /// kept canvas. Call before <see cref="Draw"/>, outside any drawing mode.
    /// </summary>
    public void Prepare(ReadOnlySpan<DrawCommand> commands, CanvasViewport viewport)
    {
        if (fixedResolution == 0f && viewport.Scale > 0f)
        {
            var wanted = ResolutionFor(viewport);
            if (MathF.Abs(wanted / Atlas.TexelsPerUnit - 1f) > RepaintThreshold) Atlas.Reset(wanted);
        }
        var before = Atlas.PaintCount;
        if (slots.Length < commands.Length)
        {
            var size = Math.Max(commands.Length, slots.Length * 2);
            slots = new AtlasSlot[size];
            textures = new uint[size];
            reach = new float[size];
            bounds = new Rect[size];
        }
        for (var i = 0; i < commands.Length; i++)
        {
            if (commands[i].Kind == DrawKind.Picture) slots[i] = Atlas.Get(commands[i].Picture ?? Picture.Missing);
        }
        painted = Atlas.PaintCount - before;
        if (viewport.Scale > 0f) DrawCanvas(commands, viewport);
    }

    /// <summary>Shows the canvas and the bars around it in the current frame (between BeginDrawing and EndDrawing).</summary>
    public void Draw(CanvasViewport viewport)
    {
        if (viewport.Scale <= 0f)
        {
            Rl.ClearBackground(LetterboxColor);
            return;
        }
        // The bars and the canvas cover the window between them: under software rendering every filled pixel counts.
        DrawBars(canvas.Placement);
        canvas.Present();
    }

    private void DrawCanvas(ReadOnlySpan<DrawCommand> commands, CanvasViewport viewport)
    {
        var pixel = 1f / viewport.Scale;
        for (var i = 0; i < commands.Length; i++)
        {
            textures[i] = TextureOf(commands[i], i);
            reach[i] = ReachOf(commands[i], i);
            bounds[i] = BatchPlanner.BoundsOf(commands[i], reach[i], pixel);
        }
        // A repainted picture may have moved in the atlas, under commands that did not change.
        if (!canvas.Fit(viewport, DeviceScale) || painted > 0 || !RedrawOnlyChanges) redraw.Forget();
        var part = redraw.Update(commands, bounds, viewport.CanvasSize);
        if (part is { Width: <= 0 } or { Height: <= 0 })
        {
            LastFrame = new RenderStats(commands.Length, 0, 0, painted, 0, 0f);
            return;
        }
        var area = part is { } changed ? canvas.PixelsOf(changed).Intersect(canvas.Whole) : canvas.Whole;

        canvas.Begin();
        // Shapes come from the atlas page's white block (it may have been replaced since the last frame).
        Rl.SetShapesTexture(Atlas.ShapesTexture, Atlas.ShapesRectangle);
        Rlgl.DisableBackfaceCulling();
        SetScissor(area);
        Rl.ClearBackground(CanvasColor);
        Rl.BeginBlendMode(BlendMode.AlphaPremultiply);

        var order = BatchByTexture ? planner.Plan(commands, textures, reach, pixel) : [];
        uint texture = Atlas.ShapesTexture.Id;
        var switches = 0;
        var clipChanges = 0;
        var redrawn = 0;
        var clipped = false;
        var clip = default(Rect);
        for (var k = 0; k < commands.Length; k++)
        {
            var i = order.IsEmpty ? k : order[k];
            if (part is { } only && !RedrawArea.Overlaps(bounds[i], only)) continue;
            ref readonly var command = ref commands[i];
            if (command.HasClip != clipped || (clipped && command.Clip != clip))
            {
                clipped = command.HasClip;
                clip = command.Clip;
                SetScissor(clipped ? area.Intersect(canvas.PixelsOf(clip)) : area);
                clipChanges++;
            }
            redrawn++;

            var used = TextureOf(command, i);
            if (used != texture) switches++;
            texture = used;

            switch (command.Kind)
            {
                case DrawKind.Quad:
                    Rl.DrawRectanglePro(new Rectangle(command.Position, command.Size), Vector2.Zero, command.Rotation,
                        PremultipliedColor.From(command.Color));
                    break;
                case DrawKind.Picture:
                    DrawPicture(command, slots[i]);
                    break;
                case DrawKind.Text:
                    fonts.For(command.Font).Draw(command.TextSpan, command.Position, command.FontSize, command.Rotation,
                        PremultipliedColor.From(command.Color));
                    break;
            }
        }

        Rl.EndBlendMode();
        Rl.EndScissorMode();
        canvas.End();
        var whole = canvas.Whole;
        LastFrame = new RenderStats(commands.Length, switches, clipChanges, painted, redrawn, area.W * (float)area.H / (whole.W * (float)whole.H));
    }

    private uint TextureOf(in DrawCommand command, int index) => command.Kind switch
    {
        DrawKind.Picture => slots[index].Texture.Id,
        DrawKind.Text => fonts.For(command.Font).TextureOf(0).Id,
        _ => Atlas.ShapesTexture.Id,
    };

    /// <summary>How far a command may draw past its box, in canvas units.</summary>
    private float ReachOf(in DrawCommand command, int index)
    {
        if (command.Kind == DrawKind.Picture)
        {
            // A picture drawn whole reaches one texel past its box (its faded edge).
            var source = slots[index].Source;
            return source.Width > 0 && source.Height > 0 ? MathF.Max(command.Size.X / source.Width, command.Size.Y / source.Height) : 0f;
        }
        if (command.Kind == DrawKind.Text)
        {
            // The line as these glyphs set it, should the command's box be smaller (hand-made lists).
            var width = fonts.For(command.Font).MeasureWidth(command.TextSpan, command.FontSize);
            var height = command.FontSize * RaylibFontMetrics.LineHeightFactor;
            return MathF.Max(0f, MathF.Max(width - command.Size.X, height - command.Size.Y));
        }
        return 0f;
    }

    private static void DrawPicture(in DrawCommand command, AtlasSlot slot)
    {
        var tint = PremultipliedColor.From(command.Color);
        if (command.ImageType == ImageType.Sliced && command.Picture is { Border.IsNone: false } picture)
        {
            NinePatch.Draw(slot, picture.Border, command.BorderScale, command.Position, command.Size, command.Rotation, tint);
            return;
        }
        var uv = command.Uv.Width == 0 && command.Uv.Height == 0 ? new Rect(0, 0, 1, 1) : command.Uv;
        var source = new Rectangle(
            slot.Source.X + uv.X * slot.Source.Width,
            slot.Source.Y + uv.Y * slot.Source.Height,
            uv.Width * slot.Source.Width,
            uv.Height * slot.Source.Height);
        if (source.Width <= 0 || source.Height <= 0 || command.Size.X <= 0 || command.Size.Y <= 0) return;
        if (uv != new Rect(0, 0, 1, 1))
        {
            Rl.DrawTexturePro(slot.Texture, source, new Rectangle(command.Position, command.Size), Vector2.Zero, command.Rotation, tint);
            return;
        }

        // Take in one texel of the transparent margin around the slot on every side: filtering then fades the
        // picture's edge out over a pixel, which smooths the outline of a turned card at no cost.
        var edge = new Vector2(command.Size.X / source.Width, command.Size.Y / source.Height);
        var dest = new Rectangle(command.Position.X, command.Position.Y, command.Size.X + 2 * edge.X, command.Size.Y + 2 * edge.Y);
        source = new Rectangle(source.X - 1, source.Y - 1, source.Width + 2, source.Height + 2);
        Rl.DrawTexturePro(slot.Texture, source, dest, edge, command.Rotation, tint);
    }

    private void DrawBars(PixelRect canvas)
    {
        int width = Rl.GetScreenWidth(), height = Rl.GetScreenHeight();
        if (canvas.X > 0) Rl.DrawRectangle(0, 0, canvas.X, height, LetterboxColor);
        if (canvas.X + canvas.W < width) Rl.DrawRectangle(canvas.X + canvas.W, 0, width - canvas.X - canvas.W, height, LetterboxColor);
        if (canvas.Y > 0) Rl.DrawRectangle(0, 0, width, canvas.Y, LetterboxColor);
        if (canvas.Y + canvas.H < height) Rl.DrawRectangle(0, canvas.Y + canvas.H, width, height - canvas.Y - canvas.H, LetterboxColor);
    }

    private static void SetScissor(PixelRect rect) => Rl.BeginScissorMode(rect.X, rect.Y, rect.W, rect.H);

    public void Dispose()
    {
        canvas.Dispose();
        Atlas.Dispose();
    }
}
