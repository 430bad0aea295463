using System.Globalization;
using System.Numerics;
using Wildrun.App.Flow;
using Wildrun.Core.Json;
using Wildrun.Core.Levels;
using Wildrun.Core.Records;
using Wildrun.Core.Rules;
using Wildrun.Engine.Hosting;
using Wildrun.Engine.Objects;
using Wildrun.Meta;
using Wildrun.Meta.AnalyticsUpload;
using Wildrun.Online;
using Wildrun.Players;
using Wildrun.Scenes;
using Wildrun.TableUI;
using Wildrun.Tests.Online;
using Wildrun.Tests.Online.NetworkTests;
using static Wildrun.Tests.TableUI.TableFixture;

namespace Wildrun.Tests.Meta;

/// <summary>
/// The events of a level and of a phase, played through the client's own level dialog, table and turn engine
/// against the real game server, as the analytics queue on the device holds them.
/// </summary>
[Collection(NetworkCollection.Name)]
public sealed class AnalyticsEventTableTests : IDisposable
{
    private const int MenuScene = 1;
    private const int GameSceneIndex = 2;

    private readonly string dataFolder = Directory.CreateTempSubdirectory("wildrun-analytics-table-").FullName;
    private readonly GameDataScriptable gameData = new();
    // Started and stopped off the engine's thread: its context runs only while the host is stepped.
    private readonly ServerUnderTest server = Task.Run(() => ServerUnderTest.StartAsync(postgres: false)).GetAwaiter().GetResult();
    private readonly AnalyticsRun run;
    private readonly HeadlessHost host;
    private LevelDialogUI dialog = null!;
    private GameTable table = null!;

    public AnalyticsEventTableTests()
    {
        run = new AnalyticsRun(dataFolder, RegisterScenes);
        host = run.Host;
    }

