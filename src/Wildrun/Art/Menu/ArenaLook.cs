using Wildrun.Engine.Drawing;

namespace Wildrun.Art.Menu;

/// <summary>The landscape kinds of the arenas, in arena order; arenas past the last take the kinds again.</summary>
internal enum Landscape
{
    Meadow,
    Desert,
    Frozen,
}

/// <summary>The colours and landscape one arena's pictures are painted in.</summary>
internal sealed record ArenaLook(Landscape Kind, Color SkyTop, Color SkyBottom, Color Ground, Color GroundDark,
    Color Road, Color RoadEdge, Color Accent)
{
    private static readonly ArenaLook[] Looks =
    [
        new(Landscape.Meadow, Palette.Hex(0x7EC8F2), Palette.Hex(0xCDEEFF), Palette.Hex(0x5DB548), Palette.Hex(0x3E8E33),
            Palette.Hex(0xF3DDA8), Palette.Hex(0xC9A66B), Palette.Hex(0xFFD54F)),
        new(Landscape.Desert, Palette.Hex(0xF5A45B), Palette.Hex(0xFFE3B0), Palette.Hex(0xE9B866), Palette.Hex(0xC98D3F),
            Palette.Hex(0xB97B45), Palette.Hex(0x8A5530), Palette.Hex(0xFF7043)),
        new(Landscape.Frozen, Palette.Hex(0x6F8FD8), Palette.Hex(0xD8E6FF), Palette.Hex(0xE6F0FA), Palette.Hex(0xA9C3E0),
            Palette.Hex(0x8FB3D9), Palette.Hex(0x5F86B3), Palette.Hex(0x4FC3F7)),
    ];

    public static int Count => Looks.Length;

    /// <summary>The look of arena number <paramref name="arena"/> (from 1).</summary>
    public static ArenaLook Of(int arena) => Looks[((Math.Max(arena, 1) - 1) % Looks.Length + Looks.Length) % Looks.Length];
}
