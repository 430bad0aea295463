using System.Numerics;

namespace Wildrun.Engine.Raylib.Rendering;

/// <summary>
/// Fits the portrait reference canvas into a window of any size: scaled uniformly to the largest size
/// that fits and centred, with bars on the two sides that are left over.
/// </summary>
public readonly record struct CanvasViewport(float Scale, Vector2 Offset, Vector2 CanvasSize)
{
    public static readonly Vector2 ReferenceCanvas = new(1080f, 1920f);

    public static CanvasViewport Fit(float windowWidth, float windowHeight) => Fit(windowWidth, windowHeight, ReferenceCanvas);

    public static CanvasViewport Fit(float windowWidth, float windowHeight, Vector2 canvas)
    {
        if (windowWidth <= 0 || windowHeight <= 0) return new CanvasViewport(0f, Vector2.Zero, canvas);
        var scale = MathF.Min(windowWidth / canvas.X, windowHeight / canvas.Y);
        var offset = new Vector2((windowWidth - canvas.X * scale) / 2f, (windowHeight - canvas.Y * scale) / 2f);
        return new CanvasViewport(scale, offset, canvas);
    }

    /// <summary>Window pixels of the canvas area: (x, y, width, height).</summary>
    public (float X, float Y, float Width, float Height) ScreenArea =>
        (Offset.X, Offset.Y, CanvasSize.X * Scale, CanvasSize.Y * Scale);

    public Vector2 ScreenToCanvas(Vector2 screen) =>
        Scale == 0f ? Vector2.Zero : (screen - Offset) / Scale;

    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * Scale + Offset;

    public bool ContainsScreenPoint(Vector2 screen)
    {
        var canvas = ScreenToCanvas(screen);
        return canvas.X >= 0 && canvas.Y >= 0 && canvas.X <= CanvasSize.X && canvas.Y <= CanvasSize.Y;
    }
}
