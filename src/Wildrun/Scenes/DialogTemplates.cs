using System.Numerics;
using Wildrun.App.Dialogs;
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

    public static MessageDialog MessageDialog(SceneObject parent)
    {
        var (root, panel, group) = Frame(parent, "MessageDialog", sortOrder: 800);
        var dialog = root.AddComponent<MessageDialog>();
        dialog.rectTransform = panel.Transform;
        dialog.canvasGroup = group;
        dialog.closeButtonAvailable = true;
        dialog.titleText = Widgets.Label(panel, "Title", "", 64, Color.White);
        dialog.titleText.SceneObject.Place(Layout.TopCentre, new Vector2(760, 110), new Vector2(0, 80));
        dialog.messageText = Widgets.Label(panel, "Message", "", 50, Widgets.Ink);
        dialog.messageText.SceneObject.Stretch(70, 190, 70, 230);
        dialog.closeButton = CloseButton(panel, dialog.Hide);

        var ok = Widgets.ColouredButton(panel, "OkButton", ButtonType.green, "ok", ButtonSize, dialog.AcceptClicked);
        ok.SceneObject.Place(Layout.BottomCentre, ButtonSize, new Vector2(0, -130));
        dialog.okButton = ok.SceneObject;

        var yesNo = new SceneObject("YesNo", panel).Place(Layout.BottomCentre, new Vector2(760, 150), new Vector2(0, -130));
        var yes = Widgets.ColouredButton(yesNo, "YesButton", ButtonType.green, "yes", ButtonSize, dialog.AcceptClicked);
        yes.SceneObject.Place(new Vector2(0.25f, 0.5f), ButtonSize);
        var no = Widgets.ColouredButton(yesNo, "NoButton", ButtonType.red, "no", ButtonSize, dialog.Hide);
        no.SceneObject.Place(new Vector2(0.75f, 0.5f), ButtonSize);
        dialog.yesNoContainer = yesNo;
        return dialog;
    }

    public static QuitDialog QuitDialog(SceneObject parent)
    {
        var (root, panel, group) = Frame(parent, "QuitDialog", sortOrder: 700);
        var dialog = root.AddComponent<QuitDialog>();
        dialog.rectTransform = panel.Transform;
        dialog.canvasGroup = group;
        dialog.closeButtonAvailable = true;
        var title = Widgets.Label(panel, "Title", "quit_title", 64, Color.White);
        title.SceneObject.Place(Layout.TopCentre, new Vector2(760, 110), new Vector2(0, 80));
        var message = Widgets.Label(panel, "Message", "quit_message", 50, Widgets.Ink);
        message.SceneObject.Stretch(70, 190, 70, 230);
        dialog.closeButton = CloseButton(panel, dialog.Hide);

        var buttons = new SceneObject("Buttons", panel).Place(Layout.BottomCentre, new Vector2(760, 150), new Vector2(0, -130));
        var stay = Widgets.ColouredButton(buttons, "StayButton", ButtonType.green, "stay", ButtonSize, dialog.Hide);
        stay.SceneObject.Place(new Vector2(0.25f, 0.5f), ButtonSize);
        var quit = Widgets.ColouredButton(buttons, "QuitButton", ButtonType.red, "quit", ButtonSize, dialog.ButtonClicked);
        quit.SceneObject.Place(new Vector2(0.75f, 0.5f), ButtonSize);
        return dialog;
    }

    // A full-screen dimmed backdrop that takes the pointer, with the panel and its title band centred on it.
    private static (SceneObject Root, SceneObject Panel, TransparencyGroup Group) Frame(SceneObject parent, string name, int sortOrder)
    {
        var root = new SceneObject(name, parent).Stretch();
        var layer = root.AddComponent<DrawLayer>();
        layer.OverrideSorting = true;
        layer.SortOrder = sortOrder;
        root.AddComponent<PointerHitTester>();
        var group = root.AddComponent<TransparencyGroup>();
        var dim = new SceneObject("Dim", root).Stretch().AddComponent<Image>();
        dim.Color = new Color(0.05f, 0.02f, 0.12f, 0.6f);

        var panel = new SceneObject("Panel", root).Place(Layout.Centre, PanelSize, new Vector2(0, 80));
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
