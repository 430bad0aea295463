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
            // The gloss stays in the top border, above where a caption's letters start, even on a short button.
            canvas.FillRoundedRect(new Rect(18, 6, Width - 36, 16), 8, Palette.Hex(0xFFFFFF, 0.35f));
            canvas.StrokeRoundedRect(face, Radius, 4f, edge);
        }, Slices);
    }

    // Red and blue are deep enough for white captions on both shades; green, orange and grey stay light
    // and take a dark ink of their own hue instead (see CaptionInk).
    internal static (Color Top, Color Bottom, Color Edge) Colors(ButtonType type) => type switch
    {
        ButtonType.red => (Palette.Hex(0xD34038), Palette.Hex(0xB52A23), Palette.Hex(0x86201A)),
        ButtonType.green => (Palette.Hex(0x7AD654), Palette.Hex(0x44A12E), Palette.Hex(0x28681B)),
        ButtonType.blue => (Palette.Hex(0x2C75CE), Palette.Hex(0x1F5AA8), Palette.Hex(0x143F78)),
        ButtonType.orange => (Palette.Hex(0xFFBE4D), Palette.Hex(0xE98315), Palette.Hex(0x9E5508)),
        _ => (Palette.Hex(0xC3C9D1), Palette.Hex(0x8B929C), Palette.Hex(0x5A6069)),
    };

    /// <summary>The colour of a caption on a button of <paramref name="type"/>: at least 4.5:1 on both its shades.</summary>
    public static Color CaptionInk(ButtonType type) => type switch
    {
        ButtonType.green => Palette.InkOnGreen,
        ButtonType.orange => Palette.InkOnOrange,
        ButtonType.gray => Palette.InkOnGrey,
        _ => Color.White,
    };

    /// <summary>The caption colour for a button drawn with the picture at <paramref name="path"/> ("Buttons/green").</summary>
    public static Color CaptionInk(string path) =>
        path.StartsWith(ButtonUI.PicturePrefix, StringComparison.Ordinal)
        && Enum.TryParse<ButtonType>(path[ButtonUI.PicturePrefix.Length..], out var type)
            ? CaptionInk(type)
            : Color.White;
}
