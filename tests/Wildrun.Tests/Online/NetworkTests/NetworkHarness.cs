using Wildrun.Engine.Diagnostics;
using Wildrun.Engine.Hosting;
using Wildrun.Engine.Objects;
using Wildrun.Online;

namespace Wildrun.Tests.Online.NetworkTests;

/// <summary>
/// A headless engine whose start scene holds the one <see cref="Network"/>, stepped by hand while real
/// socket work completes in the background.
/// </summary>
internal sealed class NetworkHarness : IDisposable
{
    public const int StartScene = 0;
    public const int OtherScene = 1;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    public NetworkHarness()
    {
        Host = new HeadlessHost();
        MainThreadId = Environment.CurrentManagedThreadId;
        Host.Scenes.Register(StartScene, "Start", _ =>
        {
            var network = new SceneObject("Network").AddComponent<Network>();
            Network ??= network;
        });
        Host.Scenes.Register(OtherScene, "Other", _ => new SceneObject("Other"));
        Host.Scenes.LoadScene(StartScene);
    }

    public HeadlessHost Host { get; }

    /// <summary>The Network of the first start scene, the one that stays.</summary>
    public Network Network { get; private set; } = null!;

    public int MainThreadId { get; }

    public List<string> NetworkLog => Network.networkLog.logs;

    public IEnumerable<string> DebugLines(LogLevel? level = null) =>
        Host.Log.Entries.Where(entry => level is null || entry.Level == level).Select(entry => entry.Message);

    /// <summary>Steps frames until the condition holds; fails the test after a bounded wait.</summary>
    public void StepUntil(Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                Assert.Fail($"Timed out waiting for {what}.");
            }

            Host.Step(1f / 60);
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps a few frames so that anything already on its way has arrived.</summary>
    public void Settle(int frames = 20)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Step(1f / 60);
            Thread.Sleep(2);
        }
    }

    /// <summary>Runs work off the main thread (so it does not wait for frames) and steps until it is done.</summary>
    public T Run<T>(Func<Task<T>> work)
    {
        var task = Task.Run(work);
        StepUntil(() => task.IsCompleted, "background work");
        return task.GetAwaiter().GetResult();
    }

    public void Run(Func<Task> work) => Run(async () =>
    {
        await work();
        return true;
    });

    public void Dispose()
    {
        if (SceneObject.IsAlive(Network))
        {
            Network.Destroy();
        }

        Host.Dispose();
    }
}
