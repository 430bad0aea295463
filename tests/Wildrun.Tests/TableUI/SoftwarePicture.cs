/*
 * Computes on the CPU the colours a list of draw commands would leave on a grid of sample points,
 * so tests can compare frames as plain values. Render takes the commands in order and lets each
 * one's picture paint into a fresh ShapeCanvas, which stores shapes as pairs of functions (is the
 * point inside, which colour is there) and no pixels. Each sample point is then mapped back
 * through the command's rectangle into the picture's own units, where ColourAt combines the shapes
 * covering it. The answer is tinted by the command and blended onto the sample, so later commands
 * cover earlier ones.
 */
using System.Numerics;
using Wildrun.Engine.Drawing;

namespace Wildrun.Tests.TableUI;

/// <summary>
/// Paints draw commands without a graphics card, by asking each picture's shapes, point by point, what
/// colour lies there (painter's order, alpha blended). Texts are left out. Good enough to compare the
/// shapes of two frames; not a renderer.
/// </summary>
internal static class SoftwarePicture
{
    /// <summary>The colours of <paramref name="commands"/> over <paramref name="area"/>, one sample every <paramref name="step"/> units.</summary>
    public static Color[,] Render(IEnumerable<DrawCommand> commands, Rect area, Color background, float step = 1f)
    {
        // The cast drops a partial last step: 10 units at step 4 give 2 columns. Max keeps one
        // sample for an area narrower than a step.
        var width = Math.Max(1, (int)(area.Width / step));
        var height = Math.Max(1, (int)(area.Height / step));
        var pixels = new Color[width, height];
        for (var x = 0; x < width; x++)
            for (var y = 0; y < height; y++)
                pixels[x, y] = background;

        foreach (var command in commands)
        {
            // A size of zero or less must be dropped here, because the mapping below divides by
            // it.
            if (command.Kind == DrawKind.Text || command.Size.X <= 0 || command.Size.Y <= 0) continue;
            var shapes = new ShapeCanvas();
            var (pictureSize, uv) = command.Kind == DrawKind.Picture && command.Picture is { } picture
                ? (new Vector2(picture.Width, picture.Height), command.Uv)
                : (Vector2.One, new Rect(0, 0, 1, 1));
            // Without a picture the command becomes a white unit square, so its tint alone decides
            // the colour.
            if (command.Picture is { } p) p.Paint(shapes);
            else shapes.FillRect(new Rect(0, 0, 1, 1), Color.White);

            for (var x = 0; x < width; x++)
            {
                for (var y = 0; y < height; y++)
                {
                    // Samples sit in the middle of their cell: with step 2 the first lies 1 unit
                    // inside the area.
                    var world = new Vector2(area.X + (x + 0.5f) * step, area.Y + (y + 0.5f) * step);
                    if (command.HasClip && !command.Clip.Contains(world)) continue;
                    // Position inside the rectangle as a fraction. The range is half open, so a
                    // sample on the edge shared by two adjoining rectangles is painted by one of
                    // them only.
                    var local = (world - command.Position) / command.Size;
                    if (local.X < 0 || local.Y < 0 || local.X >= 1 || local.Y >= 1) continue;
                    // Uv picks a part of the picture: local 0.5 in a uv starting at 0.5 with width
                    // 0.5 is 0.75, which is 48 in a picture 64 wide.
                    var inPicture = command.ImageType == ImageType.Sliced && command.Picture is { } sliced
                        ? Sliced(sliced, command, world - command.Position)
                        : new Vector2(uv.X + local.X * uv.Width, uv.Y + local.Y * uv.Height) * pictureSize;
                    // No shape covers this point, so what earlier commands left there stays.
                    if (shapes.ColourAt(inPicture) is not { } colour) continue;
                    var tinted = colour * command.Color;
                    pixels[x, y] = Blend(pixels[x, y], tinted);
                }
            }
        }
        return pixels;
    }

    // Where a point of a sliced picture's rectangle falls in the picture: corners keep their size (border
    // times the border scale), edges and the middle stretch, borders shrink together in a small rectangle.
    private static Vector2 Sliced(Picture picture, in DrawCommand command, Vector2 offset)
    {
        // A zero border scale counts as unset and means 1; used as it is, it would take the
        // borders away.
        var scale = command.BorderScale == Vector2.Zero ? Vector2.One : command.BorderScale;
        var border = picture.Border;
        return new Vector2(
            Axis(offset.X, command.Size.X, picture.Width, border.Left, border.Right, scale.X),
            Axis(offset.Y, command.Size.Y, picture.Height, border.Top, border.Bottom, scale.Y));
    }

    /// <summary>
    /// Maps one axis from rectangle to picture. With size 100, picture 30, both borders 10 and
    /// scale 1: 5 stays 5, 50 becomes 10 + 40 / 80 * 10 = 15, and 95 becomes 30 - 5 = 25.
    /// </summary>
    private static float Axis(float at, float size, float pictureSize, float before, float after, float scale)
    {
        float first = before * scale, last = after * scale;
        if (first + last > size && first + last > 0)
        {
            // Borders of 20 and 20 in a size of 20 become 10 and 10, which leaves no middle to
            // stretch.
            var shrink = size / (first + last);
            (first, last) = (first * shrink, last * shrink);
        }
        // Render passes only offsets from 0 up to, but not including, the size, so a border of
        // zero fails its own test and is never divided by.
        if (at < first) return at / first * before;
        if (at >= size - last) return pictureSize - (size - at) / last * after;
        return before + (at - first) / (size - first - last) * (pictureSize - before - after);
    }

