using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Wildrun.Benchmarks.Raylib;
using Wildrun.Engine.Hosting;
using Wildrun.Engine.Raylib;

namespace Wildrun.Benchmarks.Meta;

/// <summary>
/// One window frame of the journey map of a 50-level arena while it scrolls: the engine step and the
/// drawing, in the window the game opens. Each iteration is one frame, so the percentiles are per frame.
/// Needs a display (Xvfb will do; software rendering is the target).
/// </summary>
[Config(typeof(PerFrameConfig))]
[MemoryDiagnoser]
[GcForce(false)]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 30, iterationCount: 600, invocationCount: 1)]
public class JourneyMapWindowFrameBenchmark
{
    private RaylibHost? host;
    private JourneyMapScene map = null!;

    [Params(false, true)]
    public bool Dragged { get; set; }

    [GlobalSetup]
    public void OpenWindow()
    {
        host = new RaylibHost(new RaylibHostOptions
        {
            Title = "Wildrun benchmark",
            Width = 489,
            Height = 870,
            FixedDelta = HeadlessHost.DefaultDelta,
            Engine = new HostOptions { LogToConsole = false, LogToFile = false },
        });
        map = new JourneyMapScene(host);
        for (var i = 0; i < 120; i++)
            host.RunFrame();
        Console.WriteLine("// Renderer: " + host.Renderer.LastFrame);
    }

    /// <summary>A frame of the map moving: dragged by the pointer, or gliding as after the wheel.</summary>
    [Benchmark]
    public void ScrollingMapFrame()
    {
        if (Dragged)
            map.DragStep(host!);
        else
            map.GlideStep();
        host!.RunFrame();
    }

    [GlobalCleanup]
    public void CloseWindow() => host?.Dispose();
}
