using System.Numerics;
using Wildrun.Engine.Objects;

namespace Wildrun.TableUI;

/// <summary>
/// Edge insets of a rectangle placed between its anchors. Each call changes only its own edge; a positive
/// value moves the edge inwards from the anchor.
/// </summary>
public static class RectTransformExtensions
{
    public static void SetLeft(this RectTransform rt, float left) =>
        rt.OffsetMin = new Vector2(left, rt.OffsetMin.Y);

    public static void SetRight(this RectTransform rt, float right) =>
        rt.OffsetMax = new Vector2(-right, rt.OffsetMax.Y);

    // The canvas runs y downwards, so the top edge is the minimum corner's y.
    public static void SetTop(this RectTransform rt, float top) =>
        rt.OffsetMin = new Vector2(rt.OffsetMin.X, top);

    public static void SetBottom(this RectTransform rt, float bottom) =>
        rt.OffsetMax = new Vector2(rt.OffsetMax.X, -bottom);
}
