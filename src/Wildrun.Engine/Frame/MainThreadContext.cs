using Wildrun.Engine.Diagnostics;

namespace Wildrun.Engine.Frame;

/// <summary>
/// The main thread's synchronization context: whatever is posted to it (await continuations included)
/// runs in the continuation phase of a step, on the main thread. Posting is allowed from any thread.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly object gate = new();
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
        done.Wait();
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Runs what was posted before this call; what those post runs at the next call.</summary>
    internal void RunPending(DebugLog log)
    {
        lock (gate)
        {
            (queued, running) = (running, queued);
        }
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
    }

    private readonly record struct Work(SendOrPostCallback Callback, object? State, ManualResetEventSlim? Done);
}
