using System.Numerics;
using Wildrun.Engine.Objects;

namespace Wildrun.Scenes;

/// <summary>Short forms for placing rectangles, as an editor's rect tool would.</summary>
internal static class Layout
{
    public static SceneObject Child(SceneObject? parent, string name) => new(name, parent);

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public static SceneObject Stretch(this SceneObject obj, float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        var t = obj.Transform;
        t.AnchorMin = Vector2.Zero;
        t.AnchorMax = Vector2.One;
        t.OffsetMin = new Vector2(left, top);
        t.OffsetMax = new Vector2(-right, -bottom);
        return obj;
    }

    /// <summary>A fixed-size rectangle anchored at <paramref name="anchor"/> of the parent (0,0 = top-left).</summary>
    public static SceneObject Place(this SceneObject obj, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var t = obj.Transform;
        t.AnchorMin = anchor;
        t.AnchorMax = anchor;
        t.Pivot = new Vector2(0.5f, 0.5f);
        t.SizeDelta = size;
        t.AnchoredPosition = offset;
        return obj;
    }

    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 TopCentre = new(0.5f, 0f);
    public static readonly Vector2 BottomCentre = new(0.5f, 1f);
    public static readonly Vector2 TopRight = new(1f, 0f);
}
