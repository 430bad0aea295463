/*
 * Turns float rectangles into whole-pixel ones and intersects them, with no result narrower or
 * lower than zero.
 */
namespace Wildrun.Engine.Raylib.Rendering;

/// <summary>A rectangle of whole window pixels, as scissor rectangles need.</summary>
internal readonly record struct PixelRect(int X, int Y, int W, int H)
{
    /// <summary>
    /// Rounds both edges instead of the size, so rectangles that share an edge still meet: x 0.4
    /// with w 1.2 gives X 0, W 2.
    /// </summary>
    public static PixelRect Round(float x, float y, float w, float h)
    {
        var x0 = (int)MathF.Round(x);
        var y0 = (int)MathF.Round(y);
        return new PixelRect(x0, y0, Math.Max(0, (int)MathF.Round(x + w) - x0), Math.Max(0, (int)MathF.Round(y + h) - y0));
    }

    public PixelRect Intersect(PixelRect other)
    {
        var x0 = Math.Max(X, other.X);
        var y0 = Math.Max(Y, other.Y);
        var x1 = Math.Min(X + W, other.X + other.W);
        var y1 = Math.Min(Y + H, other.Y + other.H);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
