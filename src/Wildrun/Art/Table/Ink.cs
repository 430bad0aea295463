/*
 * Gives the table, shop and map pictures a common set of colours and two composite marks built
 * from basic canvas calls. Hex forwards to Palette, so both classes turn numbers into colours the
 * same way. Star and NoEntry place their points with Polar, which works in radians on a canvas
 * whose y grows downwards.
 */
using System.Numerics;
using Wildrun.Engine.Drawing;

namespace Wildrun.Art.Table;

/// <summary>Colours and small shape helpers the table's pictures share.</summary>
internal static class Ink
{
    public static Color Hex(uint rgb, float alpha = 1f) => Palette.Hex(rgb, alpha);

    public static readonly Color White = Color.White;
    public static readonly Color Gold = Palette.Gold;
    public static readonly Color DeepGold = Hex(0xB8860B);
    public static readonly Color Night = Palette.Night;
    public static readonly Color Indigo = Hex(0x2E2170);
    public static readonly Color Violet = Hex(0x5B3AA8);
    public static readonly Color Blue = Hex(0x396EC7);
    public static readonly Color Green = Hex(0x4E9F3D);
    public static readonly Color Red = Hex(0xF90716);
    public static readonly Color Yellow = Hex(0xFFA903);

    /// <summary>A star of <paramref name="points"/> tips, built from triangles (the canvas fills only convex shapes).</summary>
    public static void Star(IPictureCanvas canvas, Vector2 center, float outer, float inner, int points, Color color, float turn = 0f)
    {
        // Half the angle between two tips, since tips and notches alternate. Five points give 36
        // degrees and ten triangles; zero points draw nothing because the loop does not run.
        var step = MathF.PI / points;
        for (var i = 0; i < points * 2; i++)
        {
            // Subtracting a quarter turn puts the first tip straight up when turn is 0.
            var a0 = turn - MathF.PI / 2 + i * step;
            var a1 = a0 + step;
            var r0 = i % 2 == 0 ? outer : inner;
            var r1 = i % 2 == 0 ? inner : outer;
            // Neighbouring triangles share an edge without overlapping, so a translucent star
            // keeps one even opacity.
            canvas.FillTriangle(center, center + Polar(a0, r0), center + Polar(a1, r1), color);
        }
    }

    /// <summary>A ring with a slash: the mark of a skipped turn.</summary>
    public static void NoEntry(IPictureCanvas canvas, Vector2 center, float radius, float thickness, Color color)
    {
        canvas.StrokeCircle(center, radius, thickness, color);
        // Half the slash, pointing up and to the right. It is shortened by half the thickness so
        // its ends stay within the ring: radius 44 and thickness 13 give 37.5.
        var d = Polar(-MathF.PI / 4, radius - thickness / 2);
        canvas.Line(center - d, center + d, thickness, color);
    }

    /// <summary>
    /// Angle 0 points right, and growing angles turn clockwise on screen.
    /// </summary>
    public static Vector2 Polar(float angle, float radius) => new(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
}
