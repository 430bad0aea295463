/*
 * Paints the playing cards' faces, back, overlays and empty slot, all but the index band at full
 * card size. All pairs each path with a paint method or a short delegate. Plate and Frame are
 * separate layers: the plate keeps its own colours while the white frame takes the card colour as
 * a tint. Wild, Skip and SuperSkip start by filling the whole card, so they need no plate below.
 * Shapes are measured from Width, Height and Radius, and later ones cover earlier ones.
 */
using System.Numerics;
using Wildrun.Engine.Drawing;

namespace Wildrun.Art.Table;

/// <summary>
/// The card pictures. A number card is the white plate with the frame on top, tinted in the card colour;
/// Wild, Skip and SuperSkip cards are whole faces of their own that cover the plate.
/// </summary>
public static class CardArt
{
    public const float Width = 150f;
    public const float Height = 220f;
    /// <summary>
    /// Corner radius of the full card outline. Shapes set further in use a smaller one, such as
    /// Radius - 4, so their corners follow the outer curve.
    /// </summary>
    public const float Radius = 16f;
    public const float CornerRadius = 22f;

    public const string Plate = "Table/Card/Plate";
    public const string Frame = "Table/Card/Frame";
    public const string Back = "Table/Card/Back";
    public const string Wild = "Table/Card/Wild";
    public const string Skip = "Table/Card/Skip";
    public const string SuperSkip = "Table/Card/SuperSkip";
    public const string Grayout = "Table/Card/Grayout";
    public const string Slot = "Table/Card/Slot";
    public const string IndexBand = "Table/Card/IndexBand";

    /// <summary>Height of the band along the top that carries a card's big index in an opponent's group.</summary>
    public const float IndexBandHeight = 86f;

    private static readonly Rect Whole = new(0, 0, Width, Height);

    /// <summary>Centres of the two corner badges, where the small numbers sit.</summary>
    public static readonly Vector2 TopCorner = new(28, 30);
    /// <summary>
    /// TopCorner turned half a circle about the card's centre, here (122, 190), so the badges look
    /// the same upside down. The wild and skip faces repeat both positions as literals and must be
    /// changed along with these.
    /// </summary>
    public static readonly Vector2 BottomCorner = new(Width - 28, Height - 30);

    public static IEnumerable<Picture> All()
    {
        yield return new CodePicture(Plate, Width, Height, PaintPlate);
        yield return new CodePicture(Frame, Width, Height, PaintFrame);
        yield return new CodePicture(Back, Width, Height, PaintBack);
        yield return new CodePicture(Wild, Width, Height, PaintWild);
        yield return new CodePicture(Skip, Width, Height, PaintSkip);
        yield return new CodePicture(SuperSkip, Width, Height, PaintSuperSkip);
        // Uses the card's own outline and radius, so the darkening does not spill past the rounded
        // corners.
        yield return new CodePicture(Grayout, Width, Height, c => c.FillRoundedRect(Whole, Radius, Ink.Hex(0x000000, 0.55f)));
        // Drawn white, tinted in the card's dark colour: its top corners follow the card's.
        yield return new CodePicture(IndexBand, Width, IndexBandHeight, c =>
        {
            // This rounds all four corners; the rectangle after it fills y 70 to 86 and squares
            // the bottom two, leaving only the top ones rounded.
            c.FillRoundedRect(new Rect(0, 0, Width, IndexBandHeight), Radius, Color.White);
            c.FillRect(new Rect(0, IndexBandHeight - Radius, Width, Radius), Color.White);
        });
        yield return new CodePicture(Slot, Width, Height, c =>
        {
            c.FillRoundedRect(Whole, Radius, Ink.Hex(0xFFFFFF, 0.08f));
            c.StrokeRoundedRect(new Rect(3, 3, Width - 6, Height - 6), Radius, 4, Ink.Hex(0xFFFFFF, 0.45f));
        });
    }

    private static void PaintPlate(IPictureCanvas c)
    {
        c.FillRoundedRect(Whole, Radius, Ink.Hex(0xD9D2C3));
        c.FillRoundedRect(new Rect(2, 2, Width - 4, Height - 4), Radius - 2, Ink.Hex(0xFFFDF7));
        // Starts as the plate colour at zero opacity, so the shading over y 121 to 198 has no
        // visible upper edge.
        c.VerticalGradient(new Rect(16, Height * 0.55f, Width - 32, Height * 0.35f), Ink.Hex(0xFFFDF7, 0f), Ink.Hex(0xEFE8DA, 0.8f));
    }

    // Drawn white: the image's tint gives it the card colour.
    private static void PaintFrame(IPictureCanvas c)
    {
        // Only an outline and two badges are painted; the rest stays clear so the plate shows
        // through.
        c.StrokeRoundedRect(new Rect(6, 6, Width - 12, Height - 12), Radius - 4, 9, Color.White);
        c.FillCircle(TopCorner, CornerRadius, Color.White);
        c.FillCircle(BottomCorner, CornerRadius, Color.White);
    }