    /// <summary>Perceived lightness 0..1 of a colour, as a greyscale print shows it.</summary>
    public static float Grey(Color c) => 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;

    /// <summary><paramref name="over"/> laid on <paramref name="under"/> by its alpha; opaque.</summary>
    public static Color Blend(Color under, Color over) => new(
        under.R + (over.R - under.R) * over.A,
        under.G + (over.G - under.G) * over.A,
        under.B + (over.B - under.B) * over.A);

    /// <summary>Remembers the shapes a picture paints and answers which colour lies at a point.</summary>
    private sealed class ShapeCanvas : IPictureCanvas
    {
        /// <summary>
        /// Kept in paint order, which ColourAt relies on: the first entry lies at the bottom.
        /// </summary>
        private readonly List<(Func<Vector2, bool> Contains, Func<Vector2, Color> Colour)> shapes = [];

        public Color? ColourAt(Vector2 point)
        {
            Color? result = null;
            foreach (var (contains, colour) in shapes)
            {
                if (!contains(point)) continue;
                var c = colour(point);
                // The lowest shape hit is taken as it is, with its alpha. Blend returns an opaque
                // colour, so the alpha is put back as the larger of the two: 0.5 over 0.25 gives
                // 0.5. Otherwise translucent pictures would hide what earlier commands drew.
                result = result is { } under ? Blend(under, c) with { A = Math.Max(under.A, c.A) } : c;
            }
            return result;
        }

        private void Add(Func<Vector2, bool> contains, Color color) => shapes.Add((contains, _ => color));

        public void FillRect(Rect rect, Color color) => Add(p => rect.Contains(p), color);

        public void FillRoundedRect(Rect rect, float radius, Color color) => Add(p => InRounded(p, rect, radius), color);

        public void StrokeRoundedRect(Rect rect, float radius, float thickness, Color color)
        {
            // The stroke lies wholly inside the rectangle: 10 wide with thickness 2 and radius 3
            // leaves out an inner shape 6 wide with radius 1.
            var inner = new Rect(rect.X + thickness, rect.Y + thickness, rect.Width - 2 * thickness, rect.Height - 2 * thickness);
            Add(p => InRounded(p, rect, radius) && !InRounded(p, inner, Math.Max(0, radius - thickness)), color);
        }

        public void FillCircle(Vector2 center, float radius, Color color) => Add(p => Vector2.Distance(p, center) <= radius, color);

        public void StrokeCircle(Vector2 center, float radius, float thickness, Color color) =>
            Add(p => Vector2.Distance(p, center) is var d && d <= radius && d >= radius - thickness, color);

        public void FillTriangle(Vector2 a, Vector2 b, Vector2 c, Color color) => FillPolygon([a, b, c], color);

        public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
        {
            // Copied because a lambda cannot capture a span, and the test runs after this call has
            // returned.
            var corners = points.ToArray();
            Add(p =>
            {
                // A point is inside a convex outline when it lies on the same side of every edge,
                // whichever way the corners wind. For the square (0,0) (2,0) (2,2) (0,2), point
                // (3,1) gives 2 for the first edge and -2 for the second, so it is outside. A
                // zero, on the edge's line, decides nothing.
                var sign = 0;
                for (var i = 0; i < corners.Length; i++)
                {
                    var (a, b) = (corners[i], corners[(i + 1) % corners.Length]);
                    var cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
                    var s = Math.Sign(cross);
                    if (s == 0) continue;
                    if (sign == 0) sign = s;
                    else if (s != sign) return false;
                }
                return true;
            }, color);
        }

        public void Line(Vector2 from, Vector2 to, float thickness, Color color) => Add(p =>
        {
            var d = to - from;
            // Finds the nearest point of the segment. Clamping gives the line round ends, and the
            // minimum divisor turns a line of no length into a dot instead of dividing by zero.
            var t = Math.Clamp(Vector2.Dot(p - from, d) / Math.Max(d.LengthSquared(), 1e-6f), 0, 1);
            return Vector2.Distance(p, from + d * t) <= thickness / 2;
        }, color);

        public void VerticalGradient(Rect rect, Color top, Color bottom) =>
            shapes.Add((p => rect.Contains(p), p => Lerp(top, bottom, (p.Y - rect.Y) / rect.Height)));

        public void HorizontalGradient(Rect rect, Color left, Color right) =>
            shapes.Add((p => rect.Contains(p), p => Lerp(left, right, (p.X - rect.X) / rect.Width)));

        public void DrawText(string text, Vector2 position, FontHandle font, float size, Color color)
        {
        }

        private static Color Lerp(Color a, Color b, float t) =>
            new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

        private static bool InRounded(Vector2 p, Rect rect, float radius)
        {
            if (!rect.Contains(p)) return false;
            // Capped at half the shorter side, so the lower clamp bounds below do not pass the
            // upper ones, for which Math.Clamp throws.
            var r = Math.Min(radius, Math.Min(rect.Width, rect.Height) / 2);
            // Measures from the nearest point of the rectangle shrunk by r, so only corners are
            // cut: in a 10 by 10 square with r 2, (0.1, 0.1) is about 2.7 from (2, 2) and falls
            // outside.
            var cx = Math.Clamp(p.X, rect.X + r, rect.XMax - r);
            var cy = Math.Clamp(p.Y, rect.Y + r, rect.YMax - r);
            return Vector2.Distance(p, new Vector2(cx, cy)) <= r;
        }
    }
}
