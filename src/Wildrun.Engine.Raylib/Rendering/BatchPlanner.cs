using System.Numerics;
using Wildrun.Engine.Drawing;

namespace Wildrun.Engine.Raylib.Rendering;

/// <summary>
/// Chooses the order to draw a list in so that commands sharing a texture and a clip run together (Raylib
/// starts a new draw call at every texture or scissor change). A command moves ahead of others only when
/// it touches none of the pixels they draw, so the frame comes out exactly as in list order: draws that
/// cover disjoint pixels commute. Overlap is judged on bounding boxes grown by a safety margin, so a
/// doubtful pair keeps its order. Reuses its buffers: planning allocates nothing once they are grown.
/// </summary>
public sealed class BatchPlanner
{
    private Rect[] bounds = new Rect[256];
    private int[] batchOf = new int[256];
    private int[] batchFirst = new int[256];
    private int[] batchFill = new int[256];
    private int[] order = new int[256];

    /// <summary>Draw calls the last plan needs: runs of one texture and one clip.</summary>
    public int Batches { get; private set; }

    /// <summary>
    /// Plans the order for <paramref name="commands"/>; <paramref name="textures"/> gives the texture each one
    /// draws from, <paramref name="reach"/> how far (canvas units) each may draw past its box (a filtered
    /// picture edge: one texel). <paramref name="pixel"/> is one window pixel in canvas units.
    /// </summary>
    /// <returns>Indices into <paramref name="commands"/>, in drawing order; valid until the next call.</returns>
    public ReadOnlySpan<int> Plan(ReadOnlySpan<DrawCommand> commands, ReadOnlySpan<uint> textures, ReadOnlySpan<float> reach, float pixel)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(textures.Length, commands.Length);
        ArgumentOutOfRangeException.ThrowIfLessThan(reach.Length, commands.Length);
        var count = commands.Length;
        Grow(count);
        var batches = 0;
        for (var i = 0; i < count; i++)
        {
            ref readonly var command = ref commands[i];
            var box = BoundsOf(command, reach[i], pixel);
            bounds[i] = box;

            // The latest batch holding something this command overlaps: it must be drawn after that.
            var barrier = -1;
            if (box.Width > 0 && box.Height > 0)
            {
                for (var j = 0; j < i; j++)
                {
                    if (batchOf[j] > barrier && Overlaps(box, bounds[j])) barrier = batchOf[j];
                }
            }

            // Join the latest batch at or after the barrier that draws the same way, else start one.
            var target = -1;
            for (var b = batches - 1; b >= Math.Max(barrier, 0); b--)
            {
                var first = batchFirst[b];
                if (textures[first] == textures[i] && SameClip(commands[first], command))
                {
                    target = b;
                    break;
                }
            }
            if (target < 0)
            {
                target = batches++;
                batchFirst[target] = i;
            }
            batchOf[i] = target;
        }

        // Stable counting sort by batch: list order is kept inside every batch.
        Array.Clear(batchFill, 0, batches);
        for (var i = 0; i < count; i++) batchFill[batchOf[i]]++;
        for (int b = 0, start = 0; b < batches; b++)
        {
            var size = batchFill[b];
            batchFill[b] = start;
            start += size;
        }
        for (var i = 0; i < count; i++) order[batchFill[batchOf[i]]++] = i;
        Batches = batches;
        return order.AsSpan(0, count);
    }

    /// <summary>
    /// Where a command may put pixels, in canvas units: its rotated box, grown by <paramref name="reach"/>,
    /// for glyphs that reach past the line box, and by two pixels for rounding; cut to its clip.
    /// </summary>
    public static Rect BoundsOf(in DrawCommand command, float reach, float pixel)
    {
        var grow = 2f * pixel + MathF.Max(0f, reach);
        if (command.Kind == DrawKind.Text) grow += 0.5f * command.FontSize;

        float minX, minY, maxX, maxY;
        if (command.Rotation == 0f)
        {
            minX = command.Position.X;
            minY = command.Position.Y;
            maxX = minX + command.Size.X;
            maxY = minY + command.Size.Y;
        }
        else
        {
            var turn = Matrix3x2.CreateRotation(command.Rotation * MathF.PI / 180f);
            var a = Vector2.Transform(Vector2.Zero, turn);
            var b = Vector2.Transform(new Vector2(command.Size.X, 0), turn);
            var c = Vector2.Transform(new Vector2(0, command.Size.Y), turn);
            var d = Vector2.Transform(command.Size, turn);
            minX = command.Position.X + MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
            maxX = command.Position.X + MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
            minY = command.Position.Y + MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
            maxY = command.Position.Y + MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        }
        minX -= grow;
        minY -= grow;
        maxX += grow;
        maxY += grow;

        if (command.HasClip)
        {
            // Scissor rectangles are rounded to whole pixels.
            minX = MathF.Max(minX, command.Clip.X - grow);
            minY = MathF.Max(minY, command.Clip.Y - grow);
            maxX = MathF.Min(maxX, command.Clip.X + command.Clip.Width + grow);
            maxY = MathF.Min(maxY, command.Clip.Y + command.Clip.Height + grow);
        }
        if (!(maxX > minX && maxY > minY)) return default;
        return new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    private static bool Overlaps(Rect a, Rect b) =>
        b.Width > 0 && a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    private static bool SameClip(in DrawCommand a, in DrawCommand b) =>
        a.HasClip == b.HasClip && (!a.HasClip || a.Clip == b.Clip);

    private void Grow(int count)
    {
        if (bounds.Length >= count) return;
        var size = Math.Max(count, bounds.Length * 2);
        bounds = new Rect[size];
        batchOf = new int[size];
        batchFirst = new int[size];
        batchFill = new int[size];
        order = new int[size];
    }
}
