using System.Numerics;
using Wildrun.Engine.Drawing;

namespace Wildrun.Engine.UI;

/// <summary>
/// Draws a frame around the keyboard's current stop while the keyboard is in use. Put it on an object
/// that covers the canvas, in a layer above the scene's dialogs.
/// </summary>
public sealed class FocusRing : Graphic
{
    public FocusRing()
    {
        RaycastTarget = false;
        Color = new Color(1f, 0.85f, 0.1f);
    }

    /// <summary>Line width in canvas units; a dark line of the same width lies outside it, so it shows on any colour.</summary>
    public float Thickness { get; set; } = 6f;

    public Color Outline { get; set; } = new(0.05f, 0.03f, 0.1f);

    protected override void OnDraw(DrawContext context)
    {
        if (Host.Keyboard.RingRect is not { } world || !Matrix3x2.Invert(context.World, out var toLocal))
        {
            return;
        }
        var min = Vector2.Transform(new Vector2(world.X, world.Y), toLocal);
        var max = Vector2.Transform(new Vector2(world.XMax, world.YMax), toLocal);
        var inner = new Rect(min.X - Thickness, min.Y - Thickness, max.X - min.X + 2 * Thickness, max.Y - min.Y + 2 * Thickness);
        Frame(context, Grow(inner, Thickness), Thickness, Outline);
        Frame(context, inner, Thickness, Color);
    }

    private static Rect Grow(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    private static void Frame(DrawContext context, Rect r, float width, Color color)
    {
        context.Quad(new Rect(r.X, r.Y, r.Width, width), color);
        context.Quad(new Rect(r.X, r.YMax - width, r.Width, width), color);
        context.Quad(new Rect(r.X, r.Y + width, width, r.Height - 2 * width), color);
        context.Quad(new Rect(r.XMax - width, r.Y + width, width, r.Height - 2 * width), color);
    }
}
