/*
 * Drives tweens and delays through a test host and checks the values their callbacks receive, when
 * their tasks complete and what happens on pause, destruction or a throwing callback. Each test
 * gets a fresh scene object, and game time moves with Step, at 60 steps a second, so durations
 * turn into step counts: 0.5 s is 30 steps. Several tests run a few steps past the end to allow
 * for rounding.
 */
using System.Numerics;
using Wildrun.App.Tweening;
using Wildrun.Engine.Objects;

namespace Wildrun.Tests.App;

[Collection(AppCollection.Name)]
public sealed class TweenTests : IDisposable
{
    private readonly AppTestHost app = new();
    private readonly SceneObject target;

    public TweenTests() => target = app.EmptyScene();

    public void Dispose() => app.Dispose();

    [Fact]
    public void Scalar_tween_shows_start_at_creation_follows_the_curve_and_ends_exactly()
    {
        var seen = new List<float>();
        var tween = target.Tween(10f, 20f, seen.Add, 0.5f);

        Assert.Equal([10f], seen);
        app.Step(15);                        // 0.25 s of 0.5 s
        Assert.Equal(15f, seen[^1], 0.01f);
        Assert.False(tween.Task.IsCompleted);

        // 35 steps in all against the 30 needed, and the end value must match exactly, without a
        // tolerance.
        app.Step(20);
        Assert.Equal(20f, seen[^1]);
        Assert.True(AppTestHost.Outcome(tween.Task));
        Assert.True(tween.IsDestroyed);
        // The tween is a component of the target: it removes itself at its end and leaves the
        // target alive.
        Assert.Null(target.GetComponent<Tween>());
        Assert.False(target.IsDestroyed);
        int calls = seen.Count;
        app.Step(5);
        Assert.Equal(calls, seen.Count);
    }

