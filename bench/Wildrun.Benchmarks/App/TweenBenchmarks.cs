using System.Numerics;
using BenchmarkDotNet.Attributes;
using Wildrun.App.Tweening;
using Wildrun.Engine.Hosting;
using Wildrun.Engine.Objects;

namespace Wildrun.Benchmarks.App;

/// <summary>
/// Headless frames with many tweens running (scalar and vector, eased). A running tween should cost one
/// curve and one callback per frame and no garbage.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private HeadlessHost host = null!;
    private SceneObject target = null!;
    private float sink;
    private Vector3 vectorSink;

    [Params(100, 1000)]
    public int Running { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        host.Scenes.Register(0, "Bench", _ => target = new SceneObject("Target"));
        host.Scenes.LoadScene(0);
        for (int i = 0; i < Running; i++)
        {
            // Long enough never to end while measured.
            if (i % 2 == 0)
                target.Tween(0f, 1f, v => sink = v, 1e7f).Ease((EaseType)(i % 28));
            else
                target.Tween(Vector3.Zero, Vector3.One, v => vectorSink = v, 1e7f).Ease(EaseType.BackOut);
        }
        host.StepFrames(3);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public float Frame()
    {
        host.Step(1f / 60f);
        return sink + vectorSink.X;
    }
}
