using System.Numerics;
using Raylib_cs;
using Wildrun.Engine.Drawing;
using Rl = Raylib_cs.Raylib;

namespace Wildrun.Engine.Raylib.Rendering;

/// <summary>
/// Draws a sliced picture: corners keep their size (border times the command's border scale), edges
/// stretch one way, the middle both ways. Borders shrink together when the rectangle is smaller than they are.
/// </summary>
internal static class NinePatch
{
    public static void Draw(AtlasSlot slot, PictureBorder border, Vector2 borderScale, Vector2 position, Vector2 size, float rotation, Raylib_cs.Color tint)
    {
        var scale = borderScale == Vector2.Zero ? Vector2.One : borderScale;
        float left = border.Left * scale.X, right = border.Right * scale.X;
        float top = border.Top * scale.Y, bottom = border.Bottom * scale.Y;
        if (left + right > size.X && left + right > 0)
        {
            var shrink = size.X / (left + right);
            left *= shrink;
            right *= shrink;
        }
        if (top + bottom > size.Y && top + bottom > 0)
        {
            var shrink = size.Y / (top + bottom);
            top *= shrink;
            bottom *= shrink;
        }

        var t = slot.TexelsPerUnit;
        var src = slot.Source;
        // On the stack: this runs for every sliced picture of every frame.
        Span<float> srcX = [src.X, src.X + border.Left * t.X, src.X + src.Width - border.Right * t.X, src.X + src.Width];
        Span<float> srcY = [src.Y, src.Y + border.Top * t.Y, src.Y + src.Height - border.Bottom * t.Y, src.Y + src.Height];
        Span<float> dstX = [0, left, size.X - right, size.X];
        Span<float> dstY = [0, top, size.Y - bottom, size.Y];

        Rlgl.PushMatrix();
        Rlgl.Translatef(position.X, position.Y, 0f);
        if (rotation != 0f) Rlgl.Rotatef(rotation, 0f, 0f, 1f);
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                var dest = new Rectangle(dstX[column], dstY[row], dstX[column + 1] - dstX[column], dstY[row + 1] - dstY[row]);
                if (dest.Width <= 0 || dest.Height <= 0) continue;
                var source = new Rectangle(srcX[column], srcY[row], srcX[column + 1] - srcX[column], srcY[row + 1] - srcY[row]);
                Rl.DrawTexturePro(slot.Texture, source, dest, Vector2.Zero, 0f, tint);
            }
        }
        Rlgl.PopMatrix();
    }
}
