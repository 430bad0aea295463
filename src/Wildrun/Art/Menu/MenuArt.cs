/*
 * Describes the menu's pictures as painting code and enters them in a registry under string paths,
 * together with those of the map, slot and shop art. Register is the way in: it walks the four
 * lists one after another and hands over each picture. All pairs a path with a size, a painter
 * and, for pieces meant to stretch, a border. The painters share no state; they draw in the
 * picture's own units, y growing downwards, and later shapes cover earlier ones, so the order of
 * calls matters.
 */
using System.Numerics;
using Wildrun.Art.Table;
using Wildrun.Engine.Drawing;

namespace Wildrun.Art.Menu;

/// <summary>
/// The menu's own pictures: the tab icons under "MenuButtons/", the bottom bar and its raised tab, the
/// frames of the arena cards and the panels, and the star and lock the cards show.
/// </summary>
public static class MenuArt
{
    public const string TabIconPrefix = "MenuButtons/";
    public const string TabBar = "Menu/TabBar";
    public const string TabOn = "Menu/TabOn";
    public const string Backdrop = "Menu/Backdrop";
    public const string CardFrame = "Menu/CardFrame";
    public const string Shade = "Menu/Shade";
    public const string StarIcon = "Menu/Star";
    public const string LockIcon = "Menu/Lock";
    public const string ArenaButton = "Menu/ArenaButton";
    public const string Spinner = "Menu/Spinner";

    /// <summary>
    /// Side of the square tab icons. Their painters use fixed coordinates for a 120 by 120 picture,
    /// so changing this value alone would not scale the drawings.
    /// </summary>
    private const float Icon = 120f;

    /// <summary>Puts every picture of the menu scene behind its path.</summary>
    public static void Register(PictureRegistry pictures)
    {
        foreach (var picture in All().Concat(MapArt.All()).Concat(SlotArt.All()).Concat(ShopArt.All()))
            pictures.Register(picture);
    }

    /// <summary>
    /// An iterator: each enumeration builds new pictures.
    /// </summary>
    public static IEnumerable<Picture> All()
    {
        yield return new CodePicture(TabIconPrefix + "journey", Icon, Icon, JourneyIcon);
        yield return new CodePicture(TabIconPrefix + "multiplayer", Icon, Icon, MultiplayerIcon);
        yield return new CodePicture(TabIconPrefix + "social", Icon, Icon, SocialIcon);
        yield return new CodePicture(TabIconPrefix + "store", Icon, Icon, StoreIcon);
        // The gold strip is 6 high and so lies inside the border of 10, which keeps its thickness
        // when the bar is stretched.
        yield return new CodePicture(TabBar, 120, 120, c =>
        {
            c.VerticalGradient(new Rect(0, 0, 120, 120), Palette.HeaderTop, Palette.Night);
            c.FillRect(new Rect(0, 0, 120, 6), Palette.Gold);
        }, new PictureBorder(10, 10, 10, 10));
        // The dark shape is 10 taller than the orange one on it, so it shows as a lower edge. The
        // border of 36 takes in the corner radius of 30.
        yield return new CodePicture(TabOn, 120, 120, c =>
        {
            c.FillRoundedRect(new Rect(0, 0, 120, 120), 30, Palette.Hex(0x9E5508));
            c.FillRoundedRect(new Rect(0, 0, 120, 110), 30, Palette.Hex(0xE98315));
            c.FillRoundedRect(new Rect(5, 5, 110, 60), 26, Palette.Hex(0xFFBE4D));
        }, new PictureBorder(36, 36, 36, 36));
        // The remainders scatter 20 stars the same way each time: star 3 lands at (291 % 270, 543
        // % 480) = (21, 63), with radius 1 + 3 % 2 = 2.
        yield return new CodePicture(Backdrop, 270, 480, c =>
        {
            c.VerticalGradient(new Rect(0, 0, 270, 480), Palette.Dusk, Palette.Night);
            for (var i = 0; i < 20; i++)
                c.FillCircle(new Vector2(i * 97 % 270, i * 181 % 480), 1 + i % 2, Palette.Hex(0xFFFFFF, 0.3f));
        });
        // Strokes only, so what lies behind the frame stays visible. The inner line's corners end
        // at 10 + 30 = 40, within the border of 48.
        yield return new CodePicture(CardFrame, 160, 160, c =>
        {
            c.StrokeRoundedRect(new Rect(3, 3, 154, 154), 36, 8, Palette.Gold);
            c.StrokeRoundedRect(new Rect(10, 10, 140, 140), 30, 3, Palette.Hex(0xFFFFFF, 0.5f));
        }, new PictureBorder(48, 48, 48, 48));
        // Shares its size, corner radius of 36 and border with the card frame, so both stretch
        // alike when laid over one card.
        yield return new CodePicture(Shade, 160, 160, c => c.FillRoundedRect(new Rect(0, 0, 160, 160), 36, Palette.Hex(0x120C2A, 0.72f)),
            new PictureBorder(48, 48, 48, 48));
        yield return new CodePicture(StarIcon, 80, 80, c =>
        {
            Ink.Star(c, new Vector2(40, 42), 39, 17, 5, Palette.Hex(0xB8860B));
            Ink.Star(c, new Vector2(40, 42), 32, 14, 5, Palette.Gold);
        });
        yield return new CodePicture(LockIcon, 120, 120, c => Scenery.Padlock(c, new Vector2(60, 64), 100, Palette.Gold, Palette.Hex(0xE0E3E8)));
        // From dot 0 to dot 9 the radius grows from 8 to 15.2 and the opacity from 0.15 to 0.915.
        // The largest dot reaches 60 + 15.2 = 75.2 from the centre, inside the half size of 80.
        yield return new CodePicture(Spinner, 160, 160, c =>
        {
            // Dots round a ring, fading behind the brightest: turned, it reads as waiting.
            for (var i = 0; i < 10; i++)
                c.FillCircle(new Vector2(80, 80) + Ink.Polar(i * MathF.Tau / 10, 60), 8 + i * 0.8f, Palette.Hex(0x5B3AA8, 0.15f + i * 0.085f));
        });
        // The shadow starts 8 lower and ends at 120, so 10 of it show under the face. The gold
        // line comes last to lie over both fills.
        yield return new CodePicture(ArenaButton, 160, 120, c =>
        {
            c.FillRoundedRect(new Rect(0, 8, 160, 112), 40, Palette.Hex(0x120C2A, 0.5f));
            c.FillRoundedRect(new Rect(0, 0, 160, 110), 40, Palette.HeaderBottom);
            c.FillRoundedRect(new Rect(6, 6, 148, 56), 34, Palette.HeaderTop);
            c.StrokeRoundedRect(new Rect(0, 0, 160, 110), 40, 5, Palette.Gold);
        }, new PictureBorder(50, 50, 50, 50));
    }