    [Fact]
    public void Vector_tween_interpolates_x_y_and_z()
    {
        Vector3 last = default;
        target.Tween(new Vector3(0, 10, 100), new Vector3(10, 20, 200), v => last = v, 1f);
        Assert.Equal(new Vector3(0, 10, 100), last);
        app.Step(30);
        Assert.Equal(5f, last.X, 0.05f);
        Assert.Equal(15f, last.Y, 0.05f);
        Assert.Equal(150f, last.Z, 0.5f);
        app.Step(40);
        Assert.Equal(new Vector3(10, 20, 200), last);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void Zero_or_negative_duration_ends_in_the_first_step(float duration)
    {
        var seen = new List<float>();
        var tween = target.Tween(1f, 2f, seen.Add, duration);
        // Even without a duration, creation only shows the start value; the end value and
        // completion wait for a step.
        Assert.Equal([1f], seen);
        Assert.False(tween.Task.IsCompleted);
        app.Step();
        Assert.Equal([1f, 2f], seen);
        Assert.True(tween.Task.IsCompletedSuccessfully);
    }

    [Fact]
    public void BackOut_overshoots_the_end_value_and_still_lands_on_it()
    {
        var seen = new List<float>();
        target.Tween(0f, 100f, seen.Add, 1f).Ease(EaseType.BackOut);
        app.Step(70);
        // BackOut peaks at about a tenth over the end value; the lower bound of 109 leaves room
        // for steps that miss the exact peak.
        Assert.InRange(seen.Max(), 109f, 110.1f);
        Assert.Equal(100f, seen[^1]);
    }

    [Fact]
    public void Tween_activates_its_object_and_pauses_while_the_object_is_inactive()
    {
        target.SetActive(false);
        float value = -1;
        var tween = target.Tween(0f, 1f, v => value = v, 0.5f);
        Assert.True(target.ActiveSelf);

        app.Step(15);
        float atPause = value;
        target.SetActive(false);
        app.Step(60);
        Assert.Equal(atPause, value);
        Assert.False(tween.Task.IsCompleted);

        target.SetActive(true);
        // 15 steps ran before the pause, so 14 more make 29 of the 30 needed and the next two end
        // it; the 60 paused steps count for nothing.
        app.Step(14);
        Assert.False(tween.Task.IsCompleted);
        app.Step(2);
        Assert.True(tween.Task.IsCompletedSuccessfully);
        Assert.Equal(1f, value);
    }

    [Fact]
    public void Time_scale_zero_holds_tweens_still()
    {
        float value = -1;
        target.Tween(0f, 1f, v => value = v, 0.2f);
        app.Host.Time.TimeScale = 0f;
        app.Step(60);
        Assert.Equal(0f, value);
        app.Host.Time.TimeScale = 1f;
        app.Step(13);
        Assert.Equal(1f, value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Destroying_the_object_or_the_tween_leaves_its_awaiter_suspended_for_good(bool destroyObject)
    {
        int calls = 0;
        bool resumed = false;
        var tween = target.Tween(0f, 1f, _ => calls++, 0.2f);
        async Task Await()
        {
            await tween.Task;
            resumed = true;
        }
        // The local function runs up to its await at once, so it is already waiting on the task
        // when the tween is destroyed after 3 of its 12 steps.
        _ = Await();
        app.Step(3);
        if (destroyObject) SceneObject.Destroy(target);
        else tween.Destroy();
        int callsAtDestroy = calls;

        app.Step(120);
        Assert.Equal(callsAtDestroy, calls);
        Assert.False(resumed);
        Assert.False(tween.Task.IsCompleted);
    }

    [Fact]
    public void A_callback_that_throws_at_the_end_is_logged_once_and_the_tween_still_ends()
    {
        var tween = target.Tween(0f, 1f, v =>
        {
            // The comparison can be exact because the tween delivers its end value without
            // rounding error; earlier values pass.
            if (v == 1f) throw new InvalidOperationException("end value refused");
        }, 0.1f);
        app.Step(60);

        Assert.Single(app.Log.Entries, e => e.Message.Contains("end value refused"));
        Assert.True(AppTestHost.Outcome(tween.Task));
        Assert.True(tween.IsDestroyed);
    }

    [Fact]
    public void Awaiting_routine_resumes_on_the_main_thread_after_the_end()
    {
        int thread = Environment.CurrentManagedThreadId;
        int resumedOn = -1;
        async Task Run()
        {
            await target.Tween(0f, 1f, _ => { }, 0.1f).Task;
            resumedOn = Environment.CurrentManagedThreadId;
        }
        _ = Run();
        // 0.1 s is 6 steps, so the continuation has to run within these 8, on the thread that
        // makes them.
        app.Step(8);
        Assert.Equal(thread, resumedOn);
    }

    [Fact]
    public void Two_tweens_on_one_property_both_write_and_the_later_one_wins_each_frame()
    {
        float value = 0;
        var first = target.Tween(0f, 10f, v => value = v, 1f);
        var second = target.Tween(100f, 110f, v => value = v, 0.5f);
        app.Step(6);
        Assert.InRange(value, 100f, 110f);
        app.Step(30);                        // the second has ended; the first still runs
        Assert.True(second.Task.IsCompleted);
        // 36 of the first tween's 60 steps have run, so the value falls back from above 100 into
        // its own range.
        Assert.InRange(value, 0f, 10f);
        Assert.False(first.Task.IsCompleted);
    }

    [Fact]
    public void Delay_counts_game_time_and_activates_its_object()
    {
        var owner = new SceneObject("Owner", target);
        var component = owner.AddComponent<Probe>();
        owner.SetActive(false);

        app.Host.Time.TimeScale = 0.5f;
        var delay = component.Delay(0.5f);
        Assert.True(owner.ActiveSelf);
        app.Step(58);                        // 0.97 s of real time is 0.48 s of game time
        Assert.False(delay.IsCompleted);
        // 62 steps at half speed are about 0.52 s of game time, just past the 0.5 s delay.
        app.Step(4);
        Assert.True(AppTestHost.Outcome(delay));
    }

    [Fact]
    public void TakeAt_removes_and_returns_the_element()
    {
        var list = new List<string> { "a", "b", "c" };
        Assert.Equal("b", list.TakeAt(1));
        Assert.Equal(["a", "c"], list);
        var single = new List<int> { 7 };
        Assert.Equal(7, single.TakeAt(0));
        Assert.Empty(single);
        Assert.Throws<ArgumentOutOfRangeException>(() => single.TakeAt(0));
    }

    private sealed class Probe : Component;
}