    private static void PaintBack(IPictureCanvas c)
    {
        c.FillRoundedRect(Whole, Radius, Ink.Gold);
        var inner = new Rect(6, 6, Width - 12, Height - 12);
        c.FillRoundedRect(inner, Radius - 4, Ink.Indigo);
        // Leaves an 8 unit indigo band inside the 6 unit gold edge.
        c.VerticalGradient(new Rect(14, 14, Width - 28, Height - 28), Ink.Violet, Ink.Night);
        // A lattice of small diamonds.
        for (var y = 30f; y < Height - 20; y += 28)
        {
            // Columns fall at x 26, 54, 82 and 110, and rows run from y 30 to 198, giving 28
            // diamonds. The limits stop the lattice short of the right and bottom edges.
            for (var x = 26f; x < Width - 16; x += 28)
            {
                var p = new Vector2(x, y);
                Span<Vector2> diamond = [p + new Vector2(0, -7), p + new Vector2(7, 0), p + new Vector2(0, 7), p + new Vector2(-7, 0)];
                c.FillPolygon(diamond, Ink.Hex(0xFFFFFF, 0.10f));
            }
        }
        var centre = new Vector2(Width / 2, Height / 2);
        // The medallion is opaque, so it hides the diamonds under it and the lattice loop needs no
        // exception for the centre.
        c.FillCircle(centre, 42, Ink.Night);
        c.StrokeCircle(centre, 42, 5, Ink.Gold);
        // The dots keep the quarter order of the wild card: blue and green above, red and yellow
        // below. Centres 28 apart with a radius of 11 leave 6 units between neighbours.
        c.FillCircle(centre + new Vector2(-14, -14), 11, Ink.Blue);
        c.FillCircle(centre + new Vector2(14, -14), 11, Ink.Green);
        c.FillCircle(centre + new Vector2(-14, 14), 11, Ink.Red);
        c.FillCircle(centre + new Vector2(14, 14), 11, Ink.Yellow);
    }

    private static void PaintWild(IPictureCanvas c)
    {
        c.FillRoundedRect(Whole, Radius, Ink.Night);
        var inner = new Rect(8, 8, Width - 16, Height - 16);
        // The inner area is 134 by 204, so each quarter is 67 by 102. Their own rounded corners
        // let the dark base show where they meet.
        var halfW = inner.Width / 2;
        var halfH = inner.Height / 2;
        c.FillRoundedRect(new Rect(inner.X, inner.Y, halfW, halfH), 10, Ink.Blue);
        c.FillRoundedRect(new Rect(inner.X + halfW, inner.Y, halfW, halfH), 10, Ink.Green);
        c.FillRoundedRect(new Rect(inner.X, inner.Y + halfH, halfW, halfH), 10, Ink.Red);
        c.FillRoundedRect(new Rect(inner.X + halfW, inner.Y + halfH, halfW, halfH), 10, Ink.Yellow);
        var centre = new Vector2(Width / 2, Height / 2);
        // The dark disc covers the meeting point of the quarters, so the white star stands on one
        // even colour.
        c.FillCircle(centre, 50, Ink.Night);
        Ink.Star(c, centre, 40, 17, 5, Color.White);
        Ink.Star(c, new Vector2(28, 30), 14, 6, 5, Color.White);
        Ink.Star(c, new Vector2(Width - 28, Height - 30), 14, 6, 5, Color.White);
    }

    private static void PaintSkip(IPictureCanvas c)
    {
        c.FillRoundedRect(Whole, Radius, Ink.Hex(0x20232B));
        c.VerticalGradient(new Rect(8, 8, Width - 16, Height - 16), Ink.Hex(0x3C4150), Ink.Hex(0x191B22));
        // Drawn after the gradient so the red outline lies over its edge.
        c.StrokeRoundedRect(new Rect(6, 6, Width - 12, Height - 12), Radius - 4, 4, Ink.Hex(0xFF5A3C));
        Ink.NoEntry(c, new Vector2(Width / 2, Height / 2), 44, 13, Ink.Hex(0xFF5A3C));
        Ink.NoEntry(c, new Vector2(28, 30), 13, 5, Color.White);
        Ink.NoEntry(c, new Vector2(Width - 28, Height - 30), 13, 5, Color.White);
    }

    private static void PaintSuperSkip(IPictureCanvas c)
    {
        c.FillRoundedRect(Whole, Radius, Ink.Gold);
        // The gradient's square corners are about 14.1 units from the centre of the 16 unit card
        // corner, so they stay inside the rounded gold edge.
        c.VerticalGradient(new Rect(6, 6, Width - 12, Height - 12), Ink.Hex(0x7B2FBF), Ink.Hex(0x2A0B4D));
        var centre = new Vector2(Width / 2, Height / 2);
        // Two marks instead of one set this card apart from Skip. Their centres are 64 units
        // apart, and their shared gold lets them read as one sign.
        Ink.NoEntry(c, centre + new Vector2(0, -30), 30, 10, Ink.Gold);
        Ink.NoEntry(c, centre + new Vector2(0, 34), 30, 10, Ink.Gold);
        // Four-pointed stars here, where the wild card has five-pointed ones in the same corners.
        Ink.Star(c, new Vector2(28, 30), 14, 6, 4, Color.White);
        Ink.Star(c, new Vector2(Width - 28, Height - 30), 14, 6, 4, Color.White);
    }
}
