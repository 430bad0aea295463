using System.Collections.Concurrent;

namespace Wildrun.Tests.Online;

/// <summary>
/// One dedicated thread with a SynchronizationContext that runs posted work in order, as the engine's main
/// thread does, so tests can check where events are raised.
/// </summary>
internal sealed class MainThreadLoop : SynchronizationContext, IDisposable
{
    private readonly BlockingCollection<(SendOrPostCallback Callback, object? State)> work = new();
    private readonly Thread thread;

    public MainThreadLoop()
    {
        thread = new Thread(Pump) { IsBackground = true, Name = "test main thread" };
        thread.Start();
    }

    public int ThreadId => thread.ManagedThreadId;

    public bool IsCurrent => Environment.CurrentManagedThreadId == thread.ManagedThreadId;

    /// <summary>Work posted after the loop ended is dropped, as a closed game drops its pending frames.</summary>
    public override void Post(SendOrPostCallback d, object? state)
    {
        try
        {
            work.Add((d, state));
        }
        catch (InvalidOperationException) when (work.IsAddingCompleted)
        {
        }
    }

    public override void Send(SendOrPostCallback d, object? state) => throw new NotSupportedException();

    /// <summary>Runs the routine on the loop's thread and waits for it from the test.</summary>
    public Task<T> Run<T>(Func<Task<T>> routine)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        Post(async _ =>
        {
            try
            {
                done.SetResult(await routine());
            }
            catch (Exception failure)
            {
                done.SetException(failure);
            }
        }, null);
        return done.Task;
    }

    public Task Run(Action action) => Run<bool>(() =>
    {
        action();
        return Task.FromResult(true);
    });

    public void Dispose() => work.CompleteAdding();

    private void Pump()
    {
        SetSynchronizationContext(this);
        foreach (var (callback, state) in work.GetConsumingEnumerable())
            callback(state);
    }
}
