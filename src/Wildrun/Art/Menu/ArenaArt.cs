/*
 * Produces one landscape per arena number plus the ComingSoon picture, for ArtCatalog to register
 * by path. All takes colours and kind from ArenaLook and passes them to Landscape through a
 * drawing callback; Mist uses fixed colours and no look. Both painters work back to front in a 480
 * by 210 space with y growing downwards, so moving a call changes what covers what. Ground or haze
 * fills the strip from y = 150 to the bottom edge.
 */
using System.Numerics;
using Wildrun.Art.Table;
using Wildrun.Engine.Drawing;

namespace Wildrun.Art.Menu;

/// <summary>
/// The arena pictures under "ArenaBackgrounds/": a landscape per arena (meadow, desert, frozen peaks, and
/// again), shown on the arena cards and in the level dialog, and the misty one of an arena to come.
/// </summary>
public static class ArenaArt
{
    public const string Prefix = "ArenaBackgrounds/arena_selection_bg_";
    public const string ComingSoon = Prefix + "comingSoon";
    public const float Width = 480f;
    public const float Height = 210f;

    /// <summary>Arena numbers with a picture of their own.</summary>
    public const int Arenas = 9;

    public static IEnumerable<Picture> All()
    {
        for (var arena = 1; arena <= Arenas; arena++)
        {
            // Declared inside the loop so that each callback captures its own look. The looks
            // repeat after three: arena 4 gives (4 - 1) % 3 = 0, the meadow again, under its own
            // path.
            var look = ArenaLook.Of(arena);
            yield return new CodePicture(Prefix + arena.ToString(System.Globalization.CultureInfo.InvariantCulture), Width, Height, c => Landscape(c, look));
        }
        yield return new CodePicture(ComingSoon, Width, Height, Mist);
    }

    private static void Landscape(IPictureCanvas c, ArenaLook look)
    {
        c.VerticalGradient(new Rect(0, 0, Width, Height * 0.7f), look.SkyTop, look.SkyBottom);
        c.FillCircle(new Vector2(Width * 0.82f, Height * 0.24f), 26, Palette.Hex(0xFFF3C4, 0.9f));
        switch (look.Kind)
        {
            // The enum needs its namespace prefix here, because the plain name Landscape means
            // this method inside the class.
            case Menu.Landscape.Meadow:
                Scenery.Hill(c, new Vector2(110, 250), 150, look.GroundDark);
                Scenery.Hill(c, new Vector2(380, 270), 170, look.GroundDark);
                // The ground goes over the two dark hills, so they stay behind it as a backdrop;
                // the lighter hill, trees and flowers follow and stand in front.
                c.FillRect(new Rect(0, 150, Width, 60), look.Ground);
                Scenery.Hill(c, new Vector2(240, 300), 170, look.Ground);
                Scenery.Tree(c, new Vector2(70, 175), 90, Palette.Hex(0x2E7D32));
                Scenery.Tree(c, new Vector2(410, 180), 110, Palette.Hex(0x388E3C));
                Scenery.Flower(c, new Vector2(180, 185), 10, Palette.Hex(0xF48FB1));
                Scenery.Flower(c, new Vector2(300, 192), 10, Palette.Hex(0xFFFFFF));
                break;
            case Menu.Landscape.Desert:
                Scenery.Mountain(c, new Vector2(150, 160), 260, 90, Palette.Hex(0xD68A48), Palette.Hex(0xF0B070));
                Scenery.Mountain(c, new Vector2(360, 160), 200, 70, Palette.Hex(0xC97A3A), Palette.Hex(0xE9A660));
                c.FillRect(new Rect(0, 150, Width, 60), look.Ground);
                Scenery.Hill(c, new Vector2(120, 330), 190, look.GroundDark);
                Scenery.Cactus(c, new Vector2(90, 190), 70, Palette.Hex(0x4E8F3A));
                Scenery.Cactus(c, new Vector2(400, 185), 90, Palette.Hex(0x5A9E44));
                Scenery.Rock(c, new Vector2(260, 185), 24, Palette.Hex(0x9C6B3F));
                break;
            // Paints Frozen, and would also take a kind added to the enum without a case of its
            // own.
            default:
                Scenery.Mountain(c, new Vector2(130, 165), 280, 130, Palette.Hex(0x7D93C0), Color.White);
                Scenery.Mountain(c, new Vector2(340, 165), 300, 110, Palette.Hex(0x6A80B0), Color.White);
                c.FillRect(new Rect(0, 150, Width, 60), look.Ground);
                Scenery.Pine(c, new Vector2(60, 195), 80, Palette.Hex(0x2F6B5B), Color.White);
                Scenery.Pine(c, new Vector2(420, 195), 100, Palette.Hex(0x2A5F51), Color.White);
                Scenery.Rock(c, new Vector2(250, 190), 22, look.GroundDark);
                break;
        }
    }

    private static void Mist(IPictureCanvas c)
    {
        c.VerticalGradient(new Rect(0, 0, Width, Height), Palette.Hex(0x4A3B7A), Palette.Hex(0x20183F));
        Scenery.Mountain(c, new Vector2(150, 190), 300, 120, Palette.Hex(0x5C4C92), Palette.Hex(0x8A7BC0));
        Scenery.Mountain(c, new Vector2(360, 190), 280, 100, Palette.Hex(0x54458A), Palette.Hex(0x7F70B5));
        for (var i = 0; i < 14; i++)
        {
            // Fixed steps wrapped by a remainder spread the stars the same way on each drawing: i
            // = 4 gives x = 548 % 480 = 68 and y = 20 + 244 % 110 = 44. The 480 repeats Width as a
            // whole number, so the two must change together. y stays below 130, which keeps the
            // star centres above the strip at 150.
            var x = (i * 137 % 480);
            var y = 20 + (i * 61 % 110);
            Ink.Star(c, new Vector2(x, y), 5, 2, 4, Palette.Hex(0xFFFFFF, 0.5f));
        }
        // Comes last so that it veils the feet of the mountains; at 0.9 opacity they still show
        // through faintly.
        c.FillRect(new Rect(0, 150, Width, 60), Palette.Hex(0x2B2150, 0.9f));
    }
}
