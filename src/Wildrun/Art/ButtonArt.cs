using Wildrun.App.Dialogs;
using Wildrun.Engine.Drawing;

namespace Wildrun.Art;

/// <summary>
/// The button backgrounds under "Buttons/": a raised rounded slab with a glossy top, one per colour,
/// drawn sliced so that any button size keeps its round corners.
/// </summary>
public static class ButtonArt
{
    public const float Width = 240f;
    public const float Height = 120f;
    private const float Radius = 34f;
    private const float Lip = 12f;

    private static readonly PictureBorder Slices = new(44f, 40f, 44f, 48f);

    public static IEnumerable<Picture> All() =>
        Enum.GetValues<ButtonType>().Select(type => Create(type));

    public static Picture Create(ButtonType type)
    {
        var (top, bottom, edge) = Colors(type);
        return new CodePicture(ButtonUI.PicturePrefix + type, Width, Height, canvas =>
        {
            // Shadow lip under the face, then the face, its outline and the gloss.
            canvas.FillRoundedRect(new Rect(0, Lip, Width, Height - Lip), Radius, edge);
            var face = new Rect(0, 0, Width, Height - Lip);
            canvas.FillRoundedRect(face, Radius, bottom);
            canvas.FillRoundedRect(new Rect(4, 4, Width - 8, (Height - Lip) * 0.62f), Radius - 4, top);
            canvas.FillRoundedRect(new Rect(18, 8, Width - 36, 22), 11, Palette.Hex(0xFFFFFF, 0.35f));
            canvas.StrokeRoundedRect(face, Radius, 4f, edge);
        }, Slices);
    }

    internal static (Color Top, Color Bottom, Color Edge) Colors(ButtonType type) => type switch
    {
        ButtonType.red => (Palette.Hex(0xF4675C), Palette.Hex(0xC9342C), Palette.Hex(0x86201A)),
        ButtonType.green => (Palette.Hex(0x7AD654), Palette.Hex(0x3F9C2B), Palette.Hex(0x28681B)),
        ButtonType.blue => (Palette.Hex(0x5BB4F5), Palette.Hex(0x2A72CC), Palette.Hex(0x184C8E)),
        ButtonType.orange => (Palette.Hex(0xFFBE4D), Palette.Hex(0xE98315), Palette.Hex(0x9E5508)),
        _ => (Palette.Hex(0xC3C9D1), Palette.Hex(0x8B929C), Palette.Hex(0x5A6069)),
    };
}
