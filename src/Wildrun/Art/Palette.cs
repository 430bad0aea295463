using Wildrun.Engine.Drawing;

namespace Wildrun.Art;

/// <summary>The colours the app frame's pictures share.</summary>
internal static class Palette
{
    public static Color Hex(uint rgb, float alpha = 1f) =>
        new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f, alpha);

    public static readonly Color Night = Hex(0x1B1440);
    public static readonly Color Dusk = Hex(0x3A2377);
    public static readonly Color PanelFill = Hex(0xFFF6E5);
    public static readonly Color PanelShade = Hex(0xF1DFC0);
    public static readonly Color PanelEdge = Hex(0x7A4B22);
    public static readonly Color HeaderTop = Hex(0x5B3AA8);
    public static readonly Color HeaderBottom = Hex(0x3E2785);
    public static readonly Color Gold = Hex(0xF6C34A);
    // Small text on the light orange of a button: white would read at under 3:1 there.
    public static readonly Color InkOnOrange = Hex(0x3B1F00);
    // The same on the light green and grey buttons and plates.
    public static readonly Color InkOnGreen = Hex(0x0B2A05);
    public static readonly Color InkOnGrey = Hex(0x1C1F24);
}
