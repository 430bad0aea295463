using System.Numerics;
using Wildrun.App.Localization;
using Wildrun.Art.Table;
using Wildrun.Core.Rules;
using Wildrun.Engine.Drawing;
using Wildrun.Engine.Input;
using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;
using Wildrun.TableUI;
using static Wildrun.Scenes.GameSceneParts;

namespace Wildrun.Scenes;

/// <summary>The pop-ups of the game scene over the table; this part builds their frame and the power-up dialog.</summary>
public static class GameSceneDialogs
{

    public static readonly Color PanelInk = Color.FromBytes(0x4A, 0x2C, 0x12);
    internal const string PanelPicture = "Dialogs/panel";
    internal const string HeaderPicture = "Dialogs/header";

    /// <summary>A full-screen dimmed layer with a panel in the middle; returns the layer and the panel.</summary>
    internal static (SceneObject Layer, SceneObject Panel) Modal(SceneObject root, string name, float width, float height)
    {
        var layer = Stretched(root, name);
        Picture(Stretched(layer, "Dim"), SeatArt.Dim, hit: true);
        var panel = Placed(layer, "Panel", 0, 0, width, height);
        panel.Transform.AnchorMin = new Vector2(0.5f, 0.5f);
        panel.Transform.AnchorMax = new Vector2(0.5f, 0.5f);
        panel.Transform.AnchoredPosition = Vector2.Zero;
        Picture(panel, PanelPicture, hit: true, ImageType.Sliced).Color = new Color(1f, 0.97f, 0.9f);
        return (layer, panel);
    }

    internal static void Heading(SceneObject panel, string key, float width)
    {
        var header = Placed(panel, "Header", width / 2, 0, width * 0.8f, 130);
        Picture(header, HeaderPicture, type: ImageType.Sliced);
        Localized(Stretched(header, "Text", 20, 0, 20, 16), 56, Color.White, key);
    }

    public static PowerUpDialogUI PowerUpDialog(SceneObject root)
    {
        const float width = 920, height = 920;
        var (layer, panel) = Modal(root, "PowerUpDialog", width, height);
        var dialog = layer.AddComponent<PowerUpDialogUI>();
        dialog.rectTransform = layer.Transform;
        dialog.canvasGroup = layer.AddComponent<TransparencyGroup>();
        Heading(panel, /*loc*/ "power_ups", width);
        Localized(Placed(panel, "Hint", width / 2, 140, width - 80, 90), 38, PanelInk, /*loc*/ "choose_power_ups");

        var reading = new List<SceneObject>();
        (dialog.wildToggle, dialog.wildCountText, dialog.wildTile) =
            PowerUpToggle(panel, "Wild", 260, SeatArt.WildPowerUpIcon, /*loc*/ "wild_card", /*loc*/ "wild_card_help", Key.Digit1, reading);
        (dialog.superSkipToggle, dialog.superSkipCountText, dialog.superSkipTile) =
            PowerUpToggle(panel, "SuperSkip", 660, SeatArt.SuperSkipPowerUpIcon, /*loc*/ "super_skip_card", /*loc*/ "super_skip_card_help", Key.Digit2, reading);
        // The tiles and the corners on them run from the side the language reads from.
        layer.AddComponent<ReadingSide>().parts = [.. reading];

        PictureButton(panel, "Ok", width / 2, height - 110, 360, 130, "Buttons/green", dialog.okButtonPress, captionKey: /*loc*/ "play")
            .SceneObject.AddComponent<DefaultFocus>();
        var close = PictureButton(panel, "Close", width - 30, 30, 90, 90, "Dialogs/close", dialog.Hide);
        dialog.closeButton = close.SceneObject;
        dialog.closeButtonAvailable = true;
        layer.SetActive(false);
        return dialog;
    }

    // The number key in the corner works the toggle from the keyboard. What the power-up does is said under
    // its name; with none left the tile fades and says so. The tile and its corners go to the parts that turn
    // over for a right-to-left language.
    private static (Toggle Toggle, Text Count, PowerUpTileUI Tile) PowerUpToggle(SceneObject panel, string name, float x, string icon,
        string captionKey, string helpKey, Key shortcut, List<SceneObject> reading)
    {
        var obj = Placed(panel, name, x, 450, 300, 480);
        Picture(obj, SeatArt.RuleArea, hit: true, ImageType.Sliced).Color = new Color(0.85f, 0.72f, 0.55f, 0.7f);
        var toggle = obj.AddComponent<Toggle>();
        obj.AddComponent<Focusable>().Shortcut = shortcut;
        var tile = obj.AddComponent<PowerUpTileUI>();
        tile.group = obj.AddComponent<TransparencyGroup>();
        var key = Placed(obj, "Key", 40, 40, 56, 56);
        Label(key, 34, PanelInk, value: ((int)(shortcut - Key.Digit1) + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        Picture(Placed(obj, "Icon", 150, 110, 130, 170), icon);
        Localized(Placed(obj, "Caption", 150, 220, 280, 50), 32, PanelInk, captionKey);
        Localized(Placed(obj, "Help", 150, 300, 270, 110), 24, PanelInk, helpKey);
        var count = Label(Placed(obj, "Count", 150, 390, 200, 50), 40, PanelInk);
        tile.noneLeft = Localized(Placed(obj, "NoneLeft", 150, 440, 280, 40), 26, new Color(0.7f, 0.15f, 0.1f), /*loc*/ "none_left").SceneObject;
        var mark = Placed(obj, "Check", 250, 50, 80, 80);
        Picture(mark, SeatArt.Solved);
        toggle.Graphic = mark.GetComponent<Image>();
        reading.AddRange([obj, key, mark]);
        return (toggle, count, tile);
    }
}
