using Wildrun.Engine.Frame;

namespace Wildrun.Engine.Scenes;

/// <summary>An asynchronous scene load; it completes during the step after the one it was asked in.</summary>
public sealed class SceneLoadOperation
{
    private readonly TaskCompletionSource<bool> completion = Awaitable.NewSource();

    internal SceneLoadOperation(int buildIndex, long requestedFrame)
    {
        BuildIndex = buildIndex;
        RequestedFrame = requestedFrame;
    }

    public int BuildIndex { get; }

    internal long RequestedFrame { get; }

    public bool IsDone { get; private set; }

    /// <summary>True once the scene is in place; false while queued or when its builder failed.</summary>
    public bool Succeeded { get; private set; }

    /// <summary>0 while queued, 1 when the new scene is in place.</summary>
    public float Progress => IsDone ? 1f : 0f;

    /// <summary>Completes with true when the scene is loaded, false when the load failed.</summary>
    public Task<bool> Task => completion.Task;

    internal void Complete(bool success)
    {
        IsDone = true;
        Succeeded = success;
        completion.TrySetResult(success);
    }
}
