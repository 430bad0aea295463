/*
 * Computes sizes and positions for the children of a row or column, using one algorithm in terms
 * of a main axis (along the row) and a cross axis. Arrange walks the children three times: to sum
 * their sizes, to find the space they will use once shrunk or grown, and to place them. It reads
 * the group's own size, so that must be settled first; LayoutSystem does this by working from the
 * top down. Measure answers the opposite question, how much room the children need, and changes
 * nothing. Both rest on ChildSizes, which asks LayoutSystem about controlled children and so
 * recurses through nested groups.
 */
using System.Numerics;
using Wildrun.Engine.Objects;

namespace Wildrun.Engine.UI;

/// <summary>
/// Places the active children of its object in a row (horizontal) or column (vertical), in child
/// order, with padding and spacing. Children are set to top-left anchors. With ChildControl the group
/// also sizes them (from their preferred sizes, shrunk toward their minimum when space is short and
/// grown by flexibility or ChildForceExpand when space is left).
/// </summary>
public abstract class LayoutGroup : Component
{
    protected LayoutGroup(bool horizontal)
    {
        IsHorizontal = horizontal;
    }

    public bool IsHorizontal { get; }

    public Padding Padding { get; set; }

    public float Spacing { get; set; }

    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    public bool ChildControlWidth { get; set; }

    public bool ChildControlHeight { get; set; }

    public bool ChildForceExpandWidth { get; set; }

    public bool ChildForceExpandHeight { get; set; }

    public bool ReverseArrangement { get; set; }

    /// <summary>The size the group needs for its children, padding included.</summary>
    public float GetPreferred(bool horizontalAxis) => Measure(horizontalAxis, preferred: true);

    public float GetMinimum(bool horizontalAxis) => Measure(horizontalAxis, preferred: false);

    /// <summary>Places (and, where asked, sizes) the children now.</summary>
    public void Arrange()
    {
        // From here on sizes, paddings and flags are picked by axis, so the rest of the method
        // needs no separate code for rows and columns.
        var size = Transform.Size;
        var main = IsHorizontal;
        var mainSize = main ? size.X : size.Y;
        var crossSize = main ? size.Y : size.X;
        var mainPadStart = main ? Padding.Left : Padding.Top;
        var mainPad = main ? Padding.Horizontal : Padding.Vertical;
        var crossPadStart = main ? Padding.Top : Padding.Left;
        var crossPad = main ? Padding.Vertical : Padding.Horizontal;
        var controlMain = main ? ChildControlWidth : ChildControlHeight;
        var controlCross = main ? ChildControlHeight : ChildControlWidth;
        var expandMain = main ? ChildForceExpandWidth : ChildForceExpandHeight;
        var expandCross = main ? ChildForceExpandHeight : ChildForceExpandWidth;

        var obj = SceneObject;
        int n = 0;
        float sumMin = 0, sumPreferred = 0, sumFlexible = 0;
        for (var i = 0; i < obj.ChildCount; i++)
        {
            var child = obj.GetChild(i);
            if (!Takes(child))
            {
                continue;
            }
            n++;
            ChildSizes(child, main, controlMain, expandMain, out var min, out var pref, out var flex);
            sumMin += min;
            sumPreferred += pref;
            sumFlexible += flex;
        }
        // With no children there is nothing to place, and the spacing below would be counted as
        // minus one gap.
        if (n == 0)
        {
            return;
        }
        var spacingTotal = Spacing * (n - 1);
        var available = mainSize - mainPad - spacingTotal;
        var shrink = 1f;
        var grow = 0f;
        if (controlMain)
        {
            // Short of space, each child gives up the same share of its distance from preferred to
            // minimum. With 150 available, minimums of 100 and preferred sizes of 200 in total,
            // shrink is 0.5, and a child with minimum 40 and preferred 100 gets 70. The second
            // condition also prevents a division by zero.
            if (available < sumPreferred && sumPreferred > sumMin)
            {
                shrink = Math.Clamp((available - sumMin) / (sumPreferred - sumMin), 0f, 1f);
            }
            else if (available > sumPreferred && sumFlexible > 0)
            {
                // Space per unit of flexibility: 100 left over for flexibilities 1 and 3 gives 25,
                // so the children grow by 25 and 75.
                grow = (available - sumPreferred) / sumFlexible;
            }
        }
        // Needs the final shrink and grow, hence a second pass. Spacing is left out because
        // available already excludes it.
        var used = 0f;
        for (var i = 0; i < obj.ChildCount; i++)
        {
            var child = obj.GetChild(i);
            if (Takes(child))
            {
                used += MainSize(child, main, controlMain, expandMain, shrink, grow);
            }
        }
        var alignMain = main ? Column(ChildAlignment) : Row(ChildAlignment);
        var alignCross = main ? Row(ChildAlignment) : Column(ChildAlignment);
        // Alignment shifts the children by 0, half or all of the leftover space. When they
        // overflow, the leftover counts as zero and they start at the padding.
        var position = mainPadStart + MathF.Max(0f, available - used) * alignMain;
        var innerCross = crossSize - crossPad;

        for (var k = 0; k < obj.ChildCount; k++)
        {
            // Reversal changes only the order of placing; the sums above don't depend on order.
            var i = ReverseArrangement ? obj.ChildCount - 1 - k : k;
            var child = obj.GetChild(i);
            if (!Takes(child))
            {
                continue;
            }
            var childMain = MainSize(child, main, controlMain, expandMain, shrink, grow);
            float childCross;
            if (controlCross)
            {
                ChildSizes(child, !main, true, expandCross, out var cMin, out var cPref, out var cFlex);
                // An expanding or flexible child fills the inner size but never drops below its
                // minimum. Others keep their preferred size within those limits; the inner Max
                // keeps the upper bound from falling below the lower one, which would make Clamp
                // throw.
                childCross = expandCross || cFlex > 0 ? MathF.Max(innerCross, cMin) : Math.Clamp(cPref, cMin, MathF.Max(cMin, innerCross));
            }
            else
            {
                var current = child.Transform.Size;
                childCross = main ? current.Y : current.X;
            }
            // Unlike on the main axis, the difference may be negative: a centred child of 140 in
            // an inner size of 100 starts 20 before the padding edge.
            var crossPosition = crossPadStart + (innerCross - childCross) * alignCross;
            Place(child.Transform, main, position, crossPosition, childMain, childCross);
            position += childMain + Spacing;
        }
    }

