using Wildrun.Engine.Diagnostics;

namespace Wildrun.Engine.Frame;

/// <summary>
/// The main thread's synchronization context: whatever is posted to it (await continuations included)
/// runs in the continuation phase of a step, on the main thread. Posting is allowed from any thread.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly object gate = new();
    // No spinning: a resting window waits here many times a second.
    private readonly ManualResetEventSlim posted = new(false, spinCount: 0);
    private List<Work> queued = new();
    private List<Work> running = new();

    public MainThreadContext(int mainThreadId)
    {
        MainThreadId = mainThreadId;
    }

    public int MainThreadId { get; }

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    public int PendingCount
    {
        get
        {
            lock (gate)
            {
                return queued.Count;
            }
        }
    }

    public override void Post(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        lock (gate)
        {
            queued.Add(new Work(d, state, null));
        }
        posted.Set();
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (IsMainThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim(false);
        lock (gate)
        {
            queued.Add(new Work(d, state, done));
        }
        posted.Set();
        done.Wait();
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>
    /// Blocks the calling thread until work is posted or <paramref name="timeout"/> passes; true when work
    /// waits. A resting window sleeps here, so a network reply wakes it at once.
    /// </summary>
    public bool WaitForWork(TimeSpan timeout)
    {
        if (timeout > TimeSpan.Zero)
        {
            posted.Wait(timeout);
        }
        return PendingCount > 0;
    }

    /// <summary>Runs what was posted before this call; what those post runs at the next call. Returns how many ran.</summary>
    internal int RunPending(DebugLog log)
    {
        lock (gate)
        {
            (queued, running) = (running, queued);
            posted.Reset();
        }
        var ran = running.Count;
        try
        {
            for (var i = 0; i < running.Count; i++)
            {
                var work = running[i];
                try
                {
                    work.Callback(work.State);
                }
                catch (Exception ex)
                {
                    log.Exception(ex, "Exception in a main-thread continuation");
                }
                finally
                {
                    work.Done?.Set();
                }
            }
        }
        finally
        {
            running.Clear();
        }
        return ran;
    }

    private readonly record struct Work(SendOrPostCallback Callback, object? State, ManualResetEventSlim? Done);
}