    public void Dispose()
    {
        run.Dispose();
        Task.Run(() => server.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        Directory.Delete(dataFolder, recursive: true);
    }

    [Fact]
    public void A_level_and_a_phase_played_report_the_events_of_the_table_in_order()
    {
        var (arena, user) = LogIn(server.GamePort);
        Wildrun.Meta.Analytics.SetCustomDimensions02(user.current_arena.last_level_id);
        var (level1, level2) = (arena.levels![0], arena.levels[1]);

        // Level 1, one phase: entered with the wild power-up, laid down with the wild, played out on the groups.
        var finishedLevel = Play(arena, level1, withWild: true, tapSort: false);
        // Level 2, its first phase of two: no power-up, the hand sorted, laid down without a wild.
        var finishedPhase = Play(arena, level2, withWild: false, tapSort: true);

        var stars = finishedLevel.finish_level_data.user.stars;
        var position = finishedLevel.finish_level_data.user.position;
        Assert.True(finishedLevel.is_level_finished);
        Assert.InRange(stars, 1, 3);
        Assert.False(finishedPhase.is_level_finished);
        string[] expected =
        [
            // "start_phase" and "sync_resource" replies to the level dialog.
            "design Game_Status:Levels:1:Start",
            "design Journey:Levels:1:1:Started",
            "progression start 1,1,1 score 0",
            "resource sink Energy 5 Game 1_1",
            // The match.
            "design Gameplay:PowerUps:Wild_Entry:1:1",
            "resource sink Wild 1 Game 1_1",
            "design Gameplay:Confirm:With_Wild:1:1",
            // One "finish_phase" reply: the level, then the phase.
            $"design Journey:Stars:Levels:1 value {stars}",
            $"design Game_Status:Levels:1:Win value {position}",
            "progression complete 1,1,1 score 0",
            "design Game_Status:Phases:1:1:Win",
            "design Game_Status:Win:1:1",

            "design Game_Status:Levels:2:Start",
            "design Journey:Levels:2:1:Started",
            "progression start 1,2,1 score 0",
            "resource sink Energy 5 Game 2_1",
            "design Gameplay:Meta:Sort_Clicked:2:1",
            "design Gameplay:Confirm:WithOut_Wild:2:1",
            "progression complete 1,2,1 score 0",
            "design Game_Status:Phases:2:1:Win",
            "design Game_Status:Win:2:1",
        ];
        var queued = Queued();
        Assert.Equal(expected, queued.Select(Describe));
        Assert.Equal(Enumerable.Range(1, expected.Length).Select(i => (long)i), queued.Select(e => e.seq));
        Assert.All(queued, e => Assert.Equal("Level1_5", e.dimension02));
    }

    /// <summary>A menu with the level dialog, and the game scene.</summary>
    private void RegisterScenes(HeadlessHost host)
    {
        host.Scenes.Register(MenuScene, "Menu", context =>
        {
            Wildrun.Art.Table.TableArt.Register(context.Host.Pictures);
            Wildrun.Art.ArtCatalog.RegisterAppFrame(context.Host.Pictures);
            var root = new SceneObject("Menu");
            GameSceneParts.Stretch(root);
            dialog = GameScenePhaseTable.LevelDialog(root);
        });
        host.Scenes.Register(GameSceneIndex, "Game", context => table = GameScene.Build(context, gameData));
    }

    private (ArenaData Arena, User User) LogIn(int port)
    {
        // Left unsaid to the uploader, so the events stay in the device's queue to be read.
        var reply = run.LogIn(port, tell: false);
        var user = reply.data.login_data.user;
        var arena = reply.data.login_data.arenas![0];
        UserData.SetUserResources(user.resource);
        // As the login road merges them: the user's seat in front of every level's opponents.
        foreach (var level in arena.levels!)
        {
            level.bots = [new PlayerData { name = user.profile.name, avatar = user.profile.avatar }, .. level.bots];
            level.star = new Star(level.points_threshold);
        }
        arena.userArenaData = user.current_arena;
        return (arena, user);
    }

    /// <summary>Start in the level dialog, then the phase on the table, won by the user; gives the server's answer.</summary>
    private FinishPhaseData Play(ArenaData arena, LevelData level, bool withWild, bool tapSort)
    {
        host.Scenes.LoadScene(MenuScene);
        host.Step(HeadlessHost.DefaultDelta);
        var started = false;
        dialog.ContinueClick += (_, _) => started = true;
        dialog.Show(level, arena, true);
        var energy = UserData.UserResources.energy;
        StepUntil(() => dialog.startContinueClick.Interactable, "the level's progress");
        dialog.OnClickStart();
        StepUntil(() => started && UserData.UserResources.energy == energy - 5, "the phase's start and its energy");

        gameData.arenaData = arena;
        gameData.levelData = level;
        host.Scenes.LoadScene(GameSceneIndex);
        host.Step(HeadlessHost.DefaultDelta);
        FinishPhaseData? answer = null;
        table.gamePlayManager.PhaseFinished += finished => answer = finished;
        // The deck stacked: the user's hand, then the opponents', the first discard, and nines to draw.
        table.drawPile.LoadCardDataObjects(Deck(withWild, level.bots.Length - 1));

        var powerUps = table.gamePlayManagerUI.powerUpDialogUI;
        StepUntil(() => powerUps.SceneObject.ActiveSelf, "the power-up dialog");
        host.StepSeconds(0.5f);
        if (withWild)
        {
            host.Tap(Center(powerUps.superSkipToggle.SceneObject));
            host.Tap(Center(powerUps.SceneObject.FindChild("Panel")!.FindChild("Ok")!));
        }
        else
        {
            host.Tap(Center(powerUps.closeButton!));
        }
        StepUntil(LocalHasTurn, "the user's turn");
        host.StepFrames(40);
        if (tapSort)
        {
            host.Tap(Center(table.sortButton));
            host.StepFrames(40);
        }

        Drag(Hand("Red 5")[0], RightOf(0));
        Drag(withWild ? Hand("Wild")[0] : Hand("Blue 5")[0], RightOf(0));
        Drag(withWild ? Hand("Blue 5")[0] : Hand("Green 5")[0], RightOf(0));
        foreach (var nine in new[] { "Red 9", "Blue 9", "Green 9" })
            Drag(Hand(nine)[0], RightOf(1));
        host.Tap(Center(table.drawPileUI.SceneObject));
        host.StepFrames(40);
        host.Tap(Center(table.localPlayerUI.confirmButton));
        host.StepSeconds(GameScene.CompletedSeconds + 0.5f);
        Assert.True(table.localPlayer.Confirmed, "the phase was not laid down");
        // Every card left goes on a group end, the last one ends the phase.
        foreach (var card in table.localPlayerUI.reorderableCardContainerUI.Cards.ToArray())
        {
            var rule = table.localPlayer.Rules[card.CardData.cardNumber == 5 ? 0 : 1];
            Drag(card, Center(((RuleUI)rule.ruleUI!).rightDropArea));
        }
        StepUntil(() => answer is not null, "the server's answer to the phase");
        return answer!;
    }

    /// <summary>
    /// Fives and nines for the user (one card fewer when the wild power-up takes its place), cards for each
    /// opponent that make no group, the first discard, and three nines for whoever draws first.
    /// </summary>
    private static CardDataObject[] Deck(bool withWild, int opponents)
    {
        List<CardDataObject> deck =
        [
            Number(CardColor.Red, 5), Number(CardColor.Blue, 5), Number(CardColor.Green, 5), Number(CardColor.Yellow, 5),
            Number(CardColor.Red, 9), Number(CardColor.Blue, 9), Number(CardColor.Green, 9), Number(CardColor.Yellow, 9),
            Number(CardColor.Red, 5),
        ];
        if (!withWild)
            deck.Add(Number(CardColor.Blue, 5));
        int[][] loose = [[1, 2, 3, 4, 6, 7, 8, 10, 11, 12], [12, 11, 10, 8, 7, 6, 4, 3, 2, 1]];
        CardColor[] colours = [CardColor.Blue, CardColor.Green, CardColor.Red, CardColor.Yellow];
        for (var seat = 0; seat < opponents; seat++)
            deck.AddRange(loose[seat].Select((number, i) => Number(colours[(i + seat) % 4], number)));
        deck.Add(Number(CardColor.Red, 1));
        deck.AddRange([Number(CardColor.Red, 9), Number(CardColor.Blue, 9), Number(CardColor.Green, 9)]);
        return [.. deck];
    }

    private bool LocalHasTurn() =>
        table.gamePlayManager.players.Length > 0 && ReferenceEquals(table.gamePlayManager.TurnPlayer, table.localPlayer)
        && table.drawPileUI.clickEventTrigger.Enabled;

    private Card[] Hand(string name) =>
        table.localPlayerUI.reorderableCardContainerUI.Cards.Where(card => card.ToString() == name).ToArray();

    private Vector2 RightOf(int ruleIndex)
    {
        var rule = table.localPlayer.LocalRules[ruleIndex];
        var row = ((LocalRuleUI)rule.localRuleUI!).reorderableCardContainerUI.SceneObject.Transform.WorldRect;
        return new Vector2(row.XMax - 20, row.Center.Y);
    }

    private void Drag(Card card, Vector2 to)
    {
        host.Drag(At(card), to, 8);
        host.StepFrames(40);
    }

    private void StepUntil(Func<bool> condition, string what) => run.StepUntil(condition, what);

    /// <summary>The events as the queue file on the device holds them, in order.</summary>
    private List<AnalyticsEvent> Queued() =>
        File.ReadAllLines(Path.Combine(dataFolder, Wildrun.Meta.Analytics.FolderName, AnalyticsQueue.QueueFileName))
            .Select(RecordJson.Deserialize<AnalyticsEvent>).ToList();

    private static string Describe(AnalyticsEvent e) => e.kind switch
    {
        AnalyticsEvent.Design => $"design {e.name}" + (e.has_value ? " value " + e.value.ToString(CultureInfo.InvariantCulture) : ""),
        AnalyticsEvent.Progression => $"progression {e.status} {string.Join(",", e.parts)}" + (e.has_score ? $" score {e.score}" : ""),
        _ => $"resource {e.flow} {e.currency} {e.amount} {e.item_type} {e.item_id}",
    };
}
