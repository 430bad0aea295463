/*
 * Paints the dialog panel, its title band and the close button, handed out by All for ArtCatalog
 * to register. Each picture layers its shapes from back to front, so call order decides what stays
 * visible. Panel and header also pass a PictureBorder wider than their corner radius, which keeps
 * the corners round when they are stretched; the close button passes none.
 */
using System.Numerics;
using Wildrun.Engine.Drawing;

namespace Wildrun.Art;

/// <summary>The pop-up pictures: the panel with its title band, and the round close button.</summary>
public static class DialogArt
{
    public const string PanelPath = "Dialogs/panel";
    public const string HeaderPath = "Dialogs/header";
    public const string ClosePath = "Dialogs/close";

    public static IEnumerable<Picture> All() => [Panel(), Header(), Close()];

    private static Picture Panel()
    {
        const float size = 200f, radius = 48f;
        return new CodePicture(PanelPath, size, size, canvas =>
        {
            var outer = new Rect(0, 0, size, size);
            canvas.FillRoundedRect(outer, radius, Palette.PanelEdge);
            var inner = new Rect(8, 8, size - 16, size - 16);
            canvas.FillRoundedRect(inner, radius - 8, Palette.PanelShade);
            // The fill ends at y = 174 while the shade behind it runs to 192, which leaves 18 of
            // shade below against 6 on the other sides. That strip lies inside the 60 bottom
            // border, so stretching the panel does not thicken it.
            canvas.FillRoundedRect(new Rect(14, 14, size - 28, size - 40), radius - 14, Palette.PanelFill);
        }, new PictureBorder(60, 60, 60, 60));
    }

    private static Picture Header()
    {
        const float width = 200f, height = 120f, radius = 40f;
        return new CodePicture(HeaderPath, width, height, canvas =>
        {
            var band = new Rect(0, 0, width, height);
            canvas.FillRoundedRect(band, radius, Palette.HeaderBottom);
            // The lighter half ends at y = 72, just inside the bottom border that starts at 70, so
            // a taller header stretches the light part and keeps the dark foot's height.
            canvas.FillRoundedRect(new Rect(6, 6, width - 12, height * 0.55f), radius - 6, Palette.HeaderTop);
            canvas.StrokeRoundedRect(band, radius, 5f, Palette.Gold);
        }, new PictureBorder(50, 50, 50, 50));
    }

    private static Picture Close()
    {
        const float size = 110f;
        return new CodePicture(ClosePath, size, size, canvas =>
        {
            var centre = new Vector2(size / 2, size / 2);
            // Drawn first, 5 lower and 2 larger in radius than the red face, so only a dark rim
            // shows beneath it.
            canvas.FillCircle(centre + new Vector2(0, 5), size / 2 - 4, Palette.Hex(0x86201A));
            canvas.FillCircle(centre, size / 2 - 6, Palette.Hex(0xE0473D));
            canvas.StrokeCircle(centre, size / 2 - 6, 5f, Palette.Hex(0xFFFFFF));
            const float arm = 20f;
            canvas.Line(centre + new Vector2(-arm, -arm), centre + new Vector2(arm, arm), 10f, Palette.Hex(0xFFFFFF));
            canvas.Line(centre + new Vector2(-arm, arm), centre + new Vector2(arm, -arm), 10f, Palette.Hex(0xFFFFFF));
        });
    }
}
