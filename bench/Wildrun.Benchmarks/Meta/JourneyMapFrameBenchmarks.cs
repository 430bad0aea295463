using BenchmarkDotNet.Attributes;
using Wildrun.Engine.Hosting;

namespace Wildrun.Benchmarks.Meta;

/// <summary>
/// One headless frame of the menu showing the journey map of a 50-level arena: standing still, dragged by
/// the pointer, and gliding as after the wheel. Time and garbage per frame (the target is none).
/// </summary>
[MemoryDiagnoser]
public class JourneyMapFrameBenchmarks
{
    private HeadlessHost host = null!;
    private JourneyMapScene map = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        map = new JourneyMapScene(host);
        // Past the scroll to the current level.
        host.StepSeconds(2f);
        if (map.Menu.Journey?.ScrolledTo is null)
            throw new InvalidOperationException("The map did not scroll to the current level.");
        Console.WriteLine($"// {host.ComponentCount} components, {host.DrawList.Count} draw commands per frame");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public int StillMapFrame()
    {
        host.Step(HeadlessHost.DefaultDelta);
        return host.DrawList.Count;
    }

    [Benchmark]
    public int DraggedMapFrame()
    {
        map.DragStep(host);
        host.Step(HeadlessHost.DefaultDelta);
        return host.DrawList.Count;
    }

    [Benchmark]
    public int GlidingMapFrame()
    {
        map.GlideStep();
        host.Step(HeadlessHost.DefaultDelta);
        return host.DrawList.Count;
    }
}
