using System.Numerics;
using Raylib_cs;
using Wildrun.Engine.Drawing;
using Rl = Raylib_cs.Raylib;

namespace Wildrun.Engine.Raylib.Rendering;

/// <summary>
/// The canvas as last drawn, kept in a texture of the window's own pixels. A frame draws into it only
/// what changed and then shows all of it, so a countdown ticking under software rendering costs a few
/// glyphs and one copy instead of the whole scene. The back buffer itself cannot keep a picture: after a
/// swap its contents are undefined.
/// </summary>
internal sealed class CanvasTexture : IDisposable
{
    private RenderTexture2D target;
    private bool loaded;
    private float deviceScale = 1f;
    private CanvasViewport viewport;

    /// <summary>Window pixels (in window units) the canvas covers.</summary>
    public PixelRect Placement { get; private set; }

    /// <summary>
    /// Fits the texture to the canvas of <paramref name="viewport"/>; false when what it holds can no
    /// longer be shown as it is (new size, scale or sub-pixel place): it must then be drawn whole.
    /// </summary>
    public bool Fit(CanvasViewport viewport, float deviceScale)
    {
        var area = viewport.ScreenArea;
        var placement = PixelRect.Round(area.X, area.Y, area.Width, area.Height);
        var kept = loaded && deviceScale == this.deviceScale && viewport.Scale == this.viewport.Scale
            && Inner(viewport, placement) == Inner(this.viewport, Placement);
        var (width, height) = ((int)MathF.Ceiling(placement.W * deviceScale), (int)MathF.Ceiling(placement.H * deviceScale));
        if (!loaded || target.Texture.Width != width || target.Texture.Height != height)
        {
            Unload();
            target = Rl.LoadRenderTexture(Math.Max(1, width), Math.Max(1, height));
            loaded = true;
            kept = false;
        }
        this.deviceScale = deviceScale;
        this.viewport = viewport;
        Placement = placement;
        return kept;
    }

    /// <summary>Texture pixels a canvas rectangle covers, rounded as scissor rectangles are.</summary>
    public PixelRect PixelsOf(Rect canvas)
    {
        var min = ToTexture(canvas.Min);
        var max = ToTexture(canvas.Max);
        return PixelRect.Round(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>The whole texture.</summary>
    public PixelRect Whole => new(0, 0, target.Texture.Width, target.Texture.Height);

    /// <summary>Starts drawing into the texture in canvas units (ends with <see cref="End"/>).</summary>
    public void Begin()
    {
        Rl.BeginTextureMode(target);
        var origin = Inner(viewport, Placement) * deviceScale;
        Rlgl.PushMatrix();
        Rlgl.Translatef(origin.X, origin.Y, 0f);
        Rlgl.Scalef(viewport.Scale * deviceScale, viewport.Scale * deviceScale, 1f);
    }

    public void End()
    {
        Rlgl.PopMatrix();
        Rl.EndTextureMode();
    }

    /// <summary>Shows the texture in its place in the window (between BeginDrawing and EndDrawing).</summary>
    public void Present()
    {
        var texture = target.Texture;
        // A render texture is stored bottom row first.
        var source = new Rectangle(0, 0, texture.Width, -texture.Height);
        var dest = new Rectangle(Placement.X, Placement.Y, texture.Width / deviceScale, texture.Height / deviceScale);
        Rl.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, Raylib_cs.Color.White);
    }

    // Where the canvas origin lies inside the texture, in window units.
    private static Vector2 Inner(CanvasViewport viewport, PixelRect placement) => viewport.Offset - new Vector2(placement.X, placement.Y);

    private Vector2 ToTexture(Vector2 canvas) => (viewport.CanvasToScreen(canvas) - new Vector2(Placement.X, Placement.Y)) * deviceScale;

    private void Unload()
    {
        if (!loaded) return;
        Rl.UnloadRenderTexture(target);
        loaded = false;
    }

    public void Dispose() => Unload();
}
