/*
 * Paints the table's scenery, seat marks, rule areas and icons in code, each tied to a resource
 * path. TableArt.Register walks All, which makes one CodePicture at a time from a path, a size and
 * a paint callback, and hands each to the registry. A callback draws in the units of the size
 * given beside it, so size and coordinates must change together. Later shapes cover earlier ones,
 * which makes the order of calls inside a callback part of the picture. Pictures with rounded
 * corners that carry a border have one wider than the corner radius.
 */
using System.Numerics;
using Wildrun.Engine.Drawing;

namespace Wildrun.Art.Table;

/// <summary>The pictures of the seats and the table around them.</summary>
public static class SeatArt
{
    /// <summary>
    /// These constants are the keys the pictures are registered under, so a new path also needs an
    /// entry in All before it has a picture.
    /// </summary>
    public const string Background = "Table/Background";
    public const string Panel = "Table/Seat/Panel";
    public const string TurnMarker = "Table/Seat/TurnMarker";
    public const string DropArea = "Table/Seat/DropArea";
    public const string SkipOverlay = "Table/Seat/SkipOverlay";
    public const string Badge = "Table/Seat/Badge";
    public const string RuleArea = "Table/Rule/Area";
    public const string Solved = "Table/Rule/Solved";
    public const string Completed = "Table/Effect/Completed";
    public const string Ribbon = "Table/Ribbon";
    public const string Dim = "Table/Dim";
    public const string SortIcon = "Table/Icon/Sort";
    public const string HelpIcon = "Table/Icon/Help";
    public const string MagicWildIcon = "Table/Icon/MagicWild";
    public const string WildPowerUpIcon = "Table/Icon/WildPowerUp";
    public const string SuperSkipPowerUpIcon = "Table/Icon/SuperSkipPowerUp";
    public const string Check = "Table/Icon/Check";
    public const string BackIcon = "Table/Icon/Back";

