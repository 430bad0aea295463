/*
 * Checks that code after an await comes back on the host's main thread, and in which step it does
 * so. Routines start through host.Run and then stand still until the host is stepped: completing a
 * source or posting to host.Context only queues the continuation. The tests record frame numbers
 * or a trace and compare them after a fixed number of steps. Logging of faults, scaled game time
 * and the seeded random numbers are checked on the same host.
 */
using Wildrun.Engine.Diagnostics;
using Wildrun.Engine.Frame;
using Wildrun.Engine.Hosting;
using Wildrun.Engine.Objects;
using Wildrun.Engine.Tests.Support;

namespace Wildrun.Engine.Tests.Frame;

public sealed class MainThreadAwaitTests : IDisposable
{
    private readonly HeadlessHost host = new();

    // The test framework installs its own synchronization context after construction, so routines are
    // started through host.Run, which claims the test thread as the host's main thread.
    public void Dispose() => host.Dispose();

    [Fact]
    public void Awaiting_a_source_completed_in_update_resumes_in_the_same_step_after_updates_on_the_main_thread()
    {
        var trace = new List<string>();
        var source = Awaitable.NewSource();
        var mainThread = Environment.CurrentManagedThreadId;
        // Neither a thread id nor a frame number can be -1, so a routine that never resumed fails
        // the asserts.
        int resumedOn = -1;
        long resumedFrame = -1;

        async void Routine()
        {
            trace.Add("before");
            var result = await source.Task;
            resumedOn = Environment.CurrentManagedThreadId;
            resumedFrame = host.Time.FrameCount;
            trace.Add("after:" + result);
        }

        var completer = new SceneObject("c").AddComponent<ActionComponent>();
        completer.OnUpdate = () =>
        {
            if (host.Time.FrameCount == 2)
            {
                // If the continuation ran inside SetResult, "after:True" would stand before
                // "completed" in the trace.
                source.SetResult(true);
                trace.Add("completed");
            }
        };
        // Created after the completer and updated after it; its entry shows that the continuation
        // waits for the remaining updates, not just for the one that completed the source.
        new SceneObject("late").AddComponent<ActionComponent>().OnUpdate = () =>
        {
            if (host.Time.FrameCount == 2)
            {
                trace.Add("later update");
            }
        };

        host.Run(Routine);
        host.StepFrames(3);

        Assert.Equal(new[] { "before", "completed", "later update", "after:True" }, trace);
        Assert.Equal(mainThread, resumedOn);
        Assert.Equal(2, resumedFrame);
    }

    /// <summary>
    /// One step is taken before the routine starts, so it begins at frame 1. Each NextFrame,
    /// whether from Awaitable or from the host, then costs exactly one step: 2, then 3. The steps
    /// left over show that the last wait does not end by itself.
    /// </summary>
    [Fact]
    public void Next_frame_resumes_one_step_later_and_a_never_completed_wait_stays_suspended()
    {
        var frames = new List<long>();
        var never = Awaitable.NewSource();
        var reachedEnd = false;

        async void Routine()
        {
            frames.Add(host.Time.FrameCount);
            await Awaitable.NextFrame();
            frames.Add(host.Time.FrameCount);
            await host.NextFrame();
            frames.Add(host.Time.FrameCount);
            await never.Task;
            reachedEnd = true;
        }

        host.Step(0.016f);
        host.Run(Routine);
        host.StepFrames(10);

        Assert.Equal(new long[] { 1, 2, 3 }, frames);
        Assert.False(reachedEnd);
    }

    [Fact]
    public void Continuation_posted_from_another_thread_runs_on_the_next_step()
    {
        var ran = -1L;
        var worker = new Thread(() => host.Context.Post(_ => ran = host.Time.FrameCount, null));
        worker.Start();
        worker.Join();
        // The worker has finished by now, so the unchanged value proves that Post only queues and
        // does not run the callback on the calling thread.
        Assert.Equal(-1, ran);
        host.Step(0.016f);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void Exception_after_an_await_is_logged_with_stack_and_the_loop_goes_on()
    {
        var source = Awaitable.NewSource();
        // An async void method has no task to carry its exception; .NET raises it on the
        // synchronization context the method started under, which is how it reaches the host.
        async void Failing()
        {
            await source.Task;
            throw new InvalidOperationException("after await");
        }

        var counter = new SceneObject("n").AddComponent<ActionComponent>();
        var updates = 0;
        counter.OnUpdate = () => updates++;

        host.Run(Failing);
        source.SetResult(true);
        host.StepFrames(3);

        var error = Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("after await", error.Message);
        // The exception's own message does not contain the method name, so finding it here means
        // that the stack was logged too.
        Assert.Contains(nameof(Failing), error.Message);
        Assert.Equal(3, updates);
    }

    [Fact]
    public void Faulted_unawaited_task_is_logged()
    {
        async Task Faulty()
        {
            await host.NextFrame();
            throw new InvalidOperationException("task fault");
        }

        // A faulted task keeps its exception to itself until someone observes it; LogFaults does
        // so in place of an await.
        host.Run(() => Faulty().LogFaults(host.Log));
        host.StepFrames(2);
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("task fault"));
    }

    [Fact]
    public void Game_time_is_scaled_and_wall_clock_is_separate()
    {
        host.Clock.Set(1_700_000_000);
        host.Time.TimeScale = 0.5f;
        // Four steps of 0.25 s at half speed: each adds 0.125 s of game time, 0.5 s together,
        // while the wall clock stays where it was set.
        host.StepFrames(4, 0.25f);
        Assert.Equal(0.125f, host.Time.DeltaTime);
        Assert.Equal(0.25f, host.Time.UnscaledDeltaTime);
        Assert.Equal(0.5, host.Time.TimeSinceStart, 6);
        Assert.Equal(1_700_000_000, host.Clock.UnixSeconds);
        host.Clock.Advance(90);
        Assert.Equal(1_700_000_090, host.Clock.UnixSeconds);
    }

    [Fact]
    public void Seeded_random_repeats()
    {
        host.Random.Seed(42);
        var first = Enumerable.Range(0, 10).Select(_ => host.Random.Range(0, 100)).ToArray();
        host.Random.Seed(42);
        var second = Enumerable.Range(0, 10).Select(_ => host.Random.Range(0, 100)).ToArray();
        Assert.Equal(first, second);
        // InRange includes both ends, while the upper bound of Range is exclusive, so 100 must not
        // turn up.
        Assert.All(first, v => Assert.InRange(v, 0, 99));
    }
}
