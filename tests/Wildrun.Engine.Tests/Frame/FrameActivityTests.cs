/*
 * Checks how the host decides that nothing is going on and how long it may wait before the next
 * step. Activity.Settled and Activity.PictureChanged describe the step just taken, so the tests
 * disturb the host, step it and then read them. SecondsUntilNextWake gives the wait, combining
 * delayed calls, wake requests and the wall clock. The tests share a scene with a single box,
 * already stepped until it is quiet.
 */
using System.Numerics;
using Wildrun.Engine.Drawing;
using Wildrun.Engine.Hosting;
using Wildrun.Engine.Input;
using Wildrun.Engine.Objects;
using Wildrun.Engine.Tests.Support;
using Wildrun.Engine.UI;

namespace Wildrun.Engine.Tests.Frame;

public sealed class FrameActivityTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly SceneObject box;

    public FrameActivityTests()
    {
        host.Scenes.Register(0, "Still", _ => Ui.Box("Box", null, 10, 10, 100, 100));
        host.Scenes.LoadScene(0);
        box = host.Scenes.ActiveScene.RootObjects.Single();
        // Building and first drawing unsettle the host themselves; without these steps a test
        // could not tell its own disturbance from the start-up.
        host.StepFrames(3);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_still_scene_settles_once_built_and_drawn()
    {
        Assert.True(host.Activity.Settled);
        Assert.False(host.Activity.PictureChanged);
    }

    public static TheoryData<string> Disturbances() => ["input", "picture", "posted work", "new component", "keep awake"];

    [Theory]
    [MemberData(nameof(Disturbances))]
    public void Anything_going_on_in_a_step_unsettles_it_and_the_next_quiet_step_settles_again(string disturbance)
    {
        switch (disturbance)
        {
            case "input": host.InjectKeyDown(Key.Space); break;
            case "picture": box.GetComponent<Image>()!.Color = new Color(1, 0, 0); break;
            case "posted work": host.Context.Post(_ => { }, null); break;
            case "new component": box.AddComponent<ActionComponent>(); break;
            // Unlike the other cases this one recurs, because OnUpdate calls KeepAwake in each
            // step. That is why it alone must still be unsettled at the end.
            case "keep awake": box.AddComponent<ActionComponent>().OnUpdate = host.Activity.KeepAwake; break;
        }

        host.Step(HeadlessHost.DefaultDelta);
        Assert.False(host.Activity.Settled);

        host.StepFrames(2);
        Assert.Equal(disturbance != "keep awake", host.Activity.Settled);
    }

    [Fact]
    public void Work_that_a_continuation_posts_for_the_next_step_keeps_that_step_coming()
    {
        // The outer callback runs in the first step and queues the inner one, which runs in the
        // second. Both steps are therefore busy, and only the third is quiet.
        host.Context.Post(_ => host.Context.Post(_ => { }, null), null);
        host.Step(HeadlessHost.DefaultDelta);
        host.Step(HeadlessHost.DefaultDelta);
        Assert.False(host.Activity.Settled);
        host.Step(HeadlessHost.DefaultDelta);
        Assert.True(host.Activity.Settled);
    }

    [Fact]
    public void The_next_wake_is_the_earliest_of_a_delayed_call_a_request_and_the_next_wall_second()
    {
        host.Clock.Set(DateTimeOffset.FromUnixTimeMilliseconds(1_700_000_000_250));
        // At 250 ms past the second, 750 ms remain; the expected wait ends 2 ms after the
        // boundary, not before it.
        Assert.Equal(0.752, host.SecondsUntilNextWake(), 3);

        var owner = box.AddComponent<ActionComponent>();
        owner.Invoke(() => { }, 0.5f);
        Assert.Equal(0.5, host.SecondsUntilNextWake(), 3);

        // Delayed calls run on game time: 0.5 game seconds at double speed pass in 0.25 real ones.
        host.Time.TimeScale = 2f;
        Assert.Equal(0.25, host.SecondsUntilNextWake(), 3);

        host.Activity.WakeIn(0.1);
        Assert.Equal(0.1, host.SecondsUntilNextWake(), 3);
    }

    [Fact]
    public void A_wake_request_lapses_once_its_time_has_come()
    {
        host.Clock.Set(DateTimeOffset.FromUnixTimeMilliseconds(1_700_000_000_000));
        host.Activity.WakeIn(0.05);
        host.StepSeconds(0.1f);
        // Infinity means that no request is pending. A lapsed request that stayed in place would
        // keep the wait at zero or below.
        Assert.True(double.IsPositiveInfinity(host.Activity.SecondsUntilRequestedWake));
        // Stepping leaves the wall clock on its full second, so a whole second and the 2 ms
        // remain.
        Assert.Equal(1.002, host.SecondsUntilNextWake(), 3);
    }

    [Fact]
    public void A_delayed_call_of_a_destroyed_component_wakes_nobody()
    {
        var owner = box.AddComponent<ActionComponent>();
        owner.Invoke(() => { }, 0.2f);
        owner.Destroy();
        Assert.True(double.IsPositiveInfinity(host.DelayedCalls.NextDue));
    }

    [Fact]
    public void Work_posted_from_another_thread_ends_the_wait_for_it()
    {
        var context = host.Context;
        var poster = new Thread(() => context.Post(_ => { }, null));
        poster.Start();
        // The 30 seconds are only a limit for a failing run; the wait returns as soon as work is
        // queued, also when it was queued before the wait began.
        Assert.True(context.WaitForWork(TimeSpan.FromSeconds(30)));
        poster.Join();

        host.Step(HeadlessHost.DefaultDelta);
        // The step has emptied the queue, so a wait of no length finds nothing.
        Assert.False(context.WaitForWork(TimeSpan.Zero));
    }

    [Fact]
    public void A_text_rebuilt_with_the_same_letters_is_the_same_picture()
    {
        var text = new SceneObject("Label", box).AddComponent<Text>();
        text.Value = "12:00";
        host.StepFrames(2);

        // A new string object with equal letters, so a comparison by reference would wrongly see a
        // change.
        text.Value = new string("12:00".ToCharArray());
        host.Step(HeadlessHost.DefaultDelta);
        Assert.False(host.Activity.PictureChanged);

        text.Value = "12:01";
        host.Step(HeadlessHost.DefaultDelta);
        Assert.True(host.Activity.PictureChanged);
    }

    [Theory]
    [InlineData(0.001f, false)]
    [InlineData(0.5f, true)]
    public void A_wobble_far_under_a_pixel_is_no_change_of_picture(float shift, bool changed)
    {
        box.Transform.AnchoredPosition += new Vector2(shift, -shift);
        host.Step(HeadlessHost.DefaultDelta);
        Assert.Equal(changed, host.Activity.PictureChanged);
    }

    [Fact]
    public void A_moved_pointer_unsettles_the_step_even_when_nothing_shows_it()
    {
        // The point lies far outside the box, so the move alters nothing drawn and only the input
        // itself can unsettle the step.
        host.InjectPointerMove(new Vector2(500, 500));
        host.Step(HeadlessHost.DefaultDelta);
        Assert.False(host.Activity.Settled);
        Assert.False(host.Activity.PictureChanged);
    }
}
