/*
 * Drives toggles, scroll views, buttons and animation players through a headless host and checks
 * the resulting state and drawing. Tests build their tree, often in a callback given to
 * host.Instantiate that also fills captured locals, then inject input and step the host. The
 * scroll fixtures show 1000 units of 3000-unit content, so the content's top starts at 0 and goes
 * down to -2000 at the far end.
 */
using System.Numerics;
using Wildrun.Engine.Animation;
using Wildrun.Engine.Drawing;
using Wildrun.Engine.Hosting;
using Wildrun.Engine.Objects;
using Wildrun.Engine.Tests.Support;
using Wildrun.Engine.UI;

namespace Wildrun.Engine.Tests.UI;

public sealed class WidgetTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Toggle_group_keeps_one_on_and_reports_changes()
    {
        var changes = new List<string>();
        Toggle[] toggles = null!;
        host.Instantiate(() =>
        {
            var groupObj = Ui.Box("tabs", null, 0, 0, 300, 100, image: false);
            var group = groupObj.AddComponent<ToggleGroup>();
            toggles = Enumerable.Range(0, 3).Select(i =>
            {
                var tab = Ui.Box("tab" + i, groupObj, i * 100, 0, 100, 100);
                var t = tab.AddComponent<Toggle>();
                t.Graphic = Ui.Box("check", tab, 10, 10, 20, 20).GetComponent<Image>();
                t.Group = group;
                // Attached inside the builder, before the first frame, so the group's own choice
                // of the first toggle is recorded as "0:True".
                t.OnValueChanged.AddListener(on => changes.Add(i + ":" + on));
                return t;
            }).ToArray();
            return groupObj;
        });
        host.Step(0.016f);
        Assert.True(toggles[0].IsOn);

        host.Tap(new Vector2(150, 50));
        // A second tap on the toggle that is on leaves it on and reports nothing, so the group
        // keeps its one choice.
        host.Tap(new Vector2(150, 50));
        toggles[2].Interactable = false;
        host.Tap(new Vector2(250, 50));

        Assert.Equal(new[] { false, true, false }, toggles.Select(t => t.IsOn));
        Assert.Equal(new[] { false, true, false }, toggles.Select(t => t.Graphic!.Enabled));
        // The old toggle reports off before the new one reports on.
        Assert.Equal(new[] { "0:True", "0:False", "1:True" }, changes);
    }

    [Fact]
    public void Scroll_view_drags_its_content_within_bounds_and_sets_normalized_positions()
    {
        ScrollView view = null!;
        SceneObject content = null!;
        host.Instantiate(() =>
        {
            var viewport = Ui.Box("viewport", null, 0, 0, 400, 1000);
            viewport.GetComponent<Image>()!.Color = Color(0);
            content = Ui.Box("content", viewport, 0, 0, 400, 3000, image: false);
            for (var i = 0; i < 3; i++)
            {
                Ui.Box("section" + i, content, 0, i * 1000, 400, 1000);
            }
            view = viewport.AddComponent<ScrollView>();
            view.Content = content.Transform;
            return viewport;
        });
        host.Step(0.016f);

        host.Drag(new Vector2(200, 900), new Vector2(200, 400), steps: 5);
        // The pointer moves up 500, and so does the content. The scrollable range is 3000 - 1000 =
        // 2000, so the normalized position is 500 / 2000 = 0.25.
        Assert.Equal(-500f, Ui.TopLeft(content).Y, 3);
        Assert.Equal(0.25f, view.VerticalNormalizedPosition, 3);

        host.Drag(new Vector2(200, 100), new Vector2(200, 900), steps: 5);
        // An 800-unit drag down from -500 would reach 300; the view holds the content at 0.
        Assert.Equal(0f, Ui.TopLeft(content).Y, 3);

        // Takes effect without a frame, 1 being the far end. Sections 0 and 1 then start at -2000
        // and -1000; the second only touches the clip's top edge at 0, which is not enough to be
        // drawn.
        view.VerticalNormalizedPosition = 1f;
        Assert.Equal(-2000f, Ui.TopLeft(content).Y, 3);
        host.Step(0.016f);
        var drawn = host.DrawList.Commands.ToArray();
        // The clear viewport draws nothing; of the sections only the one scrolled into view is drawn.
        Assert.Equal(new[] { "section2" }, drawn.Select(c => ((Image)c.Source!).Name));
        Assert.Equal(new Rect(0, 0, 400, 1000), drawn[0].Clip);
    }

    [Fact]
    public void Smooth_scroll_view_glides_to_its_target_stops_at_the_ends_and_yields_to_a_drag()
    {
        var (view, content) = TallScrollView(smoothTime: 0.1f);
        float Top() => Ui.TopLeft(content).Y;

        // The wheel (one notch away from the user = 60 units) and two calls add up to one glide.
        host.InjectPointerMove(new Vector2(200, 500));
        host.InjectScroll(new Vector2(0, -1));
        host.Step(0.016f);
        view.ScrollBy(new Vector2(0, -140));
        Assert.True(view.IsGliding);
        // After one frame and a second call the content has left 0 but not yet reached the
        // combined target of -(60 + 140) = -200.
        Assert.InRange(Top(), -199f, -1f);
        // 60 frames of 0.016 s make 0.96 s, nearly ten smooth times, enough for the glide to come
        // to rest.
        host.StepFrames(60, 0.016f);
        Assert.False(view.IsGliding);
        Assert.Equal(-200f, Top(), 3);

        // Far past the bottom: the glide ends exactly at the end, never beyond.
        var seen = new List<float>();
        view.ScrollBy(new Vector2(0, -10_000));
        for (var i = 0; i < 60; i++)
        {
            host.Step(0.016f);
            seen.Add(Top());
        }
        Assert.All(seen, top => Assert.InRange(top, -2000f, -200f));
        Assert.Equal(-2000f, seen[^1], 3);
        Assert.Equal(1f, view.VerticalNormalizedPosition, 3);

        // A normalized target glides too, and a drag takes over from a glide at once.
        view.ScrollTo(new Vector2(0, 0.5f));
        host.Step(0.016f);
        Assert.InRange(Top(), -2000f, -1001f);
        host.Drag(new Vector2(200, 300), new Vector2(200, 400), steps: 5);
        var afterDrag = Top();
        Assert.False(view.IsGliding);
        host.StepFrames(30, 0.016f);
        Assert.Equal(afterDrag, Top(), 3);

        // A glide begun in a long frame (the first after the window rested) still glides.
        view.ScrollBy(new Vector2(0, -600));
        // 1.1 s is eleven smooth times. The content must have moved without arriving, so a glide's
        // first step must not use up the whole of such a frame.
        host.Step(1.1f);
        Assert.InRange(Top(), afterDrag - 599f, afterDrag - 1f);
        Assert.True(view.IsGliding);
    }

    [Fact]
    public void A_glide_whose_end_the_content_no_longer_reaches_stops_at_the_new_end_and_rests()
    {
        var (view, content) = TallScrollView(smoothTime: 0.1f);
        float Top() => Ui.TopLeft(content).Y;

        view.ScrollBy(new Vector2(0, -1800));
        host.Step(0.016f);
        // The content shrinks under the glide: its end now lies 1000 up, short of the glide's target.
        content.Transform.SizeDelta = new Vector2(400, 2000);
        host.StepFrames(60, 0.016f);

        Assert.False(view.IsGliding);
        Assert.Equal(-1000f, Top(), 3);
        // At rest nothing moves, not even by a rounding error.
        var rest = Top();
        host.StepFrames(5, 0.016f);
        Assert.Equal(rest, Top());
    }

    [Fact]
    public void Scroll_view_without_smoothing_moves_at_once_on_the_wheel_and_on_scroll_calls()
    {
        var (view, content) = TallScrollView(smoothTime: 0f);

        host.InjectPointerMove(new Vector2(200, 500));
        host.InjectScroll(new Vector2(0, -2));
        host.Step(0.016f);
        // Two notches of 60 units. The wheel needs a frame to be read, while ScrollTo and ScrollBy
        // below act before they return.
        Assert.Equal(-120f, Ui.TopLeft(content).Y, 3);
        view.ScrollTo(new Vector2(0, 1));
        Assert.Equal(-2000f, Ui.TopLeft(content).Y, 3);
        view.ScrollBy(new Vector2(0, 5000));
        Assert.Equal(0f, Ui.TopLeft(content).Y, 3);
        Assert.False(view.IsGliding);
    }

    /// <summary>
    /// The second case needs 1500 + 200 - 1000 = 700 units to bring the rectangle's bottom to the
    /// view's bottom. The fourth cannot fit 1500 units into 1000, so its top wins and the content
    /// stops at -1200.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Reveals() => new()
    {
        // what; the content's top before; the rectangle's top and height in the 3000-unit content (the view
        // shows 1000); the content's top after
        { "already in sight: no move", -500f, 700f, 200f, -500f },
        { "below the view: up just far enough", 0f, 1500f, 200f, -700f },
        { "above the view: down to its top", -2000f, 300f, 200f, -300f },
        { "taller than the view: its top at the view's top", 0f, 1200f, 1500f, -1200f },
    };

    [Theory]
    [MemberData(nameof(Reveals))]
    public void Reveal_scrolls_just_enough_to_bring_a_rectangle_into_the_view(string what, float before, float top, float height, float after)
    {
        var (view, content) = TallScrollView(smoothTime: 0f);
        view.ScrollBy(new Vector2(0, before));
        // Reveal gets the rectangle in world coordinates, hence the content's current top is
        // added: with the content at -500, a rectangle 700 down in it lies at 200.
        view.Reveal(new Rect(0, before + top, 400, height));

        Assert.True(Math.Abs(after - Ui.TopLeft(content).Y) < 0.001f, $"{what}: the content's top at {Ui.TopLeft(content).Y}");
    }

    /// <summary>
    /// Returns after one frame, with the content's top at 0. The transparent viewport image is the
    /// only graphic, yet pointer input still reaches the view. A smoothTime of 0 gives a view that
    /// jumps instead of gliding.
    /// </summary>
    private (ScrollView View, SceneObject Content) TallScrollView(float smoothTime)
    {
        ScrollView view = null!;
        SceneObject content = null!;
        host.Instantiate(() =>
        {
            var viewport = Ui.Box("viewport", null, 0, 0, 400, 1000);
            viewport.GetComponent<Image>()!.Color = Color(0);
            content = Ui.Box("content", viewport, 0, 0, 400, 3000, image: false);
            view = viewport.AddComponent<ScrollView>();
            view.Content = content.Transform;
            view.SmoothTime = smoothTime;
            return viewport;
        });
        host.Step(0.016f);
        return (view, content);
    }

    [Fact]
    public void Button_tints_its_image_by_state_and_ignores_taps_while_disabled()
    {
        Button button = null!;
        var clicks = 0;
        host.Instantiate(() =>
        {
            button = Ui.Box("button", null, 0, 0, 100, 100).AddComponent<Button>();
            button.OnClick.AddListener(() => clicks++);
            return button;
        });
        // The button's image is the only graphic, so it is command 0; without a step first, this
        // reads the previous frame's colour.
        Color Drawn() => host.DrawList.Commands[0].Color;

        host.Step(0.016f);
        Assert.Equal(SelectionColors.Default.Normal, Drawn());
        host.InjectPointerMove(new Vector2(50, 50));
        host.InjectPointerDown(new Vector2(50, 50));
        // The colour is read after two frames, so a state change made by the input in the first
        // has another to reach the draw list.
        host.Step(0.016f);
        host.Step(0.016f);
        Assert.Equal(SelectionColors.Default.Pressed, Drawn());
        host.InjectPointerUp(new Vector2(50, 50));
        host.Step(0.016f);
        host.Step(0.016f);
        // The pointer still rests on the button after the release, so the tint goes to
        // highlighted, not back to normal.
        Assert.Equal(SelectionColors.Default.Highlighted, Drawn());

        button.Interactable = false;
        host.Tap(new Vector2(50, 50));
        host.Step(0.016f);
        Assert.Equal(SelectionColors.Default.Disabled, Drawn());
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// White with the given alpha. It shares its name with the type: Color(0) calls this method,
    /// while Color in a type position still means the type.
    /// </summary>
    private static Color Color(float alpha) => new(1, 1, 1, alpha);

    [Fact]
    public void Animation_trigger_plays_its_clip_for_its_length_in_game_time()
    {
        var poses = new List<float>();
        var clip = new AnimationClip("Completed", 0.5f, (_, t) => poses.Add(t));
        var player = new SceneObject("effect").AddComponent<AnimationPlayer>();
        player.AddTrigger("Completed", clip);
        var finished = 0;
        player.ClipFinished += _ => finished++;

        player.SetTrigger("Completed");
        // Three frames of 0.2 s reach 0.6, past the clip's 0.5, so the last pose is cut to 0.5.
        // The pose at 0 comes in addition to those of the three frames.
        host.StepFrames(3, 0.2f);
        // An unknown trigger is logged, not thrown, and starts nothing.
        player.SetTrigger("Unknown");

        Assert.Equal(new[] { 0f, 0.2f, 0.4f, 0.5f }, poses.Select(p => MathF.Round(p, 3)));
        Assert.Equal(1, finished);
        Assert.False(player.IsPlaying);
        Assert.Equal(0.5f, player.Clips[0].Length);
        Assert.Contains(host.Log.Entries, e => e.Message.Contains("Unknown"));
    }
}
