/*
 * Builds small scene objects in code: each factory makes a SceneObject under the given parent,
 * adds and sets up its components, and returns the part the caller goes on with. ColouredButton
 * gets its caption from Label and then fits it to the button. No state is kept between calls, so a
 * second call with the same arguments adds a second object.
 */
using System.Numerics;
using Wildrun.App.Dialogs;
using Wildrun.App.Localization;
using Wildrun.Engine.Drawing;
using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;

namespace Wildrun.Scenes;

/// <summary>Templates of the small widgets every scene uses: coloured buttons, texts and pictures.</summary>
public static class Widgets
{
    public static readonly Color Ink = Color.FromBytes(0x4A, 0x2C, 0x12);

    public static LocalizeText Label(SceneObject parent, string name, string key, float size, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = new SceneObject(name, parent).AddComponent<LocalizeText>();
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        // Text lets the pointer through, so a press on a button's caption reaches the button
        // beneath it.
        text.RaycastTarget = false;
        // A key is stored here rather than finished wording, so callers pass localization keys,
        // not display text.
        text.localizeKey = key;
        return text;
    }

    /// <summary>A full-screen object drawn in its own layer at <paramref name="sortOrder"/>, whose graphics take the pointer.</summary>
    public static SceneObject Overlay(SceneObject parent, string name, int sortOrder)
    {
        var root = new SceneObject(name, parent).Stretch();
        var layer = root.AddComponent<DrawLayer>();
        layer.OverrideSorting = true;
        layer.SortOrder = sortOrder;
        root.AddComponent<PointerHitTester>();
        return root;
    }

    public static Image Picture(SceneObject parent, string name, string path, ImageType type = ImageType.Simple)
    {
        var image = new SceneObject(name, parent).AddComponent<Image>();
        image.PicturePath = path;
        image.Type = type;
        return image;
    }

    /// <summary>A coloured button with a localized caption; <paramref name="onClick"/> is bound as an editor would.</summary>
    public static Button ColouredButton(SceneObject parent, string name, ButtonType colour, string captionKey,
        Vector2 size, Action onClick)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.SizeDelta = size;
        var background = obj.AddComponent<Image>();
        background.Type = ImageType.Sliced;
        var look = obj.AddComponent<ButtonUI>();
        look.buttonType = colour;
        // The look component shares the image created above; no picture path is set here, only the
        // colour choice and the image to apply it to.
        look.backgroundImg = background;
        var button = obj.AddComponent<Button>();
        button.OnClick.Bind(onClick);
        var caption = Label(obj, "Caption", captionKey, 52, Wildrun.Art.ButtonArt.CaptionInk(colour));
        // Label sets no size, so the caption is stretched over its parent button here, with uneven
        // margins.
        caption.SceneObject.Stretch(12, 0, 12, 14);
        return button;
    }
}
