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
/// With <see cref="SmoothTime"/> set, the wheel and <see cref="ScrollBy"/> / <see cref="ScrollTo"/> glide to
/// their end instead of jumping; a drag follows the pointer at once and stops a glide.
/// </summary>
public sealed class ScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 dragStartPointer;
    private Vector2 dragStartContent;
    private bool dragging;
    private Vector2? glideTarget;

    // A glide closer than this to its end stops there.
    private const float GlideSnap = 0.5f;

    // A frame counts at most this long for a glide: the first frame after the window rested carries the
    // whole rest, which would finish a glide begun in it at one jump.
    private const float LongestGlideStep = 1f / 30f;

    public RectTransform? Content { get; set; }

    /// <summary>The visible window; the view's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    /// <summary>World units moved per unit of wheel movement.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>
    /// Seconds in which a glide covers about two thirds of its remaining way (it slows as it nears its end);
    /// 0 = the wheel and the scroll calls move at once.
    /// </summary>
    public float SmoothTime { get; set; }

    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public bool IsDragging => dragging;

    /// <summary>True while a wheel or scroll call is still gliding to its end.</summary>
    public bool IsGliding => glideTarget.HasValue;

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
        glideTarget = null;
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
        ScrollBy(delta);
    }

    /// <summary>
    /// Moves the content by <paramref name="delta"/> world units (positive = down or right), stopping at the
    /// ends; with <see cref="SmoothTime"/> it glides, and a scroll during a glide adds to where it is going.
    /// </summary>
    public void ScrollBy(Vector2 delta)
    {
        if (Content is null)
        {
            return;
        }
        var from = glideTarget ?? Content.AnchoredPosition;
        GoTo(from + delta);
    }

    /// <summary>Scrolls to a normalized position (see <see cref="NormalizedPosition"/>), gliding with <see cref="SmoothTime"/>.</summary>
    public void ScrollTo(Vector2 normalized)
    {
        if (Content is null || !Measure(out var view, out var content))
        {
            return;
        }
        var target = Content.AnchoredPosition + new Vector2(
            Horizontal ? NormalizedShift(normalized.X, view.X, view.Width, content.X, content.Width) : 0f,
            Vertical ? NormalizedShift(normalized.Y, view.Y, view.Height, content.Y, content.Height) : 0f);
        GoTo(target);
    }

    protected override void Update()
    {
        if (glideTarget is not { } aimed || Content is null || dragging)
        {
            return;
        }
        // The content may have changed size since the glide began: a target past its new end would never
        // be reached, and the clamp would pull the content back by a rounding error every frame.
        var target = Clamped(aimed);
        var now = Content.AnchoredPosition;
        var delta = MathF.Min(Host.Time.UnscaledDeltaTime, LongestGlideStep);
        var step = SmoothTime <= 0f ? 1f : 1f - MathF.Exp(-delta / SmoothTime);
        var next = Vector2.Distance(now, target) <= GlideSnap ? target : Vector2.Lerp(now, target, step);
        if (next == target)
        {
            glideTarget = null;
        }
        MoveContentTo(next);
    }

    /// <summary>
    /// Scrolls just far enough that <paramref name="world"/> (a rectangle of the content, in world units)
    /// lies inside the view, or starts at its top or left edge when larger; gliding with <see cref="SmoothTime"/>.
    /// </summary>
    public void Reveal(Rect world)
    {
        if (Content is null || !Measure(out var view, out _))
        {
            return;
        }
        var shift = new Vector2(
            Horizontal ? RevealShift(view.X, view.Width, world.X, world.Width) : 0f,
            Vertical ? RevealShift(view.Y, view.Height, world.Y, world.Height) : 0f);
        if (shift != Vector2.Zero)
        {
            GoTo(Content.AnchoredPosition + shift);
        }
    }

    private static float RevealShift(float viewStart, float viewSize, float start, float size) =>
        start < viewStart || size > viewSize ? viewStart - start
        : start + size > viewStart + viewSize ? viewStart + viewSize - (start + size)
        : 0f;

    private void GoTo(Vector2 anchoredPosition)
    {
        var target = Clamped(anchoredPosition);
        if (SmoothTime <= 0f)
        {
            glideTarget = null;
            MoveContentTo(target);
            return;
        }
        glideTarget = target == Content!.AnchoredPosition ? null : target;
    }

    /// <summary>The anchored position nearest to <paramref name="anchoredPosition"/> that keeps the content in bounds.</summary>
    private Vector2 Clamped(Vector2 anchoredPosition)
    {
        if (!Measure(out var view, out var content))
        {
            return anchoredPosition;
        }
        var move = anchoredPosition - Content!.AnchoredPosition;
        var x = Horizontal ? move.X : 0f;
        var y = Vertical ? move.Y : 0f;
        return Content.AnchoredPosition + new Vector2(
            x + ClampShift(view.X, view.Width, content.X + x, content.Width),
            y + ClampShift(view.Y, view.Height, content.Y + y, content.Height));
    }

    private static float NormalizedShift(float value, float viewStart, float viewSize, float contentStart, float contentSize)
    {
        var range = MathF.Max(0f, contentSize - viewSize);
        return viewStart - Math.Clamp(value, 0f, 1f) * range - contentStart;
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
            shift.X = NormalizedShift(value.X, view.X, view.Width, content.X, content.Width);
        }
        if (verticalAxis)
        {
            shift.Y = NormalizedShift(value.Y, view.Y, view.Height, content.Y, content.Height);
        }
        glideTarget = null;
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
