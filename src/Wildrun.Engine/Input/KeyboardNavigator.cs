using System.Numerics;
using Wildrun.Engine.Drawing;
using Wildrun.Engine.Hosting;
using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;

namespace Wildrun.Engine.Input;

/// <summary>
/// Play by keyboard through the pointer's own road. Arrows move to the nearest stop in that direction, Tab
/// and Shift+Tab go through the stops in reading order; Enter or Space works the focused stop with the
/// pointer events a tap or a drag would send: a tap on a button, or a press and a move on a card, which
/// picks it up. While a card is carried the stops are the places that take a drop, the pointer follows the
/// focus (so hover opens the gaps), Enter or Space drops, and Escape puts the card back where it was
/// picked up. A stop's shortcut key works it at once. When a dialog opens over the focus the focus lands in
/// it, on its marked choice if it has one, and goes back to the stop the dialog covered when it closes.
/// Runs each step before the pointer events.
/// </summary>
public sealed class KeyboardNavigator
{
    private static readonly Vector2[] Samples =
    [
        new(0.5f, 0.5f), new(0.25f, 0.5f), new(0.75f, 0.5f), new(0.5f, 0.25f), new(0.5f, 0.75f),
        new(0.12f, 0.5f), new(0.88f, 0.5f), new(0.25f, 0.2f), new(0.75f, 0.2f), new(0.25f, 0.8f), new(0.75f, 0.8f),
    ];

    private static readonly (Key Key, Vector2 Direction)[] Arrows =
    [
        (Key.Left, new Vector2(-1, 0)), (Key.Right, new Vector2(1, 0)), (Key.Up, new Vector2(0, -1)), (Key.Down, new Vector2(0, 1)),
    ];

    private readonly EngineHost host;
    private readonly List<Stop> stops = new();
    private readonly List<Graphic> hits = new();
    private readonly List<InputEvent> synthesized = new();
    private Component? focused;
    private Vector2 focusPoint;
    private Vector2 pickupPoint;
    private bool pickingUp;

    // The stops dialogs opened over, the latest last: each takes the focus back when its dialog goes.
    private const int CoveredKept = 8;
    private readonly List<Component> covered = new();

    // The marked choices now enabled; one coming within reach while the focus waits where it landed takes it.
    private readonly List<DefaultFocus> marks = new();
    private bool awaitingMark;

    // A focus lost with nothing in reach: whether the picture changed since the last look, and when the next may be.
    private const double LostLookSeconds = 0.15;
    private bool lostSawChange;
    private double nextLostLook;

    internal KeyboardNavigator(EngineHost host)
    {
        this.host = host;
    }

    /// <summary>The stop the keyboard is on (a focusable, button or toggle), or null.</summary>
    public Component? Focused => focused;

    /// <summary>True from a keyboard pick-up until the card is dropped (by key or pointer).</summary>
    public bool Carrying { get; private set; }

    /// <summary>True once a key moved the focus, until the pointer is pressed.</summary>
    public bool RingVisible { get; private set; }

    /// <summary>Where to draw the focus ring (world units), or null when it is hidden.</summary>
    public Rect? RingRect => RingVisible && focused is { IsDestroyed: false } && focused.SceneObject.ActiveInHierarchy
        ? focused.Transform.WorldRect
        : null;

    /// <summary>The stops the keyboard can reach now, in reading order, each with the point it would press.</summary>
    public IReadOnlyList<(Component Stop, Vector2 Point)> ReachableStops()
    {
        Gather();
        return stops.Select(s => (s.Target, s.Point)).ToArray();
    }

    internal void Process(List<InputEvent> events)
    {
        foreach (var e in events)
        {
            if (e.Kind == InputEventKind.PointerDown)
            {
                RingVisible = false;
            }
        }
        if (Carrying && !pickingUp && !host.Pointer.IsDragging)
        {
            Carrying = false;
        }
        var landing = pickingUp;
        pickingUp = false;
        if (landing && !host.Pointer.IsDragging)
        {
            // Nothing took the drag after all.
            Carrying = false;
            landing = false;
        }

        var input = host.Input;
        var direction = Direction(input);
        var tab = input.GetKeyDown(Key.Tab);
        var activate = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space);
        var cancel = Carrying && input.GetKeyDown(Key.Escape);
        var shortcut = Shortcut(input);
        if (direction is null && !tab && !activate && !cancel && shortcut is null && !landing)
        {
            FollowCoveredFocus();
            return;
        }

