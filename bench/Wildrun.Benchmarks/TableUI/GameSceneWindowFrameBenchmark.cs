using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Wildrun.App.Flow;
using Wildrun.Art;
using Wildrun.Benchmarks.Raylib;
using Wildrun.Core.Records;
using Wildrun.Engine.Hosting;
using Wildrun.Engine.Raylib;
using Wildrun.Match;
using Wildrun.Meta;
using Wildrun.Scenes;

namespace Wildrun.Benchmarks.TableUI;

/// <summary>
/// One window frame of the game scene with every card dealt and the local seat waiting for the user: the
/// engine step and the drawing, in the window the game opens. Each iteration is one frame, so the
/// percentiles are per frame. Needs a display (Xvfb will do; software rendering is the target).
/// </summary>
[Config(typeof(PerFrameConfig))]
[MemoryDiagnoser]
[GcForce(false)]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 30, iterationCount: 600, invocationCount: 1)]
public class GameSceneWindowFrameBenchmark
{
    private RaylibHost? host;
    private GameTable table = null!;

    [GlobalSetup]
    public void OpenWindow()
    {
        UserData.SetUserResources(new UserResource { magic_wild = 3 });
        host = new RaylibHost(new RaylibHostOptions
        {
            Title = "Wildrun benchmark",
            Width = 489,
            Height = 870,
            FixedDelta = HeadlessHost.DefaultDelta,
            Engine = new HostOptions { LogToConsole = false, LogToFile = false },
        });
        ArtCatalog.RegisterAppFrame(host.Pictures);
        var gameData = new GameDataScriptable { levelData = GameSceneFrameBenchmarks.DealtLevel() };
        host.Scenes.Register(2, "Game", context =>
        {
            table = GameScene.Build(context, gameData);
            table.gamePlayManager.random = new TableRandom(1);
        });
        host.Scenes.LoadScene(2);
        for (var i = 0; i < 60 * 120 && !GameSceneFrameBenchmarks.LocalTurn(table); i++)
            host.RunFrame();
        if (!GameSceneFrameBenchmarks.LocalTurn(table))
            throw new InvalidOperationException("The local seat never got the turn.");
        for (var i = 0; i < 120; i++)
            host.RunFrame();
        Console.WriteLine("// Renderer: " + host.Renderer.LastFrame);
    }

    [Benchmark]
    public void DealtGameSceneFrame() => host!.RunFrame();

    [GlobalCleanup]
    public void CloseWindow() => host?.Dispose();
}
