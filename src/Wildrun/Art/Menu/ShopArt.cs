/*
 * Builds the shop's pictures from drawing code instead of image files. All lazily yields one
 * CodePicture per path, each given a size and a delegate that paints onto a canvas, some with a
 * stretch border. The icon delegates lead to GemHeap, BoltHeap and CardIcon; the heaps lay down a
 * Glow first, then take their positions from Heap and stamp a Gem or Bolt at each. Shapes are
 * painted back to front, so the order of calls decides what stays visible. Icon coordinates are
 * fixed numbers for a 200 by 200 canvas.
 */
using System.Globalization;
using System.Numerics;
using Wildrun.Art.Table;
using Wildrun.Engine.Drawing;

namespace Wildrun.Art.Menu;

/// <summary>
/// The shop's pictures: the offer icons under "ShopIcons/" (gems and energy in growing heaps, the two
/// power-up cards), and the offer card, its badge and its price plate.
/// </summary>
public static class ShopArt
{
    public const string IconPrefix = "ShopIcons/";
    public const string ItemCard = "Shop/Item";
    public const string Badge = "Shop/Badge";
    public const string PricePlate = "Shop/Price";
    public const string SectionBand = "Shop/Section";

    /// <summary>Picture numbers drawn for each kind: heaps 1 to 3, cards 1 (wild) and 2 (super skip).</summary>
    public const int Heaps = 3;

    /// <summary>
    /// Heap positions, glow centres and card rectangles are literals laid out for this size, so
    /// changing it alone would leave the drawings off centre.
    /// </summary>
    private const float Icon = 200f;
    private static readonly Color GemLight = Palette.Hex(0x4FC3F7);
    private static readonly Color GemDark = Palette.Hex(0x0277BD);
    private static readonly Color BoltLight = Palette.Hex(0xFFE27A);
    private static readonly Color BoltDark = Palette.Hex(0xE98315);

    public static IEnumerable<Picture> All()
    {
        for (var id = 1; id <= Heaps; id++)
        {
            // The delegates need their own copy because a for loop has one shared variable.
            // Captured directly, id would read 4 after the loop, and Heap(4) falls to the default
            // arm, giving six pieces in every icon.
            var heap = id;
            yield return new CodePicture(IconPrefix + "gem_shop_" + Number(id), Icon, Icon, c => GemHeap(c, heap));
            yield return new CodePicture(IconPrefix + "energy_shop_" + Number(id), Icon, Icon, c => BoltHeap(c, heap));
        }
        yield return new CodePicture(IconPrefix + "card_item_shop_1", Icon, Icon, c => CardIcon(c, wild: true));
        yield return new CodePicture(IconPrefix + "card_item_shop_2", Icon, Icon, c => CardIcon(c, wild: false));
        yield return new CodePicture(ItemCard, 160, 160, c =>
        {
            // The edge colour reaches down to 160 while the shade over it stops at 152, which
            // leaves an 8 unit lip along the bottom. The border of 48 is wider than the outer
            // corner radius of 34, so those corners lie inside it.
            c.FillRoundedRect(new Rect(0, 6, 160, 154), 34, Palette.PanelEdge);
            c.FillRoundedRect(new Rect(0, 0, 160, 152), 34, Palette.PanelShade);
            c.FillRoundedRect(new Rect(6, 6, 148, 120), 30, Palette.PanelFill);
        }, new PictureBorder(48, 48, 48, 48));
        yield return new CodePicture(Badge, 160, 64, c =>
        {
            // A radius of 32 is half the height of 64, so the ends are full half circles. The red
            // face stops at 58, leaving a 6 unit darker lip.
            c.FillRoundedRect(new Rect(0, 0, 160, 64), 32, Palette.Hex(0x86201A));
            c.FillRoundedRect(new Rect(0, 0, 160, 58), 30, Palette.Hex(0xD32F2F));
        }, new PictureBorder(32, 30, 32, 30));
        yield return new CodePicture(PricePlate, 160, 80, c =>
        {
            c.FillRoundedRect(new Rect(0, 6, 160, 74), 30, Palette.Hex(0x28681B));
            c.FillRoundedRect(new Rect(0, 0, 160, 72), 30, Palette.Hex(0x44A12E));
            c.FillRoundedRect(new Rect(6, 4, 148, 34), 24, Palette.Hex(0x7AD654));
        }, new PictureBorder(36, 36, 36, 36));
        yield return new CodePicture(SectionBand, 160, 80, c =>
        {
            c.FillRoundedRect(new Rect(0, 0, 160, 80), 30, Palette.HeaderBottom);
            c.FillRoundedRect(new Rect(4, 4, 152, 40), 26, Palette.HeaderTop);
            // The outline comes last because both fills would otherwise cover its inner side.
            c.StrokeRoundedRect(new Rect(0, 0, 160, 80), 30, 4, Palette.Gold);
        }, new PictureBorder(36, 36, 36, 36));
    }

