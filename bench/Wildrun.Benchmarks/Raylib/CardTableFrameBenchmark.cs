using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Wildrun.Engine.Drawing;
using Wildrun.Engine.Hosting;
using Wildrun.Engine.Raylib;

namespace Wildrun.Benchmarks.Raylib;

/// <summary>
/// One window frame of a dealt table: drawing the list and presenting it. Each iteration is one frame,
/// so the percentiles are per frame. Needs a display (Xvfb will do; software rendering is the target).
/// </summary>
[Config(typeof(PerFrameConfig))]
[MemoryDiagnoser]
[GcForce(false)] // a collection forced before every frame is not what a running game does
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 30, iterationCount: 600, invocationCount: 1)]
public class CardTableFrameBenchmark
{
    private RaylibHost? host;
    private DrawCommand[] commands = [];

    [GlobalSetup]
    public void OpenWindow()
    {
        host = new RaylibHost(new RaylibHostOptions
        {
            Title = "Wildrun benchmark",
            Width = 489,
            Height = 870, // the window the game opens on a 1280 x 1024 screen
            Engine = new HostOptions { LogToConsole = false, LogToFile = false },
        });
        commands = CardTableScene.Build();
        host.DrawFrame(commands); // pictures painted once, outside the measurement
        host.DrawFrame(commands);
        Console.WriteLine("// Renderer: " + host.Renderer.LastFrame);
    }

    [Benchmark]
    public void DrawDealtTable() => host!.DrawFrame(commands);

    [GlobalCleanup]
    public void CloseWindow() => host?.Dispose();
}