        Gather();
        synthesized.Clear();
        if (cancel)
        {
            input.Consume(Key.Escape);
            Release(pickupPoint);
        }
        else if (landing)
        {
            // The card has left its row: start on the drop place nearest to where it was.
            MoveTo(Nearest(pickupPoint, null), showRing: RingVisible);
        }
        else if (shortcut is { } stop)
        {
            awaitingMark = false;
            FocusOn(stop);
            Work(stop);
        }
        else if (direction is { } d)
        {
            if (Current() is { } from)
            {
                awaitingMark = false;
                MoveTo(Nearest(from.Point, d) ?? from, showRing: true);
            }
            else
            {
                MoveTo(Land(), showRing: true);
            }
        }
        else if (tab)
        {
            awaitingMark = false;
            MoveTo(Next(input.GetKey(Key.Shift) ? -1 : 1), showRing: true);
        }
        else if (activate)
        {
            if (Current() is { } current && RingVisible)
            {
                Work(current);
            }
            else
            {
                // The first press shows where the keyboard is, or finds the stop again after a dialog covered it.
                MoveTo(Land(), showRing: true);
            }
        }
        events.AddRange(synthesized);
    }

    // A dialog opened over the focused stop (or the stop left): the focus goes to the nearest stop one can
    // reach, so the ring never sits on something hidden. With none in reach the focus waits, and the first
    // stop to show (the next step's button, the next scene's) takes it.
    private void FollowCoveredFocus()
    {
        if (!RingVisible || Carrying)
        {
            return;
        }
        if (focused is null)
        {
            // Nothing new can be in reach while the picture stays the same; and gathering the stops costs
            // several frames' worth of work, so a moving picture is looked at a few times a second.
            lostSawChange |= host.Activity.PictureChanged;
            if (!lostSawChange)
            {
                return;
            }
            var now = host.Time.UnscaledTimeSinceStart;
            if (now < nextLostLook)
            {
                host.Activity.WakeIn(nextLostLook - now);
                return;
            }
            nextLostLook = now + LostLookSeconds;
            lostSawChange = false;
        }
        else if (IsLive(focused))
        {
            // Placed as in the last frame drawn: the stop may have moved (a card in a re-laid-out row).
            if (Reach(focused.SceneObject) is { } still)
            {
                focusPoint = still.Point;
                if (awaitingMark)
                {
                    TakeMarkInReach();
                }
                return;
            }
            Cover(focused);
        }
        Gather();
        if (Land() is { } landing)
        {
            FocusOn(landing);
        }
        else
        {
            focused = null;
        }
    }

    // The focus finds a new place. With no marked choice in reach yet, the first to come takes the focus
    // from there (Start, once the server answered), unless the player moved it meanwhile.
    private Stop? Land()
    {
        var landing = Landing();
        awaitingMark = !stops.Exists(IsMarked);
        return landing;
    }

    private void TakeMarkInReach()
    {
        foreach (var mark in marks)
        {
            var obj = mark.SceneObject;
            if (mark.IsActiveAndEnabled && StopOn(obj) is { } target && Reach(obj) is { } stop)
            {
                awaitingMark = false;
                FocusOn(stop with { Target = target });
                return;
            }
        }
    }

    internal void Marked(DefaultFocus mark, bool enabled)
    {
        marks.Remove(mark);
        if (enabled)
        {
            marks.Add(mark);
        }
    }

    private void Cover(Component stop)
    {
        covered.Remove(stop);
        covered.Add(stop);
        if (covered.Count > CoveredKept)
        {
            covered.RemoveAt(0);
        }
    }

    private static bool IsLive(Component stop) => !stop.IsDestroyed && stop.SceneObject.ActiveInHierarchy;

    private static bool IsMarked(Stop stop) => stop.Target.SceneObject.GetComponent<DefaultFocus>() is { IsActiveAndEnabled: true };

    private void Work(Stop stop)
    {
        awaitingMark = false;
        if (Carrying)
        {
            Release(stop.Point);
            return;
        }
        Point(InputEventKind.PointerMove, stop.Point);
        Point(InputEventKind.PointerDown, stop.Point);
        if (stop.Drags)
        {
            // Past the drag threshold: the card's own drag begins, exactly as under a finger.
            Point(InputEventKind.PointerMove, stop.Point + new Vector2(0, -(host.Pointer.DragThreshold + 2)));
            pickupPoint = stop.Point;
            Carrying = true;
            pickingUp = true;
        }
        else
        {
            Point(InputEventKind.PointerUp, stop.Point);
        }
    }

    private void Release(Vector2 point)
    {
        Point(InputEventKind.PointerMove, point);
        Point(InputEventKind.PointerUp, point);
        Carrying = false;
    }

    private void MoveTo(Stop? stop, bool showRing)
    {
        if (stop is null)
        {
            return;
        }
        RingVisible |= showRing;
        FocusOn(stop.Value);
        if (Carrying)
        {
            Point(InputEventKind.PointerMove, stop.Value.Point);
        }
        else
        {
            Reveal(stop.Value.Target.SceneObject);
        }
    }

    // A stop partly out of a scrolling view is brought into it, so the ring never sits around something hidden.
    private static void Reveal(SceneObject stop)
    {
        for (var parent = stop.Parent; parent is not null; parent = parent.Parent)
        {
            if (parent.GetComponent<ScrollView>() is { IsActiveAndEnabled: true } scroll && scroll.Content is { } content
                && (stop == content.SceneObject || stop.IsDescendantOf(content.SceneObject)))
            {
                scroll.Reveal(stop.Transform.WorldRect);
            }
        }
    }

    private void FocusOn(Stop stop)
    {
        focused = stop.Target;
        focusPoint = stop.Point;
    }

    private void Point(InputEventKind kind, Vector2 at) => synthesized.Add(new InputEvent(kind, at, default));

    private Stop? Current()
    {
        foreach (var stop in stops)
        {
            if (stop.Target == focused)
            {
                return stop;
            }
        }
        return null;
    }

    private Stop? Next(int step)
    {
        if (stops.Count == 0)
        {
            return null;
        }
        var index = stops.FindIndex(s => s.Target == focused);
        if (index < 0)
        {
            return step > 0 ? stops[0] : stops[^1];
        }
        return stops[(index + step + stops.Count) % stops.Count];
    }

    // Where the focus goes when it must find a new place: back to the stop a dialog covered once that is in
    // reach again, else a dialog's marked choice, else the stop nearest to it.
    private Stop? Landing()
    {
        while (covered.Count > 0 && !IsLive(covered[^1]))
        {
            covered.RemoveAt(covered.Count - 1);
        }
        if (covered.Count > 0 && stops.FindIndex(s => s.Target == covered[^1]) is >= 0 and var uncovered)
        {
            covered.RemoveAt(covered.Count - 1);
            return stops[uncovered];
        }
        Stop? marked = null;
        var best = float.MaxValue;
        foreach (var stop in stops)
        {
            var distance = (stop.Point - focusPoint).Length();
            if (distance < best && IsMarked(stop))
            {
                (marked, best) = (stop, distance);
            }
        }
        return marked ?? Nearest(focusPoint, null);
    }

    /// <summary>The nearest stop from <paramref name="from"/>; with a direction, the nearest lying that way.</summary>
    private Stop? Nearest(Vector2 from, Vector2? direction)
    {
        Stop? best = null;
        var bestScore = float.MaxValue;
        foreach (var stop in stops)
        {
            if (stop.Target == focused && direction is not null)
            {
                continue;
            }
            var offset = stop.Point - from;
            float score;
            if (direction is { } d)
            {
                // Only what lies within 45 degrees of the arrow: the sort button far below-left is not "left".
                var ahead = Vector2.Dot(offset, d);
                var aside = MathF.Abs(offset.X * d.Y - offset.Y * d.X);
                if (ahead <= 1f || aside > ahead)
                {
                    continue;
                }
                score = ahead + 2.5f * aside;
            }
            else
            {
                score = offset.Length();
            }
            if (score < bestScore)
            {
                bestScore = score;
                best = stop;
            }
        }
        return best;
    }

    private static Vector2? Direction(InputState input)
    {
        foreach (var (key, direction) in Arrows)
        {
            if (input.GetKeyDown(key))
            {
                return direction;
            }
        }
        return null;
    }

    private Stop? Shortcut(InputState input)
    {
        var pressed = false;
        for (var key = Key.Digit1; key <= Key.Digit9; key++)
        {
            pressed |= input.GetKeyDown(key);
        }
        if (!pressed || Carrying)
        {
            return null;
        }
        Gather();
        foreach (var stop in stops)
        {
            if (stop.Target is Focusable { Shortcut: { } key } && input.GetKeyDown(key))
            {
                return stop;
            }
        }
        return null;
    }

    // Every stop the pointer could work now, with its press point, sorted in reading order.
    private void Gather()
    {
        host.Ui.Layout();
        host.Ui.Collect();
        stops.Clear();
        Visit(host.Scenes.SurvivorScene.RootList);
        Visit(host.Scenes.ActiveScene.RootList);
        stops.Sort((a, b) =>
        {
            var row = MathF.Round(a.Point.Y / 40f).CompareTo(MathF.Round(b.Point.Y / 40f));
            return row != 0 ? row : a.Point.X.CompareTo(b.Point.X);
        });
    }

    private void Visit(IReadOnlyList<SceneObject> objects)
    {
        foreach (var obj in objects)
        {
            if (!obj.ActiveSelf || obj.IsDestroyed)
            {
                continue;
            }
            if (StopOn(obj) is { } component && !(Carrying && component is Focusable { WhileCarrying: false }) && Reach(obj) is { } stop)
            {
                stops.Add(stop with { Target = component });
            }
            Visit(obj.Children);
        }
    }

    // A focusable marks a stop; so does a button or toggle that can be worked.
    private static Component? StopOn(SceneObject obj)
    {
        Component? control = null;
        foreach (var component in obj.Components)
        {
            if (!component.IsActiveAndEnabled)
            {
                continue;
            }
            if (component is Focusable)
            {
                return component;
            }
            if (component is Button or Toggle && ((Selectable)component).IsInteractable())
            {
                control ??= component;
            }
        }
        return control;
    }

    // A stop is reachable where the topmost graphic belongs to it and what it belongs to answers there.
    private Stop? Reach(SceneObject obj)
    {
        var rect = obj.Transform.WorldRect;
        if (rect.Width <= 0 || rect.Height <= 0)
        {
            return null;
        }
        foreach (var sample in Samples)
        {
            var point = new Vector2(rect.X + sample.X * rect.Width, rect.Y + sample.Y * rect.Height);
            hits.Clear();
            host.Ui.Raycast(point, hits);
            if (hits.Count == 0 || !IsWithin(hits[0].SceneObject, obj))
            {
                continue;
            }
            var hit = hits[0].SceneObject;
            if (Carrying)
            {
                if (Answering(hit, obj, PointerEventType.Drop))
                {
                    return new Stop(obj.Components[0], point, false);
                }
                continue;
            }
            var drags = Answering(hit, obj, PointerEventType.Drag);
            if (drags || Answering(hit, obj, PointerEventType.PointerClick))
            {
                return new Stop(obj.Components[0], point, drags);
            }
        }
        return null;
    }

    private static bool IsWithin(SceneObject hit, SceneObject stop) => hit == stop || hit.IsDescendantOf(stop);

    /// <summary>
    /// Whether the first handler of <paramref name="type"/> from <paramref name="hit"/> up to the stop would do
    /// anything. Handlers above the stop (a scroll view around a button) are not the stop's own.
    /// </summary>
    private static bool Answering(SceneObject hit, SceneObject stop, PointerEventType type)
    {
        for (var node = hit; node is not null; node = node == stop ? null : node.Parent)
        {
            foreach (var component in node.Components)
            {
                if (!component.IsActiveAndEnabled || !Handles(component, type))
                {
                    continue;
                }
                return component switch
                {
                    EventTrigger trigger => trigger.Answers(type),
                    Selectable selectable => selectable.IsInteractable(),
                    _ => true,
                };
            }
        }
        return false;
    }

    private static bool Handles(Component component, PointerEventType type)
    {
        var kind = type switch
        {
            PointerEventType.Drag => component is IDragHandler,
            PointerEventType.Drop => component is IDropHandler,
            _ => component is IPointerClickHandler,
        };
        return kind && (component is not IPointerEventFilter filter || filter.Handles(type));
    }

    private readonly record struct Stop(Component Target, Vector2 Point, bool Drags);
}
