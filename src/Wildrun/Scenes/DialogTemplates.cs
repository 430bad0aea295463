/*
 * Builds the object trees of the modal dialogs in code and wires their buttons to the dialog
 * component. Both public builders go through Dialog, which has Frame make the backdrop and panel,
 * adds the component to the root and fills in the title, message and close button. The builder
 * then adds its own buttons to the returned panel, most of them through ButtonRow. No state is
 * kept here, so each call makes a new dialog under the given parent.
 */
using System.Numerics;
using Wildrun.App.Dialogs;
using Wildrun.App.Localization;
using Wildrun.Art;
using Wildrun.Engine.Drawing;
using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;

namespace Wildrun.Scenes;

/// <summary>The message dialog and the quit dialog, for any scene that shows notices or handles back.</summary>
public static class DialogTemplates
{
    private static readonly Vector2 PanelSize = new(900, 760);
    private static readonly Vector2 ButtonSize = new(340, 140);

    /// <summary>
    /// Builds both button layouts, a single OK and a Yes/No pair, at the same place on the panel.
    /// They would overlap if shown together, so the dialog gets a reference to each. OK and Yes
    /// both run AcceptClicked, while No only hides, like the close button.
    /// </summary>
    public static MessageDialog MessageDialog(SceneObject parent)
    {
        var (dialog, panel, title, message) = Dialog<MessageDialog>(parent, "MessageDialog", sortOrder: 800, titleKey: "", messageKey: "");
        dialog.titleText = title;
        dialog.messageText = message;

        var ok = Widgets.ColouredButton(panel, "OkButton", ButtonType.green, "ok", ButtonSize, dialog.AcceptClicked);
        ok.SceneObject.Place(Layout.BottomCentre, ButtonSize, new Vector2(0, -130));
        dialog.okButton = ok.SceneObject;
        ok.SceneObject.AddComponent<DefaultFocus>();

        dialog.yesNoContainer = ButtonRow(panel, "YesNo",
            ("YesButton", ButtonType.green, "yes", dialog.AcceptClicked),
            ("NoButton", ButtonType.red, "no", dialog.Hide));
        // The keyboard lands on the choice that changes nothing.
        dialog.yesNoContainer.FindChild("NoButton")!.AddComponent<DefaultFocus>();
        return dialog;
    }

    /// <summary>
    /// Lower than the message dialog's 800 and the 980 to 1000 of the overlays in
    /// AppFrameTemplates; a caller can pass another order.
    /// </summary>
    public const int QuitSortOrder = 700;

    public static QuitDialog QuitDialog(SceneObject parent, int sortOrder = QuitSortOrder)
    {
        var (dialog, panel, _, _) = Dialog<QuitDialog>(parent, "QuitDialog", sortOrder, titleKey: "quit_title", messageKey: "quit_message");
        var buttons = ButtonRow(panel, "Buttons",
            ("StayButton", ButtonType.green, "stay", dialog.Hide),
            ("QuitButton", ButtonType.red, "quit", dialog.ButtonClicked));
        // Staying only hides the dialog, so the default focus never rests on quitting. The name
        // must match the one given to ButtonRow, as the lookup goes by name and the result is not
        // checked for null.
        buttons.FindChild("StayButton")!.AddComponent<DefaultFocus>();
        return dialog;
    }

    // A dialog on its frame, with its title, message and close button in place.
    internal static (T Dialog, SceneObject Panel, LocalizeText Title, LocalizeText Message) Dialog<T>(
        SceneObject parent, string name, int sortOrder, string titleKey, string messageKey, Vector2? panelSize = null) where T : DialogUI, new()
    {
        var (root, panel, group) = Frame(parent, name, sortOrder, panelSize ?? PanelSize);
        // Added before any button is made, because the buttons bind to methods of this very
        // instance.
        var dialog = root.AddComponent<T>();
        // The dialog gets the panel's transform but the root's group: moving or scaling the panel
        // leaves the backdrop in place, while a fade covers both.
        dialog.rectTransform = panel.Transform;
        dialog.canvasGroup = group;
        dialog.closeButtonAvailable = true;
        var title = Widgets.Label(panel, "Title", titleKey, 64, Color.White);
        // Same anchor and offset as the header band in Frame, so the two must be moved together.
        title.SceneObject.Place(Layout.TopCentre, new Vector2(760, 110), new Vector2(0, 80));
        var message = Widgets.Label(panel, "Message", messageKey, 50, Widgets.Ink);
        message.SceneObject.Stretch(70, 190, 70, 230);
        dialog.closeButton = CloseButton(panel, dialog.Hide);
        return (dialog, panel, title, message);
    }

    // Two buttons side by side along the bottom of the panel.
    private static SceneObject ButtonRow(SceneObject panel, string name,
        (string Name, ButtonType Colour, string CaptionKey, Action OnClick) left,
        (string Name, ButtonType Colour, string CaptionKey, Action OnClick) right)
    {
        var row = new SceneObject(name, panel).Place(Layout.BottomCentre, new Vector2(760, 150), new Vector2(0, -130));
        // Two buttons 340 wide take 680 of the row's 760, which leaves 80 for the gaps; wider
        // buttons soon collide.
        Widgets.ColouredButton(row, left.Name, left.Colour, left.CaptionKey, ButtonSize, left.OnClick)
            .SceneObject.Place(new Vector2(0.25f, 0.5f), ButtonSize);
        Widgets.ColouredButton(row, right.Name, right.Colour, right.CaptionKey, ButtonSize, right.OnClick)
            .SceneObject.Place(new Vector2(0.75f, 0.5f), ButtonSize);
        return row;
    }

    // A full-screen dimmed backdrop that takes the pointer, with the panel and its title band centred on it.
    private static (SceneObject Root, SceneObject Panel, TransparencyGroup Group) Frame(SceneObject parent, string name, int sortOrder, Vector2 panelSize)
    {
        var root = Widgets.Overlay(parent, name, sortOrder);
        var group = root.AddComponent<TransparencyGroup>();
        var dim = new SceneObject("Dim", root).Stretch().AddComponent<Image>();
        dim.Color = new Color(0.05f, 0.02f, 0.12f, 0.6f);

        // Only the panel and what stretches with it follow panelSize. The header stays 800 wide
        // and the title 760, so a narrower panel lets them stick out.
        var panel = new SceneObject("Panel", root).Place(Layout.Centre, panelSize, new Vector2(0, 80));
        var back = Widgets.Picture(panel, "Background", DialogArt.PanelPath, ImageType.Sliced);
        back.SceneObject.Stretch();
        var header = Widgets.Picture(panel, "Header", DialogArt.HeaderPath, ImageType.Sliced);
        header.SceneObject.Place(Layout.TopCentre, new Vector2(800, 140), new Vector2(0, 80));
        return (root, panel, group);
    }

    private static SceneObject CloseButton(SceneObject panel, Action hide)
    {
        var close = Widgets.Picture(panel, "CloseButton", DialogArt.ClosePath);
        close.SceneObject.Place(Layout.TopRight, new Vector2(110, 110), new Vector2(-30, 30));
        close.SceneObject.AddComponent<Button>().OnClick.Bind(hide);
        return close.SceneObject;
    }
}
