using System.Numerics;
using Wildrun.Engine.Drawing;
using Wildrun.Engine.Events;
using Wildrun.Engine.Input;
using Wildrun.Engine.Objects;

namespace Wildrun.Engine.UI;

/// <summary>
/// Moves <see cref="Content"/> inside <see cref="Viewport"/> by dragging or the wheel, kept inside its
/// bounds. The viewport clips (a <see cref="RectMask"/> is added when missing) and needs a hittable
/// graphic (a transparent image will do) for drags to reach the view. Normalized positions run from 0
/// (content's left or top edge at the viewport's) to 1 (its right or bottom edge at the viewport's).
/// </summary>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 dragStartPointer;
    private Vector2 dragStartContent;
    private bool dragging;

    public RectTransform? Content { get; set; }

    /// <summary>The visible window; the view's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    /// <summary>World units moved per unit of wheel movement.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public bool IsDragging => dragging;

    public Vector2 NormalizedPosition
    {
        get
        {
            if (!Measure(out var view, out var content))
            {
                return Vector2.Zero;
            }
            return new Vector2(Normalized(view.X, content.X, content.Width - view.Width), Normalized(view.Y, content.Y, content.Height - view.Height));
        }
        set => SetNormalized(value, horizontalAxis: true, verticalAxis: true);
    }

    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => SetNormalized(new Vector2(value, 0), horizontalAxis: true, verticalAxis: false);
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => SetNormalized(new Vector2(0, value), horizontalAxis: false, verticalAxis: true);
    }

    protected override void Awake()
    {
        var viewport = (Viewport ?? Transform).SceneObject;
        if (viewport.GetComponent<RectMask>() is null)
        {
            viewport.AddComponent<RectMask>();
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content is null)
        {
            return;
        }
        dragging = true;
        // From where the press began, so the movement used up by the drag threshold is not lost.
        dragStartPointer = eventData.PressPosition;
        dragStartContent = Content.AnchoredPosition;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || Content is null)
        {
            return;
        }
        var moved = eventData.Position - dragStartPointer;
        var target = dragStartContent + new Vector2(Horizontal ? moved.X : 0f, Vertical ? moved.Y : 0f);
        MoveContentTo(target);
    }

    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (Content is null)
        {
            return;
        }
        var delta = eventData.ScrollDelta * ScrollSensitivity;
        if (Vertical && !Horizontal)
        {
            delta = new Vector2(0f, delta.Y);
        }
        else if (Horizontal && !Vertical)
        {
            delta = new Vector2(delta.Y != 0 ? delta.Y : delta.X, 0f);
        }
        // Wheel away from the user shows what lies above: the content moves down.
        MoveContentTo(Content.AnchoredPosition + delta);
    }

    private void SetNormalized(Vector2 value, bool horizontalAxis, bool verticalAxis)
    {
        if (Content is null || !Measure(out var view, out var content))
        {
            return;
        }
        var shift = Vector2.Zero;
        if (horizontalAxis)
        {
            var range = MathF.Max(0f, content.Width - view.Width);
            shift.X = view.X - Math.Clamp(value.X, 0f, 1f) * range - content.X;
        }
        if (verticalAxis)
        {
            var range = MathF.Max(0f, content.Height - view.Height);
            shift.Y = view.Y - Math.Clamp(value.Y, 0f, 1f) * range - content.Y;
        }
        Content.AnchoredPosition += shift;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    private void MoveContentTo(Vector2 anchoredPosition)
    {
        var content = Content!;
        var before = content.AnchoredPosition;
        content.AnchoredPosition = anchoredPosition;
        Clamp();
        if (content.AnchoredPosition != before)
        {
            OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    private void Clamp()
    {
        if (Content is null || !Measure(out var view, out var content))
        {
            return;
        }
        var shift = Vector2.Zero;
        shift.X = ClampShift(view.X, view.Width, content.X, content.Width);
        shift.Y = ClampShift(view.Y, view.Height, content.Y, content.Height);
        Content.AnchoredPosition += shift;
    }

    /// <summary>How far content must move so that it covers the view (or, if smaller, starts at the view's edge).</summary>
    private static float ClampShift(float viewStart, float viewSize, float contentStart, float contentSize)
    {
        if (contentSize <= viewSize)
        {
            return viewStart - contentStart;
        }
        if (contentStart > viewStart)
        {
            return viewStart - contentStart;
        }
        var contentEnd = contentStart + contentSize;
        var viewEnd = viewStart + viewSize;
        return contentEnd < viewEnd ? viewEnd - contentEnd : 0f;
    }

    private static float Normalized(float viewStart, float contentStart, float range) =>
        range <= 0f ? 0f : Math.Clamp((viewStart - contentStart) / range, 0f, 1f);

    /// <summary>The viewport's and the content's rectangles, both in the viewport's parent-free world units.</summary>
    private bool Measure(out Rect view, out Rect content)
    {
        view = default;
        content = default;
        if (Content is null)
        {
            return false;
        }
        view = (Viewport ?? Transform).WorldRect;
        content = Content.WorldRect;
        return true;
    }
}
