using EngineColor = Wildrun.Engine.Drawing.Color;

namespace Wildrun.Engine.Raylib;

/// <summary>A copy of a drawn frame's pixels (RGBA, rows top to bottom), for screenshots and checks.</summary>
public sealed class FramePixels
{
    private readonly byte[] rgba;

    public FramePixels(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));
        Width = width;
        Height = height;
        this.rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(x);
            ArgumentOutOfRangeException.ThrowIfNegative(y);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(x, Width);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(y, Height);
            var i = (y * Width + x) * 4;
            return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
        }
    }

    /// <summary>Whether the pixel is within <paramref name="tolerance"/> (0..255 per channel) of the colour.</summary>
    public bool IsNear(int x, int y, EngineColor expected, int tolerance = 8)
    {
        var (r, g, b, _) = this[x, y];
        return Math.Abs(r - expected.R * 255f) <= tolerance
            && Math.Abs(g - expected.G * 255f) <= tolerance
            && Math.Abs(b - expected.B * 255f) <= tolerance;
    }
}