    // A folded map with a dotted trail and a flag.
    private static void JourneyIcon(IPictureCanvas c)
    {
        // Neighbouring panels share their edges at x = 44 and x = 78; the alternating slant and
        // the darker middle make the folds.
        Span<Vector2> left = [new(10, 24), new(44, 12), new(44, 104), new(10, 116)];
        Span<Vector2> middle = [new(44, 12), new(78, 24), new(78, 116), new(44, 104)];
        Span<Vector2> right = [new(78, 24), new(112, 12), new(112, 104), new(78, 116)];
        c.FillPolygon(left, Palette.Hex(0xFFE9B8));
        c.FillPolygon(middle, Palette.Hex(0xF3D28C));
        c.FillPolygon(right, Palette.Hex(0xFFE9B8));
        // Odd dots drop by 8 to make the trail zigzag: (24, 94), (41, 90), (58, 70), (75, 66),
        // (92, 46). The last one meets the flag pole, which is drawn over it.
        for (var i = 0; i < 5; i++)
            c.FillCircle(new Vector2(24 + i * 17, 94 - i * 12 + (i % 2) * 8), 4.5f, Palette.Hex(0xC9342C));
        c.FillRect(new Rect(92, 22, 5, 40), Palette.Hex(0x5D3A1A));
        c.FillTriangle(new Vector2(97, 22), new Vector2(118, 31), new Vector2(97, 40), Palette.Hex(0x3F9C2B));
    }

    // Two players side by side.
    private static void MultiplayerIcon(IPictureCanvas c)
    {
        Person(c, new Vector2(40, 52), Palette.Hex(0x5BB4F5));
        // Drawn second, so this player's shirt covers the first one's where they overlap, from x =
        // 50 to 72.
        Person(c, new Vector2(82, 52), Palette.Hex(0xF4675C));
    }

    private static void Person(IPictureCanvas c, Vector2 head, Color shirt)
    {
        // With the head at y = 52 the shirt circle is centred at 104 and runs past the picture's
        // bottom at 120, leaving only shoulders.
        c.FillCircle(head + new Vector2(0, 52), 32, shirt);
        c.FillCircle(head, 22, Palette.Hex(0xF2C9A0));
        c.FillCircle(head + new Vector2(0, -10), 19, Palette.Hex(0x3B2414));
        // Skin again over the hair: hair spans 29 above the head's centre to 9 below, and this
        // circle starts 14 above, so a cap of hair remains on top.
        c.FillCircle(head + new Vector2(0, 4), 18, Palette.Hex(0xF2C9A0));
    }

    // Two speech bubbles with a heart.
    private static void SocialIcon(IPictureCanvas c)
    {
        c.FillRoundedRect(new Rect(8, 14, 78, 56), 22, Palette.Hex(0x7AD654));
        c.FillTriangle(new Vector2(24, 64), new Vector2(44, 64), new Vector2(20, 84), Palette.Hex(0x7AD654));
        c.FillRoundedRect(new Rect(40, 48, 72, 52), 22, Palette.Hex(0xFFFFFF));
        c.FillTriangle(new Vector2(92, 96), new Vector2(74, 96), new Vector2(98, 114), Palette.Hex(0xFFFFFF));
        c.FillCircle(new Vector2(68, 70), 9, Palette.Hex(0xE53935));
        c.FillCircle(new Vector2(84, 70), 9, Palette.Hex(0xE53935));
        // The heart's point: its top corners at 59 and 93 match the outer sides of the two
        // circles, 68 - 9 and 84 + 9.
        c.FillTriangle(new Vector2(59, 73), new Vector2(93, 73), new Vector2(76, 90), Palette.Hex(0xE53935));
    }

    // A shopping bag with a gem on it.
    private static void StoreIcon(IPictureCanvas c)
    {
        // The handle is a full ring; the bag, drawn next from the ring's centre height down, hides
        // its lower half.
        c.StrokeCircle(new Vector2(60, 40), 22, 7, Palette.Hex(0x9E5508));
        c.FillRoundedRect(new Rect(16, 40, 88, 72), 14, Palette.Hex(0xFFBE4D));
        c.FillRoundedRect(new Rect(16, 40, 88, 26), 12, Palette.Hex(0xFFD27A));
        ShopArt.Gem(c, new Vector2(60, 82), 26, Palette.Hex(0x4FC3F7), Palette.Hex(0x0288D1));
    }
}
