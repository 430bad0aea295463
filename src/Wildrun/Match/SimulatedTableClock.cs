using Wildrun.Engine.Objects;

namespace Wildrun.Match;

/// <summary>
/// A clock that runs the match without frames: waits are queued by their due time and fired in that order,
/// each continuation running on the caller's thread. Tests advance it by exact amounts; the simulator
/// runs it until nothing is left to wait for.
/// </summary>
public sealed class SimulatedTableClock : ITableClock
{
    private readonly PriorityQueue<Action, (double due, long order)> queue = new();
    private long scheduled;

    /// <summary>Game time elapsed, in seconds.</summary>
    public double Now { get; private set; }

    public bool Idle => queue.Count == 0;

    public Task<bool> Delay(Component owner, float seconds)
    {
        // Continuations run inline when the wait fires, so the match stays on the clock's thread.
        var source = new TaskCompletionSource<bool>();
        Schedule(seconds, () => source.TrySetResult(true));
        return source.Task;
    }

    public void Invoke(Component owner, Action action, float seconds) => Schedule(seconds, action);

    /// <summary>Runs <paramref name="start"/> so that what it awaits resumes on this clock, not on a captured context.</summary>
    public void Run(Action start) => WithoutContext(start);

    /// <summary>Fires every wait due within <paramref name="seconds"/> from now, in due order, and moves time on.</summary>
    public void Advance(double seconds)
    {
        var until = Now + seconds;
        WithoutContext(() =>
        {
            while (queue.TryPeek(out _, out var key) && key.due <= until + 1e-9)
                Fire();
        });
        Now = Math.Max(Now, until);
    }

    /// <summary>Fires waits in due order until none is left or <paramref name="limit"/> seconds of game time have passed.</summary>
    public void RunUntilIdle(double limit = double.PositiveInfinity)
    {
        WithoutContext(() =>
        {
            while (queue.TryPeek(out _, out var key) && key.due <= limit)
                Fire();
        });
    }

    private void Schedule(float seconds, Action action) =>
        queue.Enqueue(action, (Now + Math.Max(0f, seconds), scheduled++));

    private void Fire()
    {
        queue.TryDequeue(out var action, out var key);
        Now = key.due;
        action!();
    }

    private static void WithoutContext(Action action)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(null);
        try
        {
            action();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }
}