    /// <summary>A cut gem: a crown of facets over a pointed base.</summary>
    public static void Gem(IPictureCanvas c, Vector2 centre, float size, Color light, Color dark)
    {
        // Proportions hang on size, with y growing downwards. For size 90 at (100, 100) the crown
        // runs from y 59.5 to the girdle at 91, the point is at 158.5, and the girdle spans x 46
        // to 154.
        var w = size;
        var top = centre.Y - size * 0.45f;
        var girdle = centre.Y - size * 0.1f;
        Span<Vector2> crown = [new(centre.X - w * 0.6f, girdle), new(centre.X - w * 0.35f, top), new(centre.X + w * 0.35f, top), new(centre.X + w * 0.6f, girdle)];
        c.FillPolygon(crown, light);
        c.FillTriangle(new Vector2(centre.X - w * 0.6f, girdle), new Vector2(centre.X + w * 0.6f, girdle), new Vector2(centre.X, centre.Y + size * 0.65f), dark);
        // Laid over the dark base with the same point but a third of its width, so dark facets
        // remain on both sides.
        c.FillTriangle(new Vector2(centre.X - w * 0.2f, girdle), new Vector2(centre.X + w * 0.2f, girdle), new Vector2(centre.X, centre.Y + size * 0.65f), light);
        // The glint keeps a fixed 2 unit gap from the crown's top and girdle, whatever the size.
        c.FillTriangle(new Vector2(centre.X - w * 0.3f, top + 2), new Vector2(centre.X - w * 0.05f, top + 2), new Vector2(centre.X - w * 0.2f, girdle - 2), Palette.Hex(0xFFFFFF, 0.55f));
    }

    /// <summary>A lightning bolt, the mark of energy.</summary>
    public static void Bolt(IPictureCanvas c, Vector2 centre, float size, Color light, Color dark)
    {
        var s = size;
        // The bolt is split in two because the canvas fills only convex shapes. The upper half
        // ends at 0.02 of the size below the centre and the lower starts 0.02 above it, so they
        // overlap and leave no seam.
        Span<Vector2> upper = [centre + new Vector2(0.1f * s, -0.6f * s), centre + new Vector2(0.25f * s, -0.6f * s), centre + new Vector2(0.05f * s, 0.02f * s), centre + new Vector2(-0.3f * s, 0.02f * s)];
        Span<Vector2> lower = [centre + new Vector2(-0.05f * s, -0.02f * s), centre + new Vector2(0.3f * s, -0.02f * s), centre + new Vector2(-0.1f * s, 0.6f * s), centre + new Vector2(-0.25f * s, 0.6f * s)];
        // Both dark halves go down before either light face; otherwise the lower dark half would
        // cut across the upper face.
        c.FillPolygon(upper, dark);
        c.FillPolygon(lower, dark);
        // The inset is sideways only, so the dark rim shows along the slanted sides and not at the
        // top or bottom. At size 108 it is 3.24 units, doubled at some corners.
        var inset = new Vector2(0.03f * s, 0);
        Span<Vector2> upperFace = [upper[0] + inset, upper[1] - inset, upper[2] - inset, upper[3] + inset * 2];
        c.FillPolygon(upperFace, light);
        Span<Vector2> lowerFace = [lower[0] + inset * 2, lower[1] - inset * 2, lower[2] - inset, lower[3] + inset];
        c.FillPolygon(lowerFace, light);
    }

