using System.Numerics;
using Wildrun.Engine.Drawing;
using Wildrun.Meta;

namespace Wildrun.Art;

/// <summary>The resource icons under "ResourcesIcon/": a lightning bolt for energy, a cut stone for gems.</summary>
public static class ResourcesIconArt
{
    public const float Size = 120f;

    public static IEnumerable<Picture> All() =>
    [
        new CodePicture(ResourceUI.IconPathPrefix + ResourcesType.energy, Size, Size, Energy),
        new CodePicture(ResourceUI.IconPathPrefix + ResourcesType.gem, Size, Size, Gem),
    ];

    private static void Energy(IPictureCanvas c)
    {
        var centre = new Vector2(Size / 2, Size / 2);
        c.FillCircle(centre + new Vector2(0, 4), Size / 2 - 2, Palette.Hex(0x9E5508));
        c.FillCircle(centre, Size / 2 - 4, Palette.Hex(0xFFBE4D));
        c.FillCircle(centre + new Vector2(0, -6), Size / 2 - 16, Palette.Hex(0xFFD57A));
        // The bolt in two convex halves, with a darker copy under it for depth.
        var shade = Palette.Hex(0xB0600A);
        var bolt = Palette.Hex(0xFFFFFF);
        Bolt(c, new Vector2(3, 4), shade);
        Bolt(c, Vector2.Zero, bolt);
    }

    private static void Bolt(IPictureCanvas c, Vector2 shift, Color color)
    {
        Span<Vector2> upper = [new(64, 14), new(82, 14), new(62, 60), new(34, 64)];
        for (var i = 0; i < upper.Length; i++)
            upper[i] += shift;
        c.FillPolygon(upper, color);
        c.FillTriangle(new Vector2(56, 52) + shift, new Vector2(90, 52) + shift, new Vector2(46, 106) + shift, color);
    }

    private static void Gem(IPictureCanvas c)
    {
        // A brilliant seen from the side: a table of three facets over a pavilion of two, outlined darker.
        Span<Vector2> outline = [new(30, 20), new(90, 20), new(112, 48), new(60, 108), new(8, 48)];
        c.FillPolygon(outline, Palette.Hex(0x0E6B73));
        Span<Vector2> crownLeft = [new(34, 26), new(50, 26), new(42, 48), new(16, 48)];
        Span<Vector2> crownMiddle = [new(50, 26), new(70, 26), new(78, 48), new(42, 48)];
        Span<Vector2> crownRight = [new(70, 26), new(86, 26), new(104, 48), new(78, 48)];
        c.FillPolygon(crownLeft, Palette.Hex(0x7FF0E6));
        c.FillPolygon(crownMiddle, Palette.Hex(0xB8FFF6));
        c.FillPolygon(crownRight, Palette.Hex(0x4DD0C8));
        c.FillTriangle(new Vector2(16, 52), new Vector2(60, 52), new Vector2(60, 100), Palette.Hex(0x2BB3B0));
        c.FillTriangle(new Vector2(60, 52), new Vector2(104, 52), new Vector2(60, 100), Palette.Hex(0x1A8F93));
        c.FillCircle(new Vector2(46, 34), 4, Palette.Hex(0xFFFFFF, 0.9f));
    }
}
