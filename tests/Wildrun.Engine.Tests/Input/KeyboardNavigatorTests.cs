/*
 * Drives the host's keyboard navigation with injected keys and checks where the focus goes, what
 * Enter and Space do and when the focus ring shows. The constructor loads a scene with two working
 * buttons, a disabled one and a hidden cover. Clicks are collected by button name. Tests press
 * keys or switch objects on and off, step the host so that it notices, and then read Focused,
 * RingRect and ReachableStops.
 */
using System.Numerics;
using Wildrun.Engine.Hosting;
using Wildrun.Engine.Input;
using Wildrun.Engine.Objects;
using Wildrun.Engine.Tests.Support;
using Wildrun.Engine.UI;

namespace Wildrun.Engine.Tests.Input;

public sealed class KeyboardNavigatorTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private Button left = null!;
    private Button right = null!;
    private Button disabled = null!;
    private SceneObject cover = null!;
    private readonly List<string> clicks = [];

    public KeyboardNavigatorTests()
    {
        host.Scenes.Register(0, "Buttons", _ =>
        {
            left = MakeButton("Left", 100);
            right = MakeButton("Right", 400);
            disabled = MakeButton("Disabled", 700);
            disabled.Interactable = false;
            // Spans 350 to 650 across, so once active it hides Right (400 to 600) and leaves Left
            // (100 to 300) free.
            cover = Ui.Box("Cover", null, 350, 50, 300, 300);
            cover.SetActive(false);
        });
        // Loading runs the builder above, which fills the button fields; they are null until then.
        host.Scenes.LoadScene(0);
        host.StepFrames(2);
    }

    public void Dispose() => host.Dispose();

    private Button MakeButton(string name, float x)
    {
        var button = Ui.Box(name, null, x, 100, 200, 100).AddComponent<Button>();
        button.OnClick.AddListener(() => clicks.Add(name));
        return button;
    }

    /// <summary>
    /// Key down and key up get a step each, so one press moves the host two frames on.
    /// </summary>
    private void Press(Key key)
    {
        host.InjectKeyDown(key);
        host.Step(HeadlessHost.DefaultDelta);
        host.InjectKeyUp(key);
        host.Step(HeadlessHost.DefaultDelta);
    }

    [Fact]
    public void A_stop_that_only_shows_something_is_left_out_while_a_card_is_carried_though_a_drop_place_lies_in_it()
    {
        host.Scenes.Register(1, "Carry", _ =>
        {
            var card = Ui.Box("Card", null, 100, 500, 100, 150);
            var drag = card.AddComponent<EventTrigger>();
            // These three handlers are what makes the card something that can be carried.
            foreach (var type in new[] { PointerEventType.BeginDrag, PointerEventType.Drag, PointerEventType.EndDrag })
                drag.Add(type, _ => { });
            card.AddComponent<Focusable>();
            var shower = Ui.Box("Shower", null, 400, 400, 400, 300);
            shower.AddComponent<EventTrigger>().Add(PointerEventType.PointerClick, _ => { });
            shower.AddComponent<Focusable>().WhileCarrying = false;
            // Fills the whole of Shower as its child, so a pointer over Shower is over Place as
            // well.
            var place = Ui.Box("Place", shower, 0, 0, 400, 300);
            place.AddComponent<EventTrigger>().Add(PointerEventType.Drop, _ => { });
            place.AddComponent<Focusable>();
        });
        host.Scenes.LoadScene(1);
        host.StepFrames(2);
        // Asks anew at each call and sorts by name, so the order of the stops does not matter.
        string[] Stops() => host.Keyboard.ReachableStops().Select(s => s.Stop.SceneObject.Name).Order().ToArray();

        // Place takes only drops, so it is no stop while nothing is carried.
        Assert.Equal(["Card", "Shower"], Stops());
        // Tabs until the card has the focus, without assuming which stop comes first.
        while (host.Keyboard.Focused?.SceneObject.Name != "Card")
            Press(Key.Tab);
        Press(Key.Enter);

        Assert.True(host.Keyboard.Carrying);
        // The roles are now swapped: Place can take the card, Shower is left out through
        // WhileCarrying, and the carried card is no stop itself.
        Assert.Equal(["Place"], Stops());
    }

    [Fact]
    public void Enter_taps_the_focused_button_once_and_a_button_that_cannot_be_worked_is_no_stop()
    {
        Press(Key.Tab);
        Assert.Same(left, host.Keyboard.Focused);
        Press(Key.Enter);
        Press(Key.Right);
        Press(Key.Space);
        // Only the disabled button lies further right, so the focus has nowhere to go and stays on
        // Right.
        Press(Key.Right);

        Assert.Equal(["Left", "Right"], clicks);
        Assert.Same(right, host.Keyboard.Focused);
        Assert.DoesNotContain(host.Keyboard.ReachableStops(), s => s.Stop == disabled);
    }

    [Fact]
    public void A_button_covered_by_something_that_takes_the_pointer_is_no_stop()
    {
        cover.SetActive(true);
        host.Step(HeadlessHost.DefaultDelta);
        Assert.Equal([left], host.Keyboard.ReachableStops().Select(s => s.Stop));
    }

    [Fact]
    public void A_focus_that_something_covers_moves_to_the_nearest_stop_still_in_reach()
    {
        Press(Key.Tab);
        Press(Key.Right);
        Assert.Same(right, host.Keyboard.Focused);

        cover.SetActive(true);
        host.StepFrames(2);

        Assert.Same(left, host.Keyboard.Focused);
        // The ring must move along with the focus, not stay around the covered button.
        Assert.Equal(left.Transform.WorldRect, host.Keyboard.RingRect);
    }

    [Fact]
    public void A_focus_whose_stop_went_while_nothing_was_in_reach_comes_back_on_the_first_stop_that_shows()
    {
        Press(Key.Tab);
        Assert.Same(left, host.Keyboard.Focused);

        // A step of a guided match: its button goes, and a moment later the next one shows.
        left.SceneObject.SetActive(false);
        right.SceneObject.SetActive(false);
        // During these steps no stop is reachable at all, since the third button is disabled.
        host.StepFrames(3);
        right.SceneObject.SetActive(true);
        // No key is pressed here: the focus has to return by itself within this time.
        host.StepSeconds(0.3f);

        Assert.Same(right, host.Keyboard.Focused);
        Assert.Equal(right.Transform.WorldRect, host.Keyboard.RingRect);
        Press(Key.Enter);
        Assert.Equal(["Right"], clicks);
    }

    [Fact]
    public void The_ring_shows_after_a_key_and_hides_when_the_pointer_is_pressed()
    {
        Assert.Null(host.Keyboard.RingRect);
        Press(Key.Tab);
        Assert.Equal(left.Transform.WorldRect, host.Keyboard.RingRect);

        // The point is clear of the buttons, so hiding the ring is the only effect to be seen.
        host.InjectPointerMove(new Vector2(900, 900));
        host.InjectPointerDown(new Vector2(900, 900));
        host.Step(HeadlessHost.DefaultDelta);
        Assert.Null(host.Keyboard.RingRect);
        Assert.Empty(clicks);
    }

    [Fact]
    public void The_first_enter_only_shows_where_the_focus_is()
    {
        // Nothing has shown the ring yet, so this press only brings it up; the second one clicks.
        Press(Key.Enter);
        Assert.Empty(clicks);
        Assert.NotNull(host.Keyboard.RingRect);
        Press(Key.Enter);
        Assert.Single(clicks);
    }
}
