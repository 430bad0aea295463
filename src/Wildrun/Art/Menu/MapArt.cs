using System.Globalization;
using System.Numerics;
using Wildrun.Engine.Drawing;

namespace Wildrun.Art.Menu;

/// <summary>
/// The journey map's sections, one per arena look: the arena's ground with the road winding through it and
/// scenery beside it, and the decorations of the map's two ends (where the road starts, where it leads).
/// </summary>
public static class MapArt
{
    public const string SectionPrefix = "Map/Section/";
    public const string StartPrefix = "Map/Start/";
    public const string GoalPrefix = "Map/Goal/";

    // Painted at half the canvas size: the ground is soft and the texture a quarter as large.
    private const float Scale = 0.5f;

    public static string Section(int look) => SectionPrefix + look.ToString(CultureInfo.InvariantCulture);

    public static string Start(int look) => StartPrefix + look.ToString(CultureInfo.InvariantCulture);

    public static string Goal(int look) => GoalPrefix + look.ToString(CultureInfo.InvariantCulture);

    /// <summary>The look number (from 1) of arena number <paramref name="arena"/>.</summary>
    public static int LookOf(int arena) => (Math.Max(arena, 1) - 1) % ArenaLook.Count + 1;

    public static IEnumerable<Picture> All()
    {
        for (var look = 1; look <= ArenaLook.Count; look++)
        {
            var colours = ArenaLook.Of(look);
            yield return new CodePicture(Section(look), MapShape.Width * Scale, MapShape.Height * Scale, c => PaintSection(c, colours));
            yield return new CodePicture(Start(look), 320, 260, c => PaintStart(c, colours));
            yield return new CodePicture(Goal(look), 360, 360, c => PaintGoal(c, colours));
        }
    }

    private static readonly float[] Wraps = [-MapShape.Height, 0, MapShape.Height];

    private static Vector2 At(float x, float y) => new(x * Scale, y * Scale);

    private static void PaintSection(IPictureCanvas c, ArenaLook look)
    {
        // One flat ground: the sections join without a seam.
        c.FillRect(new Rect(0, 0, MapShape.Width * Scale, MapShape.Height * Scale), look.Ground);
        // Patches of lighter and darker ground, placed by a fixed pattern so every section looks alike. What
        // stands over an edge is drawn again past the other edge, so the sections join as one ground.
        for (var i = 0; i < 12; i++)
        {
            foreach (var wrap in Wraps)
            {
                var p = At(i * 389 % 1080, i * 211 % 1300 + wrap);
                c.FillCircle(p, (60 + i * 23 % 70) * Scale, i % 2 == 0 ? Palette.Hex(0xFFFFFF, 0.07f) : Palette.Hex(0x000000, 0.06f));
            }
        }

        // The road: a wide edge, the surface on it, and a dashed middle line.
        for (var y = -20f; y <= MapShape.Height + 20; y += 8)
            c.FillCircle(At(MapShape.RoadX(y), y), 78 * Scale, look.RoadEdge);
        for (var y = -20f; y <= MapShape.Height + 20; y += 8)
            c.FillCircle(At(MapShape.RoadX(y), y), 64 * Scale, look.Road);
        for (var y = 0f; y < MapShape.Height; y += 60)
            c.FillCircle(At(MapShape.RoadX(y), y), 7 * Scale, Palette.Hex(0xFFFFFF, 0.55f));

        foreach (var (x, y, size) in SceneryPlaces)
        {
            // Keep clear of the road.
            if (MathF.Abs(x - MapShape.RoadX(y)) < 170)
                continue;
            foreach (var wrap in Wraps)
                Prop(c, look, At(x, y + wrap), size * Scale);
        }
    }

    // Where scenery may stand (canvas units): x, y of its foot, and its size.
    private static readonly (float X, float Y, float Size)[] SceneryPlaces =
    [
        (120, 160, 150), (960, 120, 130), (180, 520, 120), (930, 470, 160), (110, 860, 140),
        (980, 820, 120), (260, 1230, 130), (900, 1180, 150), (80, 1050, 110), (1000, 1020, 120),
        (300, 330, 90), (780, 700, 90), (320, 980, 90), (760, 300, 80), (700, 1110, 80),
    ];

    private static void Prop(IPictureCanvas c, ArenaLook look, Vector2 foot, float size)
    {
        switch (look.Kind)
        {
            case Landscape.Meadow:
                if (size > 55)
                    Scenery.Tree(c, foot, size, Palette.Hex(0x2E7D32));
                else
                    Scenery.Flower(c, foot, size * 0.2f, Palette.Hex(0xF48FB1));
                break;
            case Landscape.Desert:
                if (size > 55)
                    Scenery.Cactus(c, foot, size * 0.8f, Palette.Hex(0x4E8F3A));
                else
                    Scenery.Rock(c, foot, size * 0.5f, Palette.Hex(0xA87445));
                break;
            default:
                if (size > 55)
                    Scenery.Pine(c, foot, size, Palette.Hex(0x2F6B5B), Color.White);
                else
                    Scenery.Rock(c, foot, size * 0.5f, Palette.Hex(0x8FA6C4));
                break;
        }
    }

    // Where the road starts: a signpost on a small patch of the road's colour.
    private static void PaintStart(IPictureCanvas c, ArenaLook look)
    {
        c.FillCircle(new Vector2(160, 200), 110, Palette.Hex(0x000000, 0.10f));
        c.FillRect(new Rect(150, 70, 20, 170), Palette.Hex(0x7A4B22));
        Span<Vector2> board = [new(60, 60), new(250, 60), new(285, 100), new(250, 140), new(60, 140)];
        c.FillPolygon(board, Palette.Hex(0xA1662F));
        Span<Vector2> face = [new(70, 70), new(245, 70), new(272, 100), new(245, 130), new(70, 130)];
        c.FillPolygon(face, Palette.Hex(0xD4964F));
        c.FillTriangle(new Vector2(120, 100), new Vector2(150, 82), new Vector2(150, 118), look.Accent);
        c.FillRect(new Rect(148, 94, 70, 12), look.Accent);
    }

    // Where the road leads: a castle with its flag.
    private static void PaintGoal(IPictureCanvas c, ArenaLook look)
    {
        var wall = Palette.Hex(0xB0A08A);
        var shade = Palette.Hex(0x8C7D69);
        c.FillCircle(new Vector2(180, 330), 150, Palette.Hex(0x000000, 0.10f));
        c.FillRect(new Rect(60, 170, 240, 160), wall);
        for (var i = 0; i < 6; i++)
            c.FillRect(new Rect(60 + i * 44, 150, 28, 24), wall);
        c.FillRect(new Rect(40, 120, 70, 210), shade);
        c.FillRect(new Rect(250, 120, 70, 210), shade);
        c.FillTriangle(new Vector2(75, 50), new Vector2(30, 125), new Vector2(120, 125), Palette.Hex(0xC9342C));
        c.FillTriangle(new Vector2(285, 50), new Vector2(240, 125), new Vector2(330, 125), Palette.Hex(0xC9342C));
        c.FillRoundedRect(new Rect(150, 240, 60, 90), 28, Palette.Hex(0x5D3A1A));
        c.FillRect(new Rect(176, 40, 8, 112), Palette.Hex(0x5D3A1A));
        Span<Vector2> flag = [new(184, 44), new(250, 62), new(184, 84)];
        c.FillPolygon(flag, look.Accent);
    }
}