    /// <summary>
    /// As an iterator this makes nothing until it is enumerated, and a second enumeration makes new
    /// CodePicture objects.
    /// </summary>
    public static IEnumerable<Picture> All()
    {
        yield return new CodePicture(Background, 270, 480, PaintBackground);
        yield return new CodePicture(Panel, 120, 120, c =>
        {
            // The corner radius of 28 lies inside the border of 36, so the curve stays out of the
            // middle part; a larger radius needs a larger border.
            c.FillRoundedRect(new Rect(0, 0, 120, 120), 28, Ink.Hex(0x0B1F2A, 0.45f));
            c.StrokeRoundedRect(new Rect(2, 2, 116, 116), 26, 3, Ink.Hex(0xFFFFFF, 0.18f));
        }, new PictureBorder(36, 36, 36, 36));
        yield return new CodePicture(TurnMarker, 200, 200, c =>
        {
            var centre = new Vector2(100, 100);
            // Six rings shrink by 3 from radius 92 to 77 while their opacity climbs from 0.16 to
            // 0.76. Each is 4 wide, more than the step, so they overlap into a glow without gaps.
            for (var i = 0; i < 6; i++)
                c.StrokeCircle(centre, 92 - i * 3, 4, Ink.Hex(0xFFE27A, 0.16f + i * 0.12f));
            // Drawn last so that the solid ring lies over the inner glow rings.
            c.StrokeCircle(centre, 80, 6, Ink.Gold);
        });
        yield return new CodePicture(DropArea, 120, 120, c =>
        {
            c.FillRoundedRect(new Rect(0, 0, 120, 120), 26, Color.White);
        }, new PictureBorder(34, 34, 34, 34));
        yield return new CodePicture(SkipOverlay, 200, 200, c =>
        {
            var centre = new Vector2(100, 100);
            c.FillCircle(centre, 98, Ink.Hex(0x000000, 0.35f));
            // The sign has to follow the dark disc, which would otherwise dull its red.
            Ink.NoEntry(c, centre, 86, 18, Ink.Hex(0xFF3B30));
        });
        yield return new CodePicture(Badge, 64, 64, c =>
        {
            // The white disc is 5 larger in radius than the red one on it, and that difference is
            // the badge's rim.
            c.FillCircle(new Vector2(32, 32), 32, Ink.Hex(0xFFFFFF));
            // Deep enough for a white count: 5:1.
            c.FillCircle(new Vector2(32, 32), 27, Ink.Hex(0xD32F2F));
        });
        yield return new CodePicture(RuleArea, 100, 100, c =>
        {
            c.FillRoundedRect(new Rect(0, 0, 100, 100), 22, Ink.Hex(0xFFFFFF, 0.06f));
            c.StrokeRoundedRect(new Rect(2, 2, 96, 96), 20, 3, Ink.Hex(0xFFFFFF, 0.35f));
        }, new PictureBorder(30, 30, 30, 30));
        yield return new CodePicture(Solved, 64, 64, c =>
        {
            c.FillCircle(new Vector2(32, 32), 32, Ink.Hex(0xFFFFFF));
            c.FillCircle(new Vector2(32, 32), 27, Ink.Hex(0x3FB950));
            // Both strokes of the tick use the point (28, 43); move it in both lines or the tick
            // comes apart.
            c.Line(new Vector2(18, 33), new Vector2(28, 43), 7, Color.White);
            c.Line(new Vector2(28, 43), new Vector2(47, 22), 7, Color.White);
        });
        yield return new CodePicture(Check, 64, 64, c =>
        {
            c.Line(new Vector2(10, 34), new Vector2(26, 50), 10, Ink.Hex(0x3FB950));
            c.Line(new Vector2(26, 50), new Vector2(56, 14), 10, Ink.Hex(0x3FB950));
        });
        yield return new CodePicture(Completed, 400, 400, c =>
        {
            var centre = new Vector2(200, 200);
            Ink.Star(c, centre, 200, 120, 16, Ink.Hex(0xFFE27A, 0.55f));
            // Eight points stand 45 degrees apart, so the turn of pi / 8 is half a step, 22.5
            // degrees.
            Ink.Star(c, centre, 150, 70, 8, Ink.Gold, MathF.PI / 8);
            c.FillCircle(centre, 60, Ink.Hex(0xFFFFFF, 0.9f));
        });
        yield return new CodePicture(Ribbon, 300, 120, c =>
        {
            // The tails span x 0 to 60 and 240 to 300, inside the borders of 70. They come before
            // the body, which runs from 30 to 270 and hides the inner half of each; below the
            // body's end at y 96 they hang down to 110.
            Span<Vector2> leftTail = [new(0, 30), new(60, 30), new(60, 110), new(0, 110)];
            c.FillPolygon(leftTail, Ink.Hex(0x9E1B1B));
            Span<Vector2> rightTail = [new(240, 30), new(300, 30), new(300, 110), new(240, 110)];
            c.FillPolygon(rightTail, Ink.Hex(0x9E1B1B));
            c.FillRoundedRect(new Rect(30, 10, 240, 86), 10, Ink.Hex(0xE53935));
            c.FillRect(new Rect(30, 16, 240, 10), Ink.Hex(0xFFFFFF, 0.25f));
        }, new PictureBorder(70, 20, 70, 20));
        // One flat colour has no detail to distort, so a tiny picture without a border is enough
        // for any size.
        yield return new CodePicture(Dim, 16, 16, c => c.FillRect(new Rect(0, 0, 16, 16), Ink.Hex(0x000000, 0.65f)));
        yield return new CodePicture(SortIcon, 80, 80, c =>
        {
            // Top and height change by the same 12, so each bar ends at y 70: the first is 60 +
            // 10, the last 24 + 46. Bars 11 wide at steps of 15 leave gaps of 4.
            for (var i = 0; i < 4; i++)
                c.FillRoundedRect(new Rect(12 + i * 15, 60 - i * 12, 11, 10 + i * 12), 3, Color.White);
        });
        yield return new CodePicture(HelpIcon, 80, 80, c =>
        {
            c.DrawText("?", new Vector2(22, 4), FontHandle.Default, 72, Color.White);
        });
        yield return new CodePicture(BackIcon, 80, 80, c =>
        {
            c.FillTriangle(new Vector2(10, 40), new Vector2(40, 12), new Vector2(40, 68), Color.White);
            // The shaft starts at x 38, 2 inside the head's edge at 40, so no seam shows between
            // them.
            c.FillRect(new Rect(38, 30, 32, 20), Color.White);
        });
        yield return new CodePicture(MagicWildIcon, 80, 80, c =>
        {
            c.Line(new Vector2(14, 68), new Vector2(48, 34), 8, Ink.Hex(0x6D4C41));
            // The wand's end is about 7 from the star's centre, within its inner radius of 9, so
            // the star drawn over it hides the end.
            Ink.Star(c, new Vector2(52, 28), 22, 9, 5, Ink.Gold);
        });
        yield return new CodePicture(WildPowerUpIcon, 120, 160, c =>
        {
            c.FillRoundedRect(new Rect(0, 0, 120, 160), 14, Ink.Night);
            // Four tiles of 54 by 74 meet at (60, 80), the star's centre, and leave an edge of 6
            // all round: 6 + 54 + 54 + 6 = 120 and 6 + 74 + 74 + 6 = 160.
            c.FillRoundedRect(new Rect(6, 6, 54, 74), 8, Ink.Blue);
            c.FillRoundedRect(new Rect(60, 6, 54, 74), 8, Ink.Green);
            c.FillRoundedRect(new Rect(6, 80, 54, 74), 8, Ink.Red);
            c.FillRoundedRect(new Rect(60, 80, 54, 74), 8, Ink.Yellow);
            Ink.Star(c, new Vector2(60, 80), 34, 14, 5, Color.White);
        });
        yield return new CodePicture(SuperSkipPowerUpIcon, 120, 160, c =>
        {
            c.FillRoundedRect(new Rect(0, 0, 120, 160), 14, Ink.Gold);
            // The gradient has square corners. Inset by 5, each lies about 12.7 from the centre of
            // the card's corner arc, under its radius of 14, so the gold still surrounds it.
            c.VerticalGradient(new Rect(5, 5, 110, 150), Ink.Hex(0x7B2FBF), Ink.Hex(0x2A0B4D));
            Ink.NoEntry(c, new Vector2(60, 56), 26, 9, Ink.Gold);
            Ink.NoEntry(c, new Vector2(60, 108), 26, 9, Ink.Gold);
        });
    }

    private static void PaintBackground(IPictureCanvas c)
    {
        // The middle, lit by the glow, is still deep enough for white rule titles at 4.5:1.
        c.VerticalGradient(new Rect(0, 0, 270, 240), Ink.Hex(0x1E5C4F), Ink.Hex(0x107456));
        // Starts with the colour the upper half ends on; change both together, or a line shows at
        // y 240.
        c.VerticalGradient(new Rect(0, 240, 270, 240), Ink.Hex(0x107456), Ink.Hex(0x0E4A3C));
        // The glow reaches from y 95 to 335, across both halves, so it must follow both gradients.
        // Raising its opacity lightens the ground behind the white titles.
        c.FillCircle(new Vector2(135, 215), 120, Ink.Hex(0xFFFFFF, 0.05f));
        c.StrokeCircle(new Vector2(135, 215), 95, 2, Ink.Hex(0xFFFFFF, 0.08f));
    }
}
