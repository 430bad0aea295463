using BenchmarkDotNet.Attributes;
using Wildrun.App.Tweening;
using Wildrun.Engine.Hosting;
using Wildrun.Engine.Objects;

namespace Wildrun.Benchmarks.App;

/// <summary>
/// The whole life of one tween in an otherwise empty scene: created, stepped once to its end, removed.
/// Shows what a start allocates (component, three arrays, callback wrapper, completion source).
/// </summary>
[MemoryDiagnoser]
public class TweenLifeBenchmarks
{
    private HeadlessHost host = null!;
    private SceneObject target = null!;
    private float sink;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        host.Scenes.Register(0, "Bench", _ => target = new SceneObject("Target"));
        host.Scenes.LoadScene(0);
        host.StepFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public bool CreateAndFinish()
    {
        var tween = target.Tween(0f, 1f, v => sink = v, 0f);
        host.Step(1f / 60f);
        return tween.Task.IsCompleted;
    }
}
