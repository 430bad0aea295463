using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Wildrun.Engine.Raylib.Rendering;

/// <summary>The Raylib state every draw of ours runs in: premultiplied blending, no face culling.</summary>
internal static class DrawingState
{
    /// <summary>
    /// Paints with Raylib's plain white texture for shapes (a texture must not be sampled while it is
    /// being drawn into) and premultiplied blending; restores the shapes texture afterwards.
    /// </summary>
    public static void WithPictureState(Action paint)
    {
        var shapes = Rl.GetShapesTexture();
        var shapesRect = Rl.GetShapesTextureRectangle();
        var white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Rl.SetShapesTexture(white, new Rectangle(0, 0, 1, 1));
        Rlgl.DisableBackfaceCulling();
        Rl.BeginBlendMode(BlendMode.AlphaPremultiply);
        try
        {
            paint();
        }
        finally
        {
            Rl.EndBlendMode();
            Rl.SetShapesTexture(shapes, shapesRect);
        }
    }
}
