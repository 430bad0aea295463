/*
 * Drives pointer and key input through a HeadlessHost and checks which scene objects react, and in
 * what order. A typical test creates boxes inside Build, steps the host once, injects taps, moves
 * or drags, and compares the journal with the exact lines expected. PointerRecorder components
 * attached by Record and callbacks added to an EventTrigger write to that one journal, so their
 * relative order is checked too. Since the comparison is exact, a test that does not care about
 * hover lines has to clear or filter them. xUnit creates a new instance per test, so host and
 * journal start fresh.
 */
using System.Numerics;
using Wildrun.Engine.Hosting;
using Wildrun.Engine.Input;
using Wildrun.Engine.Objects;
using Wildrun.Engine.Tests.Support;
using Wildrun.Engine.UI;

namespace Wildrun.Engine.Tests.Input;

public sealed class PointerEventTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Journal journal = new();

    public void Dispose() => host.Dispose();

    private PointerRecorder Record(SceneObject obj, string label)
    {
        var r = obj.AddComponent<PointerRecorder>();
        r.Journal = journal;
        r.Label = label;
        return r;
    }

    /// <summary>
    /// Instantiate wants a function with a result, so the action is wrapped to return an unused 0.
    /// Components added inside do not wake until the builder has finished, which leaves time to set
    /// their fields first.
    /// </summary>
    private void Build(Action build) => host.Instantiate(() => { build(); return 0; });

    /// <summary>
    /// The point (20, 20) hits the label, which has no handler, so the events climb to its parent
    /// Panel and stop there; Back, lying underneath, hears nothing. The point (150, 150) is outside
    /// the 100-unit panel and hits Back. No Back.Exit follows because the pointer is still there
    /// when the test ends.
    /// </summary>
    [Fact]
    public void Tap_goes_to_the_topmost_graphic_and_bubbles_to_the_first_handler_up_the_parents()
    {
        Build(() =>
        {
            var back = Ui.Box("back", null, 0, 0, 200, 200);
            Record(back, "Back");
            var panel = Ui.Box("panel", null, 0, 0, 100, 100);
            Record(panel, "Panel");
            Ui.Box("label", panel, 10, 10, 50, 50); // no handler of its own
        });
        host.Step(0.016f);

        host.Tap(new Vector2(20, 20));
        host.Tap(new Vector2(150, 150));

        Assert.Equal(new[] { "Panel.Enter", "Panel.Click", "Panel.Exit", "Back.Enter", "Back.Click" }, journal.Lines);
    }

    /// <summary>
    /// Inner covers 100 to 150 on both axes. Going from Outer into its child does not exit Outer,
    /// and coming back does not enter it again, so Outer gets one Enter and one Exit. The move from
    /// (120, 120) to (130, 130) stays within Inner and adds no line.
    /// </summary>
    [Fact]
    public void Hover_enter_and_exit_follow_the_pointer_across_nested_objects()
    {
        Build(() =>
        {
            var outer = Ui.Box("outer", null, 0, 0, 300, 300);
            Record(outer, "Outer");
            var inner = Ui.Box("inner", outer, 100, 100, 50, 50);
            Record(inner, "Inner");
        });
        host.Step(0.016f);

        foreach (var p in new[] { new Vector2(10, 10), new Vector2(120, 120), new Vector2(130, 130), new Vector2(10, 10), new Vector2(500, 500) })
        {
            host.InjectPointerMove(p);
            host.Step(0.016f);
        }

        Assert.Equal(new[] { "Outer.Enter", "Inner.Enter", "Inner.Exit", "Outer.Exit" }, journal.Lines);
    }

    /// <summary>
    /// A press that moves 5 units still counts as a click, while one that moves 30 becomes a drag
    /// and gives no click. The pointer ends at x = 80, still over the 200-unit card, so the card is
    /// also the object that receives its own Drop, and that comes before EndDrag.
    /// </summary>
    [Theory]
    [InlineData(5f, true)]
    [InlineData(30f, false)]
    public void Movement_past_the_threshold_turns_a_press_into_a_drag_that_suppresses_the_click(float distance, bool clicks)
    {
        Build(() => Record(Ui.Box("card", null, 0, 0, 200, 200), "Card"));
        host.Step(0.016f);
        journal.Clear();

        host.Drag(new Vector2(50, 50), new Vector2(50 + distance, 50), steps: 3);

        // Enter and Exit are dropped here because hover is not under test, and repeated Drag lines
        // are merged so the result does not depend on how many steps the drag took.
        var story = Collapse(journal.Lines.Where(l => !l.EndsWith(".Enter") && !l.EndsWith(".Exit")));
        Assert.Equal(clicks ? new[] { "Card.Click" } : new[] { "Card.BeginDrag", "Card.Drag", "Card.Drop", "Card.EndDrag" }, story);
    }

    /// <summary>
    /// Compares each line only with the last one kept, so BeginDrag, Drag, Drag, Drop becomes
    /// BeginDrag, Drag, Drop, while Drag lines separated by another event would both stay. The dot
    /// in ".Drag" matters: without it "Card.BeginDrag" would match as well.
    /// </summary>
    private static string[] Collapse(IEnumerable<string> lines)
    {
        // Consecutive drag events are one step of the story.
        var result = new List<string>();
        foreach (var line in lines)
        {
            if (line.EndsWith(".Drag") && result.Count > 0 && result[^1] == line)
            {
                continue;
            }
            result.Add(line);
        }
        return result.ToArray();
    }

    /// <summary>
    /// The card is created after the area and so lies on top of it. While dragged it stays under
    /// the pointer and catches its own drop, unless its image stops being a raycast target for the
    /// length of the drag.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Drop_lands_on_what_lies_under_a_dragged_card_only_when_its_hit_area_is_off(bool hitAreaOff)
    {
        SceneObject card = null!;
        PointerRecorder area = null!;
        Build(() =>
        {
            area = Record(Ui.Box("area", null, 400, 0, 200, 200), "Area");
            card = Ui.Box("card", null, 0, 0, 100, 100);
            var trigger = card.AddComponent<EventTrigger>();
            var image = card.GetComponent<Image>()!;
            Vector2 offset = default;
            trigger.Add(PointerEventType.BeginDrag, e =>
            {
                var p = (PointerEventData)e;
                // Keeping the distance between card and pointer stops the card from jumping to the
                // pointer on the first Drag. Drag begins with the pointer at (100, 50), so the
                // card ends 450 - 100 = 350 units from where it started.
                offset = new Vector2(card.Transform.Position.X, card.Transform.Position.Y) - p.Position;
                image.RaycastTarget = !hitAreaOff;
                journal.Add("Card.BeginDrag");
            });
            trigger.Add(PointerEventType.Drag, e =>
            {
                var p = (PointerEventData)e;
                card.Transform.Position = new Vector3(p.Position + offset, 0);
            });
            trigger.Add(PointerEventType.EndDrag, _ =>
            {
                // Drop is delivered before EndDrag, so turning hits back on here comes too late to
                // take the drop away from the area.
                image.RaycastTarget = true;
                journal.Add("Card.EndDrag");
            });
            trigger.Add(PointerEventType.Drop, _ => journal.Add("Card.Drop"));
        });
        host.Step(0.016f);

        host.Drag(new Vector2(50, 50), new Vector2(450, 50), steps: 8);

        if (hitAreaOff)
        {
            // Once the card takes hits again it covers the area, which the pointer therefore leaves.
            Assert.Equal(new[] { "Card.BeginDrag", "Area.Enter", "Area.Drop", "Card.EndDrag", "Area.Exit" }, journal.Lines);
            Assert.Same(card, area.LastDropped);
        }
        else
        {
            // Only the card's lines are compared, so whatever the area records about hover does
            // not affect this case.
            Assert.Equal(new[] { "Card.BeginDrag", "Card.Drop", "Card.EndDrag" }, journal.Lines.Where(l => l.StartsWith("Card.")));
            Assert.Null(area.LastDropped);
        }
        // The offset is taken when the drag begins (one 50-unit step in), so the card trails by that step.
        Assert.Equal(new Vector2(350, 0), Ui.TopLeft(card));
        // The drag target must be released once the pointer is up, or later events would still
        // refer to the card.
        Assert.Null(host.Pointer.EventData.PointerDrag);
    }

    /// <summary>
    /// High is created first, so by creation order alone Low would cover it; the sort order 5
    /// against 1 reverses that. Each layer carries its own PointerHitTester, without which its
    /// graphics would take no hits.
    /// </summary>
    [Fact]
    public void Layer_sort_order_decides_which_graphic_is_on_top_for_drawing_and_hitting()
    {
        SceneObject low = null!, high = null!;
        Build(() =>
        {
            high = Ui.Box("high", null, 0, 0, 100, 100);
            var highLayer = high.AddComponent<DrawLayer>();
            highLayer.SortOrder = 5;
            high.AddComponent<PointerHitTester>();
            Record(high, "High");
            low = Ui.Box("low", null, 0, 0, 100, 100);
            low.AddComponent<DrawLayer>().SortOrder = 1;
            low.AddComponent<PointerHitTester>();
            Record(low, "Low");
        });
        host.Step(0.016f);
        host.Tap(new Vector2(50, 50));

        Assert.Equal(new[] { "High.Enter", "High.Click" }, journal.Lines);
        // Commands are listed back to front, so the graphic that wins the tap is drawn last.
        var sources = host.DrawList.Commands.ToArray().Select(c => ((Image)c.Source!).SceneObject).ToArray();
        Assert.Equal(new[] { low, high }, sources);
    }

    /// <summary>
    /// The first tap passes through Lifted, whose new layer has no hit tester, and reaches Under.
    /// With the tester added Lifted wins, so Under is exited. After both are removed Lifted belongs
    /// to the surrounding layer again and is still on top, so the third tap adds a click but no new
    /// Enter.
    /// </summary>
    [Fact]
    public void Nested_layer_without_a_hit_tester_takes_no_input_until_one_is_added()
    {
        SceneObject lifted = null!;
        Build(() =>
        {
            Record(Ui.Box("under", null, 0, 0, 100, 100), "Under");
            lifted = Ui.Box("lifted", null, 0, 0, 100, 100);
            Record(lifted, "Lifted");
        });
        host.Step(0.016f);
        var layer = lifted.AddComponent<DrawLayer>();
        layer.OverrideSorting = true;
        layer.SortOrder = 1;
        host.Tap(new Vector2(50, 50));
        var tester = lifted.AddComponent<PointerHitTester>();
        host.Tap(new Vector2(50, 50));
        tester.Destroy();
        layer.Destroy();
        host.Tap(new Vector2(50, 50));

        Assert.Equal(new[] { "Under.Enter", "Under.Click", "Under.Exit", "Lifted.Enter", "Lifted.Click", "Lifted.Click" }, journal.Lines);
    }

    /// <summary>
    /// The two switches differ in what happens to the object behind. With Interactable off the
    /// button ignores the tap but still blocks it, so Under hears nothing. With BlocksRaycasts off
    /// the tap goes through to Under. The button therefore counts only the first of three taps.
    /// </summary>
    [Fact]
    public void Transparency_group_can_let_the_pointer_through_or_make_buttons_ignore_it()
    {
        Button button = null!;
        TransparencyGroup group = null!;
        var clicks = 0;
        Build(() =>
        {
            Record(Ui.Box("under", null, 0, 0, 100, 100), "Under");
            var panel = Ui.Box("panel", null, 0, 0, 100, 100);
            group = panel.AddComponent<TransparencyGroup>();
            button = Ui.Box("button", panel, 0, 0, 100, 100).AddComponent<Button>();
            button.OnClick.AddListener(() => clicks++);
        });
        host.Step(0.016f);

        host.Tap(new Vector2(50, 50));
        group.Interactable = false;
        host.Tap(new Vector2(50, 50));
        group.BlocksRaycasts = false;
        host.Tap(new Vector2(50, 50));

        Assert.Equal(1, clicks);
        Assert.Equal(new[] { "Under.Enter", "Under.Click" }, journal.Lines);
    }

    [Fact]
    public void Disabled_trigger_entries_and_listeners_are_skipped_and_bound_ones_run_first()
    {
        EventTrigger trigger = null!;
        Build(() =>
        {
            var pile = Ui.Box("pile", null, 0, 0, 100, 100);
            trigger = pile.AddComponent<EventTrigger>();
            var entry = trigger.Add(PointerEventType.PointerClick, _ => journal.Add("draw"));
            entry.Callback.Bind(_ => journal.Add("bound2"));
        });
        // The callbacks "draw" and "bound2" are bound, at indexes 0 and 1, while this one is a
        // plain listener and runs after them.
        trigger.Triggers[0].Callback.AddListener(_ => journal.Add("runtime"));
        host.Step(0.016f);

        host.Tap(new Vector2(50, 50));
        // Disabling index 0 silences "draw" but leaves it in the list, which is why BoundCount is
        // still 2 at the end.
        trigger.Triggers[0].Callback.SetBoundEnabled(0, false);
        host.Tap(new Vector2(50, 50));
        trigger.Enabled = false;
        host.Tap(new Vector2(50, 50));

        Assert.Equal(new[] { "draw", "bound2", "runtime", "bound2", "runtime" }, journal.Lines);
        Assert.Equal(2, trigger.Triggers[0].Callback.BoundCount);
    }

    /// <summary>
    /// The middle entry removes itself from the list that is being run. "last" must still run in
    /// that same tap, neither skipped by the shifted indexes nor lost to an exception, and the
    /// second tap must run only the other two.
    /// </summary>
    [Fact]
    public void Entry_removing_itself_while_running_does_not_disturb_the_others()
    {
        EventTrigger trigger = null!;
        Build(() => trigger = Ui.Box("pile", null, 0, 0, 100, 100).AddComponent<EventTrigger>());
        trigger.Add(PointerEventType.PointerClick, _ => journal.Add("first"));
        // Declared before the lambda so that the lambda can capture it; Add has returned and
        // filled it by the time a tap runs the callback.
        EventTrigger.Entry? self = null;
        self = trigger.Add(PointerEventType.PointerClick, _ =>
        {
            journal.Add("once");
            trigger.Triggers.Remove(self!);
        });
        trigger.Add(PointerEventType.PointerClick, _ => journal.Add("last"));
        host.Step(0.016f);

        host.Tap(new Vector2(50, 50));
        host.Tap(new Vector2(50, 50));

        Assert.Equal(new[] { "first", "once", "last", "first", "last" }, journal.Lines);
    }

    /// <summary>
    /// An EventTrigger takes part only in the event types it has entries for. Item has a click
    /// entry and no drag entry, so the drag that starts on it goes to List, and having become a
    /// drag it gives Item no click.
    /// </summary>
    [Fact]
    public void Trigger_without_a_drag_entry_lets_drags_reach_the_parent()
    {
        Build(() =>
        {
            var list = Ui.Box("list", null, 0, 0, 300, 300);
            Record(list, "List");
            var item = Ui.Box("item", list, 0, 0, 100, 100);
            item.AddComponent<EventTrigger>().Add(PointerEventType.PointerClick, _ => journal.Add("Item.Click"));
        });
        host.Step(0.016f);
        journal.Clear();

        host.Drag(new Vector2(50, 50), new Vector2(50, 250), steps: 4);

        Assert.Contains("List.BeginDrag", journal.Lines);
        Assert.DoesNotContain("Item.Click", journal.Lines);
    }

    [Fact]
    public void Drag_of_an_object_destroyed_mid_way_ends_quietly()
    {
        SceneObject card = null!;
        Build(() => { card = Ui.Box("card", null, 0, 0, 100, 100); Record(card, "Card"); });
        host.Step(0.016f);
        // Move, press and move are queued together and handled in order within one step, which is
        // enough to enter the card and begin the drag.
        host.InjectPointerMove(new Vector2(10, 10));
        host.InjectPointerDown(new Vector2(10, 10));
        host.InjectPointerMove(new Vector2(60, 10));
        host.Step(0.016f);
        SceneObject.Destroy(card);
        host.InjectPointerMove(new Vector2(80, 10));
        host.InjectPointerUp(new Vector2(80, 10));
        host.Step(0.016f);

        // After the destruction the card gets no Drag, Drop, EndDrag or Exit, yet the release
        // still has to clear the drag state.
        Assert.Equal(new[] { "Card.Enter", "Card.BeginDrag", "Card.Drag" }, journal.Lines);
        Assert.False(host.Pointer.IsDragging);
        Assert.DoesNotContain(host.Log.Entries, e => e.Level == Wildrun.Engine.Diagnostics.LogLevel.Error);
    }

    /// <summary>
    /// The key stays down over the first two frames, so the second reading is false because the
    /// press is no longer new. A release and a new press queued before the same step still read as
    /// a press.
    /// </summary>
    [Fact]
    public void Back_key_reads_as_pressed_for_one_frame()
    {
        var seen = new List<bool>();
        new SceneObject("poll").AddComponent<ActionComponent>().OnUpdate = () => seen.Add(host.Input.GetKeyDown(Key.Escape));
        host.InjectKeyDown(Key.Escape);
        host.StepFrames(2);
        host.InjectKeyUp(Key.Escape);
        host.InjectKeyDown(Key.Escape);
        host.Step(0.016f);
        Assert.Equal(new[] { true, false, true }, seen);
    }
}
