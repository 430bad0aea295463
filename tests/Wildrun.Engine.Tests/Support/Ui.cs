/*
 * Builds UI objects and reads back their world corner, so tests can state layouts in plain parent
 * coordinates, with y growing downwards. Box creates the object and passes its transform to Place.
 */
using System.Numerics;
using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;

namespace Wildrun.Engine.Tests.Support;

/// <summary>Small builders for UI fixtures: boxes placed by their top-left corner in the parent.</summary>
public static class Ui
{
    public static SceneObject Box(string name, SceneObject? parent, float x, float y, float width, float height, bool image = true)
    {
        var obj = new SceneObject(name, parent);
        Place(obj.Transform, x, y, width, height);
        if (image)
        {
            obj.AddComponent<Image>();
        }
        return obj;
    }

    public static void Place(RectTransform rt, float x, float y, float width, float height)
    {
        // With both anchors and the pivot at zero, SizeDelta is the size itself and
        // AnchoredPosition the offset of the top-left corner, whatever the parent's size.
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = Vector2.Zero;
        rt.AnchoredPosition = new Vector2(x, y);
        rt.SizeDelta = new Vector2(width, height);
    }

    public static Vector2 TopLeft(SceneObject obj)
    {
        var r = obj.Transform.WorldRect;
        return new Vector2(r.X, r.Y);
    }
}