    /// <summary>
    /// The loops in Arrange and Measure share this test, so their counts and sums cover the same
    /// children. A disabled LayoutElement can't take its object out of the layout.
    /// </summary>
    internal static bool Takes(SceneObject child)
    {
        if (!child.ActiveSelf)
        {
            return false;
        }
        var element = child.GetComponent<LayoutElement>();
        return element is null || !element.IsActiveAndEnabled || !element.IgnoreLayout;
    }

    /// <summary>Min, preferred and flexible size of a child along one axis, as this group sees it.</summary>
    internal static void ChildSizes(SceneObject child, bool horizontalAxis, bool control, bool forceExpand, out float min, out float preferred, out float flexible)
    {
        // An uncontrolled child counts with its current size as both minimum and preferred, and
        // its LayoutElement sizes are not consulted.
        if (!control)
        {
            var size = child.Transform.Size;
            min = preferred = horizontalAxis ? size.X : size.Y;
            flexible = forceExpand ? 1f : 0f;
            return;
        }
        LayoutSystem.GetLayoutSizes(child, horizontalAxis, out min, out preferred, out flexible);
        if (forceExpand)
        {
            // Forced expansion gives a weight of at least 1, while a larger flexibility keeps its
            // bigger share.
            flexible = MathF.Max(flexible, 1f);
        }
    }

    private static float MainSize(SceneObject child, bool main, bool control, bool expand, float shrink, float grow)
    {
        ChildSizes(child, main, control, expand, out var min, out var pref, out var flex);
        if (!control)
        {
            return pref;
        }
        // Shrink and grow are never both in effect; at their defaults of 1 and 0 this yields the
        // preferred size.
        return shrink < 1f ? min + (pref - min) * shrink : pref + flex * grow;
    }

    private static void Place(RectTransform rt, bool main, float mainPos, float crossPos, float mainSize, float crossSize)
    {
        var x = main ? mainPos : crossPos;
        var y = main ? crossPos : mainPos;
        var w = main ? mainSize : crossSize;
        var h = main ? crossSize : mainSize;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.SizeDelta = new Vector2(w, h);
        var pivot = rt.Pivot;
        // The position is that of the pivot, not the corner: x 10, width 80 and pivot 0.5 give 50.
        rt.AnchoredPosition = new Vector2(x + w * pivot.X, y + h * pivot.Y);
    }

    private float Measure(bool horizontalAxis, bool preferred)
    {
        var alongMain = horizontalAxis == IsHorizontal;
        var control = horizontalAxis ? ChildControlWidth : ChildControlHeight;
        var expand = horizontalAxis ? ChildForceExpandWidth : ChildForceExpandHeight;
        var obj = SceneObject;
        var total = 0f;
        var n = 0;
        for (var i = 0; i < obj.ChildCount; i++)
        {
            var child = obj.GetChild(i);
            if (!Takes(child))
            {
                continue;
            }
            ChildSizes(child, horizontalAxis, control, expand, out var min, out var pref, out _);
            var value = preferred ? pref : min;
            // Sizes add up along the group's own axis, but across it the largest child decides.
            // Widths 30 and 50 with spacing 10 need 90 in a row and 50 in a column, before
            // padding.
            total = alongMain ? total + value : MathF.Max(total, value);
            n++;
        }
        if (alongMain && n > 1)
        {
            total += Spacing * (n - 1);
        }
        return total + (horizontalAxis ? Padding.Horizontal : Padding.Vertical);
    }

    /// <summary>
    /// Column and Row rely on TextAnchor being numbered row by row, three to a row: value 5 gives
    /// column 1 and row 0.5.
    /// </summary>
    private static float Column(TextAnchor anchor) => (int)anchor % 3 * 0.5f;

    private static float Row(TextAnchor anchor) => (int)anchor / 3 * 0.5f;
}
