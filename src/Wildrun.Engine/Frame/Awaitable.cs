using Wildrun.Engine.Hosting;

namespace Wildrun.Engine.Frame;

/// <summary>Helpers for the game's awaitables, which are <see cref="Task{Boolean}"/> resumed on the main thread.</summary>
public static class Awaitable
{
    /// <summary>
    /// A completion source whose awaiting routines resume through the main-thread context
    /// (in the continuation phase of a step), never inline inside the call that completes it.
    /// </summary>
    public static TaskCompletionSource<bool> NewSource() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    public static Task<bool> Completed { get; } = Task.FromResult(true);

    /// <summary>Completes with true in the continuation phase of the next step of the current host.</summary>
    public static Task<bool> NextFrame() =>
        (EngineHost.Current ?? throw new InvalidOperationException("No engine host is running on this thread.")).NextFrame();
}
