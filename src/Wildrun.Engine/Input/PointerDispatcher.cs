/*
 * Process walks the frame's events in order and feeds each to Move, Down, Up or the scroll case.
 * Move always runs before Down and Up, because its Hover call sets data.PointerEnter, from which
 * they look for their targets. Bubble picks the receiving object and DeliverTo calls its
 * components, all with the one shared event data. Down chooses the press and drag targets, Move
 * may turn the press into a drag, and Up finishes both. Forget must hear of destroyed objects so
 * that none stay in the hover or drag state.
 */
using System.Numerics;
using Wildrun.Engine.Hosting;
using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;

namespace Wildrun.Engine.Input;

/// <summary>
/// Turns the frame's pointer input into pointer events. The target is the topmost hit graphic; an event
/// goes to the first object up its parents with an active handler for it. Press and drag are one state
/// machine: moving past <see cref="DragThreshold"/> while pressed starts a drag, which suppresses the click;
/// on release the drop goes to what lies under the pointer, then the drag ends. Hover enter and exit come
/// from comparing the hovered chain (hit object and its parents) with the previous one.
/// </summary>
public sealed class PointerDispatcher
{
    private readonly EngineHost host;
    private readonly PointerEventData data = new();
    private readonly List<Graphic> hits = new();
    private readonly List<SceneObject> hovered = new();
    private readonly List<SceneObject> nextHovered = new();
    /// <summary>
    /// One component list for each nesting level of DeliverTo, so a handler that causes another
    /// delivery doesn't overwrite the list still being walked.
    /// </summary>
    private readonly List<List<Component>> buffers = new();
    private int depth;
    /// <summary>
    /// True from Down to Up; without it Move only hovers and Up sends nothing.
    /// </summary>
    private bool pressed;
    /// <summary>
    /// Chosen at the press, so it can be set while no drag is under way; data.Dragging tells the
    /// two apart. Changed together with data.PointerDrag.
    /// </summary>
    private SceneObject? dragTarget;

    internal PointerDispatcher(EngineHost host)
    {
        this.host = host;
    }

    /// <summary>How far the pointer must move while pressed before a drag begins, in world units.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>The pointer's event data (the same object every event gets).</summary>
    public PointerEventData EventData => data;

    /// <summary>Objects under the pointer now, the hit object first, then its parents.</summary>
    public IReadOnlyList<SceneObject> Hovered => hovered;

    /// <summary>
    /// Turns true when the threshold is reached, not at the press. KeyboardNavigator reads it to
    /// learn whether its pick-up took hold.
    /// </summary>
    public bool IsDragging => data.Dragging;

    /// <summary>The topmost hittable graphics at a world point (fresh placement).</summary>
    public void RaycastAll(Vector2 point, List<Graphic> results)
    {
        host.Ui.Layout();
        host.Ui.Collect();
        host.Ui.Raycast(point, results);
    }

    internal void Process(List<InputEvent> events)
    {
        var input = host.Input;
        var pointerEvents = false;
        foreach (var e in events)
        {
            if (e.Kind is InputEventKind.PointerMove or InputEventKind.PointerDown or InputEventKind.PointerUp or InputEventKind.Scroll)
            {
                pointerEvents = true;
                break;
            }
        }
        if (!pointerEvents)
        {
            if (input.HasPointer)
            {
                // Things may have moved under a still pointer.
                Hover(input.PointerPosition);
                // Without a move event Move doesn't run, so a drag whose object has gone is ended
                // here.
                CheckDragTarget();
            }
            return;
        }

        // Done once for the whole batch: the events below are hit-tested without another layout
        // between them.
        host.Ui.Layout();
        host.Ui.Collect();
        foreach (var e in events)
        {
            switch (e.Kind)
            {
                case InputEventKind.PointerMove:
                    Move(e.Position);
                    break;
                case InputEventKind.PointerDown:
                    // Moving first makes the press land on what is under its own position, even
                    // when no move event came before it.
                    Move(e.Position);
                    Down();
                    break;
                case InputEventKind.PointerUp:
                    Move(e.Position);
                    Up();
                    break;
                case InputEventKind.Scroll:
                    // A scroll event's Position is the wheel movement, not a place, so the target
                    // is taken from the last hover. The delta is cleared afterwards so later
                    // events don't carry it.
                    if (input.HasPointer)
                    {
                        data.ScrollDelta = e.Position;
                        Deliver<IScrollHandler>(Bubble<IScrollHandler>(data.PointerEnter, PointerEventType.Scroll), PointerEventType.Scroll);
                        data.ScrollDelta = Vector2.Zero;
                    }
                    break;
            }
        }
    }

    /// <summary>
    /// Goes backwards so that removing an entry doesn't shift those still to be checked. Neither
    /// the hover entries nor an ended drag get a closing event.
    /// </summary>
    internal void Forget(SceneObject obj)
    {
        for (var i = hovered.Count - 1; i >= 0; i--)
        {
            if (hovered[i].IsDestroyed)
            {
                hovered.RemoveAt(i);
            }
        }
        if (dragTarget is { IsDestroyed: true })
        {
            EndDragState();
        }
    }

