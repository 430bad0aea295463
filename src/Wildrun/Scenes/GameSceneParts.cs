using System.Numerics;
using Wildrun.App.Localization;
using Wildrun.Art;
using Wildrun.Engine.Drawing;
using Wildrun.Engine.Input;
using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;

namespace Wildrun.Scenes;

/// <summary>Small builders the game scene's templates share: placed objects, pictures, texts, triggers.</summary>
internal static class GameSceneParts
{
    public static readonly Color Ink = Color.FromBytes(0x3A, 0x24, 0x10);

    /// <summary>An object whose centre sits at (x, y) from its parent's top-left corner.</summary>
    public static SceneObject Placed(SceneObject parent, string name, float x, float y, float width, float height)
    {
        var obj = new SceneObject(name, parent);
        Place(obj, x, y, width, height);
        return obj;
    }

    public static void Place(SceneObject obj, float x, float y, float width, float height)
    {
        var rt = obj.Transform;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(width, height);
    }

    /// <summary>
    /// An object held between two anchors of its parent (fractions of its rectangle), with its pivot, its size
    /// beyond the anchors' span and its offset from them.
    /// </summary>
    public static SceneObject Anchored(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot,
        Vector2 size, Vector2 position)
    {
        var obj = new SceneObject(name, parent);
        var rt = obj.Transform;
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return obj;
    }

    /// <summary>An object stretched over its parent, with insets from each edge.</summary>
    public static SceneObject Stretched(SceneObject parent, string name, float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        var obj = new SceneObject(name, parent);
        Stretch(obj, left, top, right, bottom);
        return obj;
    }

    public static void Stretch(SceneObject obj, float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        var rt = obj.Transform;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = Vector2.Zero;
        rt.AnchoredPosition = Vector2.Zero;
        rt.OffsetMin = new Vector2(left, top);
        rt.OffsetMax = new Vector2(-right, -bottom);
    }

    public static Image Picture(SceneObject obj, string path, bool hit = false, ImageType type = ImageType.Simple)
    {
        var image = obj.AddComponent<Image>();
        image.PicturePath = path;
        image.Type = type;
        image.RaycastTarget = hit;
        return image;
    }

    /// <summary>An invisible graphic that only catches the pointer.</summary>
    public static Image HitArea(SceneObject obj)
    {
        var image = obj.AddComponent<Image>();
        image.Color = Color.Clear;
        image.RaycastTarget = true;
        return image;
    }

    public static Text Label(SceneObject obj, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, string value = "")
    {
        var text = Styled<Text>(obj, size, color, alignment);
        text.Value = value;
        return text;
    }

    public static LocalizeText Localized(SceneObject obj, float size, Color color, string key = "", TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var text = Styled<LocalizeText>(obj, size, color, alignment);
        text.localizeKey = key;
        return text;
    }

    // Texts on the table only show: the pointer goes through them to what lies below.
    private static T Styled<T>(SceneObject obj, float size, Color color, TextAnchor alignment) where T : Text, new()
    {
        var text = obj.AddComponent<T>();
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A trigger with its entries; one that takes a tap, a drag or a drop also makes its object a keyboard stop.</summary>
    public static EventTrigger Trigger(SceneObject obj, params (PointerEventType Type, Action<BaseEventData> Handler)[] entries)
    {
        var trigger = obj.AddComponent<EventTrigger>();
        foreach (var (type, handler) in entries)
            trigger.Add(type, handler);
        if (entries.Any(e => e.Type is PointerEventType.PointerClick or PointerEventType.Drag or PointerEventType.Drop)
            && obj.GetComponent<Focusable>() is null)
            obj.AddComponent<Focusable>();
        return trigger;
    }

    /// <summary>A button with a picture background and an optional icon and caption.</summary>
    public static Button PictureButton(SceneObject parent, string name, float x, float y, float width, float height,
        string background, Action onClick, string? icon = null, string? captionKey = null, float captionSize = 44)
    {
        var obj = Placed(parent, name, x, y, width, height);
        Picture(obj, background, hit: true, ImageType.Sliced);
        var button = obj.AddComponent<Button>();
        button.OnClick.Bind(onClick);
        if (icon is not null)
        {
            var iconObject = captionKey is null
                ? Stretched(obj, "Icon", 18, 14, 18, 26)
                : Placed(obj, "Icon", 56, (height - 12) / 2, 72, 72);
            iconObject.AddComponent<LayoutElement>().IgnoreLayout = true;
            Picture(iconObject, icon).PreserveAspect = true;
        }
        if (captionKey is not null)
        {
            var caption = Stretched(obj, "Caption", icon is null ? 12 : 96, 0, 12, 12);
            Localized(caption, captionSize, ButtonArt.CaptionInk(background), captionKey);
        }
        return button;
    }
}
