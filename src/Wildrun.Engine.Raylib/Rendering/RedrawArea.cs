using Wildrun.Engine.Drawing;

namespace Wildrun.Engine.Raylib.Rendering;

/// <summary>
/// Remembers what was last drawn into the kept canvas and finds the part of it a new list changes: the
/// boxes, before and after, of every command that differs from the one drawn in its place. A list of
/// another length, or one that changes most of the canvas, is drawn whole.
/// </summary>
public sealed class RedrawArea
{
    /// <summary>Above this share of the canvas, drawing it all costs no more than drawing the part.</summary>
    public const float WholeShare = 0.5f;

    private DrawCommand[] drawn = new DrawCommand[256];
    private Rect[] drawnBounds = new Rect[256];
    private int drawnCount;
    private bool known;

    /// <summary>The canvas no longer holds what was drawn (a new texture): the next list is drawn whole.</summary>
    public void Forget() => known = false;

    /// <summary>
    /// The part of the canvas (of <paramref name="canvas"/> units) that must be drawn again for
    /// <paramref name="commands"/>, whose boxes are <paramref name="bounds"/>: null for all of it, an empty
    /// rectangle for none. From then on the canvas counts as holding the new list.
    /// </summary>
    public Rect? Update(ReadOnlySpan<DrawCommand> commands, ReadOnlySpan<Rect> bounds, System.Numerics.Vector2 canvas)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(bounds.Length, commands.Length);
        if (!known || commands.Length != drawnCount)
        {
            Remember(commands, bounds);
            return null;
        }

        var area = default(Rect);
        for (var i = 0; i < commands.Length; i++)
        {
            // What stays within sight of what was drawn keeps its old entry, so slow creeping still adds up.
            if (DrawCommand.LooksSame(commands[i], drawn[i])) continue;
            area = Union(Union(area, drawnBounds[i]), bounds[i]);
            drawn[i] = commands[i];
            drawnBounds[i] = bounds[i];
        }
        area = area.Intersect(new Rect(0, 0, canvas.X, canvas.Y));
        if (area.Width * area.Height > WholeShare * canvas.X * canvas.Y) return null;
        return area;
    }

    private void Remember(ReadOnlySpan<DrawCommand> commands, ReadOnlySpan<Rect> bounds)
    {
        if (drawn.Length < commands.Length)
        {
            var size = Math.Max(commands.Length, drawn.Length * 2);
            drawn = new DrawCommand[size];
            drawnBounds = new Rect[size];
        }
        commands.CopyTo(drawn);
        bounds[..commands.Length].CopyTo(drawnBounds);
        drawnCount = commands.Length;
        known = true;
    }

    private static bool IsEmpty(Rect r) => !(r.Width > 0 && r.Height > 0);

    /// <summary>The smallest rectangle holding both; an empty one adds nothing.</summary>
    public static Rect Union(Rect a, Rect b)
    {
        if (IsEmpty(a)) return b;
        if (IsEmpty(b)) return a;
        var x0 = MathF.Min(a.X, b.X);
        var y0 = MathF.Min(a.Y, b.Y);
        return new Rect(x0, y0, MathF.Max(a.X + a.Width, b.X + b.Width) - x0, MathF.Max(a.Y + a.Height, b.Y + b.Height) - y0);
    }

    public static bool Overlaps(Rect a, Rect b) => !IsEmpty(a.Intersect(b));
}
