/*
 * Walks active objects from parent to child, settling each object's size before its group arranges
 * the children, because Arrange divides up the size it finds. Measuring runs separately from this
 * walk: GetLayoutSizes asks a group for its needs, and the group calls back here for each child it
 * controls. Only enabled components take part.
 */
using Wildrun.Engine.Objects;

namespace Wildrun.Engine.UI;

/// <summary>Runs layout top-down: content size fitters first, then the object's layout group, then its children.</summary>
public static class LayoutSystem
{
    /// <summary>Lays out <paramref name="rect"/> and everything below it now.</summary>
    public static void ForceRebuild(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        // The given object may sit below an inactive parent, so the whole chain is checked;
        // further down, each child's own flag is enough.
        if (rect.SceneObject.ActiveInHierarchy)
        {
            Visit(rect.SceneObject);
        }
    }

    internal static void Run(List<SceneObject> roots)
    {
        for (var i = 0; i < roots.Count; i++)
        {
            if (roots[i].ActiveSelf)
            {
                Visit(roots[i]);
            }
        }
    }

    /// <summary>What layouts read from an object: its LayoutElement, else its layout group, else its graphic.</summary>
    public static void GetLayoutSizes(SceneObject obj, bool horizontalAxis, out float min, out float preferred, out float flexible)
    {
        min = 0f;
        preferred = 0f;
        flexible = 0f;
        // A group hides the graphic on the same object, even when the graphic is larger. A graphic
        // supplies only a preferred size, so its minimum stays 0.
        var group = Enabled<LayoutGroup>(obj);
        if (group is not null)
        {
            min = group.GetMinimum(horizontalAxis);
            preferred = group.GetPreferred(horizontalAxis);
        }
        else if (Enabled<Graphic>(obj) is { } graphic)
        {
            preferred = horizontalAxis ? graphic.PreferredWidth : graphic.PreferredHeight;
        }
        var element = Enabled<LayoutElement>(obj);
        if (element is not null)
        {
            var elementMin = horizontalAxis ? element.MinWidth : element.MinHeight;
            var elementPreferred = horizontalAxis ? element.PreferredWidth : element.PreferredHeight;
            var elementFlexible = horizontalAxis ? element.FlexibleWidth : element.FlexibleHeight;
            // Each value overrides on its own, and 0 counts as set.
            if (elementMin >= 0)
            {
                min = elementMin;
            }
            if (elementPreferred >= 0)
            {
                preferred = elementPreferred;
            }
            if (elementFlexible >= 0)
            {
                flexible = elementFlexible;
            }
        }
        // Callers rely on preferred being at least the minimum: a graphic 50 wide with MinWidth 80
        // reports 80 for both.
        preferred = MathF.Max(preferred, min);
    }

    private static void Visit(SceneObject obj)
    {
        var fitter = Enabled<ContentSizeFitter>(obj);
        if (fitter is not null)
        {
            Fit(obj, fitter);
        }
        var group = Enabled<LayoutGroup>(obj);
        group?.Arrange();
        for (var i = 0; i < obj.ChildCount; i++)
        {
            var child = obj.GetChild(i);
            if (child.ActiveSelf)
            {
                Visit(child);
            }
        }
    }

    private static void Fit(SceneObject obj, ContentSizeFitter fitter)
    {
        var rt = obj.Transform;
        if (fitter.HorizontalFit != FitMode.Unconstrained)
        {
            GetLayoutSizes(obj, true, out var min, out var pref, out _);
            rt.SetWidth(fitter.HorizontalFit == FitMode.MinSize ? min : pref);
        }
        // Measured after the width is applied, so a preferred height that depends on the width
        // sees the fitted one.
        if (fitter.VerticalFit != FitMode.Unconstrained)
        {
            GetLayoutSizes(obj, false, out var min, out var pref, out _);
            rt.SetHeight(fitter.VerticalFit == FitMode.MinSize ? min : pref);
        }
    }

    /// <summary>
    /// Returns the first enabled match in component order; T may be a base class, so a query for
    /// Graphic also finds an Image.
    /// </summary>
    private static T? Enabled<T>(SceneObject obj) where T : class
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T match && components[i].IsActiveAndEnabled)
            {
                return match;
            }
        }
        return null;
    }
}