    /// <summary>
    /// The invariant culture keeps picture paths the same on every machine, as in
    /// "ShopIcons/gem_shop_1".
    /// </summary>
    private static string Number(int id) => id.ToString(CultureInfo.InvariantCulture);

    // One, three or six gems, the bigger offers on a glow.
    private static void GemHeap(IPictureCanvas c, int heap)
    {
        Glow(c, heap, GemLight);
        // Later entries paint over earlier ones, so the largest piece, last in each list, ends up
        // in front.
        foreach (var (x, y, size) in Heap(heap))
            Gem(c, new Vector2(x, y), size, GemLight, GemDark);
    }

    private static void BoltHeap(IPictureCanvas c, int heap)
    {
        Glow(c, heap, BoltLight);
        // Bolts are narrower than gems, so they are enlarged to fill the same positions: the
        // single piece of 90 becomes 108.
        foreach (var (x, y, size) in Heap(heap))
            Bolt(c, new Vector2(x, y), size * 1.2f, BoltLight, BoltDark);
    }

    private static void Glow(IPictureCanvas c, int heap, Color colour)
    {
        // Heap 1 gets no glow, heap 2 a disc, and heap 3 the disc with a twelve-pointed star over
        // it.
        if (heap < 2)
            return;
        c.FillCircle(new Vector2(100, 104), 92, colour with { A = 0.18f });
        if (heap > 2)
            Ink.Star(c, new Vector2(100, 104), 98, 60, 12, colour with { A = 0.22f });
    }

    // Where the pieces of a heap lie, back ones first.
    private static (float X, float Y, float Size)[] Heap(int heap) => heap switch
    {
        1 => [(100, 100, 90)],
        2 => [(64, 110, 64), (136, 110, 64), (100, 84, 78)],
        _ => [(50, 126, 54), (150, 126, 54), (100, 132, 58), (68, 82, 58), (132, 82, 58), (100, 66, 72)],
    };

    // A power-up card held at a slant.
    private static void CardIcon(IPictureCanvas c, bool wild)
    {
        c.FillCircle(new Vector2(100, 104), 90, Palette.Hex(0xB084F5, 0.22f));
        // The card spans x 50 to 150 and y 22 to 172. The quarters, gradient and marks below are
        // literals measured from it and must move with it.
        var card = new Rect(50, 22, 100, 150);
        c.FillRoundedRect(new Rect(card.X + 6, card.Y + 8, card.Width, card.Height), 14, Palette.Hex(0x000000, 0.25f));
        if (wild)
        {
            c.FillRoundedRect(card, 14, Ink.Night);
            // Four quarters of 44 by 69 meet at (100, 97), the card's centre, and leave a 6 unit
            // dark margin around them.
            c.FillRoundedRect(new Rect(56, 28, 44, 69), 8, Ink.Blue);
            c.FillRoundedRect(new Rect(100, 28, 44, 69), 8, Ink.Green);
            c.FillRoundedRect(new Rect(56, 97, 44, 69), 8, Ink.Red);
            c.FillRoundedRect(new Rect(100, 97, 44, 69), 8, Ink.Yellow);
            Ink.Star(c, new Vector2(100, 97), 30, 12, 5, Color.White);
        }
        else
        {
            c.FillRoundedRect(card, 14, Ink.Gold);
            // The gradient takes a plain rectangle 5 units in from the gold. Its corners lie about
            // 12.7 units from the centre of the 14 unit card corner, so they stay inside the
            // rounded card.
            c.VerticalGradient(new Rect(55, 27, 90, 140), Palette.Hex(0x7B2FBF), Palette.Hex(0x2A0B4D));
            Ink.NoEntry(c, new Vector2(100, 70), 22, 8, Ink.Gold);
            Ink.NoEntry(c, new Vector2(100, 124), 22, 8, Ink.Gold);
        }
    }
}
