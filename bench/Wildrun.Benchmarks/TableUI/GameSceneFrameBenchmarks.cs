using BenchmarkDotNet.Attributes;
using Wildrun.Core.Levels;
using Wildrun.Core.Records;
using Wildrun.Core.Rules;
using Wildrun.Engine.Hosting;
using Wildrun.App.Flow;
using Wildrun.Match;
using Wildrun.Meta;
using Wildrun.Scenes;

namespace Wildrun.Benchmarks.TableUI;

/// <summary>
/// One headless frame of the game scene with every card dealt: three seats of ten cards, both piles, the
/// rule areas, and the local seat holding the turn and waiting for the user, so that nothing moves.
/// Measures time and garbage per frame (the target is none while the table stands still).
/// </summary>
[MemoryDiagnoser]
public class GameSceneFrameBenchmarks
{
    private HeadlessHost host = null!;
    private GameTable table = null!;

    [GlobalSetup]
    public void Setup()
    {
        UserData.SetUserResources(new UserResource { magic_wild = 3 });
        host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        var level = DealtLevel();
        var gameData = new GameDataScriptable { levelData = level };
        host.Scenes.Register(2, "Game", context =>
        {
            table = GameScene.Build(context, gameData);
            table.gamePlayManager.random = new TableRandom(1);
        });
        host.Scenes.LoadScene(2);

        // The local seat plays last in the first round; wait until it holds the turn and its hop is over.
        for (var i = 0; i < 60 * 120 && !LocalTurn(); i++)
            host.Step(HeadlessHost.DefaultDelta);
        if (!LocalTurn())
            throw new InvalidOperationException("The local seat never got the turn.");
        host.StepFrames(120);
        Console.WriteLine($"// {host.ComponentCount} components, {host.DrawList.Count} draw commands per frame");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void DealtTableFrame() => host.Step(HeadlessHost.DefaultDelta);

    private bool LocalTurn() => LocalTurn(table);

    /// <summary>The local seat holds the turn and may draw: the table waits for the user.</summary>
    internal static bool LocalTurn(GameTable table) =>
        table.gamePlayManager.players.Length > 0 && ReferenceEquals(table.gamePlayManager.TurnPlayer, table.localPlayer)
        && table.drawPileUI.clickEventTrigger.Enabled;

    // Two bots and the local seat, no power-up dialog; bots never get close to going out in one round.
    internal static LevelData DealtLevel()
    {
        var seats = new[]
        {
            new PlayerData("Player", "Avatars/1", 1, OpponentType.AI, null) { id = 0 },
            new PlayerData("bot_name_1", "Avatars/2", 1, OpponentType.AI, null) { id = 1 },
            new PlayerData("bot_name_2", "Avatars/3", 1, OpponentType.AI, null) { id = 2 },
        };
        RuleData[] rules = [new RuleData("set", 4), new RuleData("run", 5)];
        return new LevelData(seats, [new PhaseData(rules, 1)], new Difficulty(), new Star(-60),
            new ExtraLevelData(10, powerUpAvailable: false, magicWildAvailable: true, menuButtonAvailable: true));
    }
}