    private void Move(Vector2 position)
    {
        var input = host.Input;
        // The first sighting has no earlier position, so its delta is zero instead of a jump from
        // the default one.
        data.Delta = input.HasPointer ? position - data.Position : Vector2.Zero;
        data.Position = position;
        input.PointerPosition = position;
        input.HasPointer = true;
        Hover(position);
        if (!pressed)
        {
            return;
        }
        CheckDragTarget();
        // Measured from the press point, so many small moves add up. With a threshold of 10, a
        // press at (100, 100) and a move to (106, 108) is a distance of exactly 10 and starts the
        // drag.
        if (dragTarget is not null && !data.Dragging && Vector2.Distance(position, data.PressPosition) >= DragThreshold)
        {
            data.Dragging = true;
            data.EligibleForClick = false;
            // A button pressed inside a draggable row gets its PointerUp now, since the drag takes
            // over; clearing PointerPress keeps Up from sending a second one. When the same object
            // is pressed and dragged, it gets its PointerUp at release.
            if (data.PointerPress is { } press && press != dragTarget)
            {
                DeliverTo<IPointerUpHandler>(press, PointerEventType.PointerUp);
                data.PointerPress = null;
            }
            DeliverTo<IBeginDragHandler>(dragTarget, PointerEventType.BeginDrag);
        }
        // The move that starts the drag also sends the first Drag. The target is tested again
        // because a BeginDrag handler may have destroyed it, which ends the drag through Forget.
        if (data.Dragging && dragTarget is not null && data.Delta != Vector2.Zero)
        {
            DeliverTo<IDragHandler>(dragTarget, PointerEventType.Drag);
        }
    }

    private void Down()
    {
        host.Input.IsPointerDown = true;
        pressed = true;
        data.Reset();
        data.PressPosition = data.Position;
        data.RawPointerPress = data.PointerEnter;
        data.EligibleForClick = true;
        data.Dragging = false;
        var target = data.PointerEnter;
        var downHandler = Bubble<IPointerDownHandler>(target, PointerEventType.PointerDown);
        Deliver<IPointerDownHandler>(downHandler, PointerEventType.PointerDown);
        // An object that only handles clicks is remembered as pressed too; otherwise Up would find
        // no press and never click it.
        data.PointerPress = downHandler ?? Bubble<IPointerClickHandler>(target, PointerEventType.PointerClick);
        // Looked up after the down handlers ran, so components they switched on or off count as
        // they are now.
        dragTarget = Bubble<IDragHandler>(target, PointerEventType.Drag);
        data.PointerDrag = dragTarget;
    }

    private void Up()
    {
        host.Input.IsPointerDown = false;
        if (!pressed)
        {
            return;
        }
        pressed = false;
        var target = data.PointerEnter;
        // Null when nothing took the press or a drag on another object already ended it; then
        // neither PointerUp nor a click is sent.
        var press = data.PointerPress;
        if (press is not null)
        {
            DeliverTo<IPointerUpHandler>(press, PointerEventType.PointerUp);
            var clickHandler = Bubble<IPointerClickHandler>(target, PointerEventType.PointerClick);
            // Pressing button A and releasing over button B gives A its PointerUp but clicks
            // neither, because the click handler found under the pointer is B.
            if (data.EligibleForClick && clickHandler == press)
            {
                DeliverTo<IPointerClickHandler>(press, PointerEventType.PointerClick);
            }
        }
        // The handlers just called may have destroyed or hidden the dragged object; then no Drop
        // or EndDrag follows.
        CheckDragTarget();
        if (data.Dragging && dragTarget is not null)
        {
            // Drop comes before EndDrag, and both before the state is cleared, so their handlers
            // can still read PointerDrag and Dragging.
            Deliver<IDropHandler>(Bubble<IDropHandler>(target, PointerEventType.Drop), PointerEventType.Drop);
            DeliverTo<IEndDragHandler>(dragTarget, PointerEventType.EndDrag);
        }
        data.PointerPress = null;
        data.RawPointerPress = null;
        EndDragState();
        data.EligibleForClick = false;
        // What was dragged may uncover or cover something: take the hover afresh.
        Hover(data.Position);
    }

    private void EndDragState()
    {
        dragTarget = null;
        data.PointerDrag = null;
        data.Dragging = false;
    }

    /// <summary>A drag whose object has left the tree ends without further events.</summary>
    private void CheckDragTarget()
    {
        if (dragTarget is not null && (dragTarget.IsDestroyed || !dragTarget.ActiveInHierarchy))
        {
            EndDragState();
        }
    }

    private void Hover(Vector2 position)
    {
        hits.Clear();
        host.Ui.Raycast(position, hits);
        var top = hits.Count > 0 ? hits[0] : null;
        data.HitGraphic = top;
        var hitObject = top?.SceneObject;
        // Set before the exit and enter calls, so an exit handler already sees the new object
        // here, while Hovered still gives the old chain.
        data.PointerEnter = hitObject;

        nextHovered.Clear();
        for (var node = hitObject; node is not null; node = node.Parent)
        {
            nextHovered.Add(node);
        }
        // Going from icon, button, panel to panel alone sends exits to icon and button and nothing
        // to panel, which is in both chains. An index loop is used because a handler may shorten
        // the list through Forget, and foreach would throw.
        for (var i = 0; i < hovered.Count; i++)
        {
            var old = hovered[i];
            if (!nextHovered.Contains(old) && !old.IsDestroyed)
            {
                DeliverTo<IPointerExitHandler>(old, PointerEventType.PointerExit);
            }
        }
        for (var i = 0; i < nextHovered.Count; i++)
        {
            var fresh = nextHovered[i];
            if (!hovered.Contains(fresh) && !fresh.IsDestroyed)
            {
                DeliverTo<IPointerEnterHandler>(fresh, PointerEventType.PointerEnter);
            }
        }
        hovered.Clear();
        hovered.AddRange(nextHovered);
    }

    /// <summary>The first object from <paramref name="start"/> up that has an active handler of kind T.</summary>
    private static SceneObject? Bubble<T>(SceneObject? start, PointerEventType type) where T : class
    {
        for (var node = start; node is not null; node = node.Parent)
        {
            if (HasHandler<T>(node, type))
            {
                return node;
            }
        }
        return null;
    }

    private static bool HasHandler<T>(SceneObject obj, PointerEventType type) where T : class
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (Accepts<T>(components[i], type))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The filter lets an object refuse an event whose interface it implements: an EventTrigger
    /// with only click entries turns Scroll down, and Bubble goes on to the parents.
    /// </summary>
    private static bool Accepts<T>(Component component, PointerEventType type) where T : class =>
        component is T && component.IsActiveAndEnabled && (component is not IPointerEventFilter filter || filter.Handles(type));

    private void Deliver<T>(SceneObject? obj, PointerEventType type) where T : class
    {
        if (obj is not null)
        {
            DeliverTo<T>(obj, type);
        }
    }

    /// <summary>Calls every active handler of kind T on <paramref name="obj"/>; a failing one is logged.</summary>
    private void DeliverTo<T>(SceneObject obj, PointerEventType type) where T : class
    {
        // An earlier handler of the same step may have destroyed the object after it was chosen.
        if (obj.IsDestroyed)
        {
            return;
        }
        // Adds a list the first time a nesting level is reached: the first delivery makes list 0,
        // one started inside its handler makes list 1, and later deliveries reuse them.
        if (depth == buffers.Count)
        {
            buffers.Add(new List<Component>());
        }
        var buffer = buffers[depth++];
        try
        {
            // Walks a copy, so handlers may add or remove components on the object.
            buffer.AddRange(obj.Components);
            for (var i = 0; i < buffer.Count; i++)
            {
                var component = buffer[i];
                // Tested just before each call, because the handler before it may have disabled or
                // destroyed this component.
                if (!Accepts<T>(component, type))
                {
                    continue;
                }
                // Caught for each component, so one failure doesn't keep the others, or the rest
                // of the press and drag steps, from running.
                try
                {
                    Invoke(component, type);
                }
                catch (Exception ex)
                {
                    host.Log.Exception(ex, "Exception in " + type + " handler " + component);
                }
            }
        }
        finally
        {
            // Emptied before the level is given back, since the next delivery at this depth
            // appends to the same list.
            buffer.Clear();
            depth--;
        }
    }

    /// <summary>
    /// The casts rely on callers pairing T with the matching event type, as Accepts has only
    /// checked for T.
    /// </summary>
    private void Invoke(Component component, PointerEventType type)
    {
        switch (type)
        {
            case PointerEventType.PointerEnter: ((IPointerEnterHandler)component).OnPointerEnter(data); break;
            case PointerEventType.PointerExit: ((IPointerExitHandler)component).OnPointerExit(data); break;
            case PointerEventType.PointerDown: ((IPointerDownHandler)component).OnPointerDown(data); break;
            case PointerEventType.PointerUp: ((IPointerUpHandler)component).OnPointerUp(data); break;
            case PointerEventType.PointerClick: ((IPointerClickHandler)component).OnPointerClick(data); break;
            case PointerEventType.BeginDrag: ((IBeginDragHandler)component).OnBeginDrag(data); break;
            case PointerEventType.Drag: ((IDragHandler)component).OnDrag(data); break;
            case PointerEventType.EndDrag: ((IEndDragHandler)component).OnEndDrag(data); break;
            case PointerEventType.Drop: ((IDropHandler)component).OnDrop(data); break;
            case PointerEventType.Scroll: ((IScrollHandler)component).OnScroll(data); break;
        }
    }
}
