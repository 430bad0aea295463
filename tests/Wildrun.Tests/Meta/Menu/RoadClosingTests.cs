/*
 * Checks how a finished level changes the map, by handing a FinishPhaseData to a GamePlayManager
 * and then building the menu from the run's data. The first test goes the whole way: login, map,
 * level dialog, game scene, the server's verdict on the match, and back to the menu. The second
 * writes the verdict itself, to reach the end of an arena without playing through it. Both rely on
 * the arenas in NetworkDataScriptable.Run outliving the scene that showed them.
 */
using Wildrun.App.Flow;
using Wildrun.Core.Records;
using Wildrun.Core.Rules;
using Wildrun.Engine.Objects;
using Wildrun.Match;
using Wildrun.Meta;
using Wildrun.Online;

namespace Wildrun.Tests.Meta.Menu;

/// <summary>A level started from the map and won comes back to the map with its stars and the next level current.</summary>
[Collection(MenuCollection.Name)]
public sealed class RoadClosingTests : IDisposable
{
    private readonly MenuFixture menu = new();

    /// <summary>
    /// Field initializers run before the constructor body, so the fixture exists here. The server
    /// is started for each test, including the one that makes up its own result.
    /// </summary>
    public RoadClosingTests() => menu.StartServer();

    public void Dispose() => menu.Dispose();

    [Fact]
    public void A_won_level_returns_to_the_map_with_its_stars_and_the_next_level_current()
    {
        menu.LogIn();
        var energyBefore = UserData.UserResources.energy;
        var controller = menu.OpenMenu();
        var first = controller.Journey!.Slots[0];
        menu.Tap(first.SceneObject);
        menu.StepUntil(() => !controller.levelDialog.IsWaiting, "the progress");
        menu.Tap(controller.levelDialog.startContinueButton);
        // The game scene loads only after the server has answered the start, so this waits on the
        // load count instead of a fixed number of frames.
        menu.StepUntil(() => menu.GameLoads == 1, "the game scene");

        // The match as the turn engine ends it: the user empties the hand, the opponent keeps two cards.
        var handOver = SceneLoader.instance!.gameDataObject;
        var level = handOver.levelData!;
        // Seat 0 is the user, confirmed and with no cards left; seat 1 is unconfirmed and keeps a
        // 4 and a 9. Both results must be in before MatchEnded builds the message.
        level.bots[0].levelProgressData.CalculateResult(confirmed: true, []);
        level.bots[1].levelProgressData.CalculateResult(confirmed: false, [new CardData(CardColor.Blue, 4), new CardData(CardColor.Red, 9)]);
        var answer = menu.Request<FinishPhase>(new FinishPhase { data = level.MatchEnded(lastTurnPlayer: 0) }).data;
        var match = new SceneObject("Match").AddComponent<GamePlayManager>();
        match.levelData = level;
        match.arenaData = handOver.arenaData;
        match.FinishPhaseReceived(answer);

        SceneLoader.instance.LoadMenu();
        // OpenMenu was the first menu load, so the return is the second. The journey is awaited
        // too, since the map's slots are read from it.
        menu.StepUntil(() => menu.MenuLoads == 2 && menu.Menu.Journey is not null, "the menu again");
        menu.StepSeconds(0.5f);

        var stars = answer.finish_level_data.user.stars;
        // The server decides the star count, so the test only bounds it and then expects the same
        // number on the map, in the total and in the dialog.
        Assert.InRange(stars, 1, 3);
        var slots = menu.Menu.Journey!.Slots;
        Assert.Equal((false, true, stars), (slots[0].IsCurrent, slots[0].levelStars.SceneObject.ActiveSelf, slots[0].levelStars.stars.Count(s => s.ActiveSelf)));
        Assert.True(slots[1].IsCurrent);
        Assert.True(slots[1].button.Interactable);
        Assert.Contains(slots[1].SceneObject.Children, child => child.Name == "CurrentPointer");
        Assert.False(slots[2].button.Interactable);
        Assert.Equal(stars + "/" + NetworkDataScriptable.Run.arenaDatas[0].stars_count, menu.Menu.Journey.journeyUI.arenaStars!.Value);
        // One start is paid for once: the energy is down by exactly RequireEnergy after the round
        // trip.
        Assert.Equal(energyBefore - ArenaData.RequireEnergy, UserData.UserResources.energy);

        // The won level opened again: its finished run is cleared before the rows are built.
        Assert.True(level.LevelFinished);
        menu.Tap(slots[0].SceneObject);
        menu.StepUntil(() => !menu.Menu.levelDialog.IsWaiting, "the progress");
        // The level object is the one played above, so opening its dialog must have reset that
        // same instance.
        Assert.False(level.LevelFinished);
        Assert.All(level.bots, seat => Assert.Equal((0, 0), (seat.levelProgressData.phase, seat.levelProgressData.score)));
        var firstRow = menu.Menu.levelDialog.container.Children[0].GetComponent<Wildrun.TableUI.PhaseDialogRowUI>()!;
        // Each seat fills one holder of the first row; holders without children are spare and not
        // counted.
        Assert.Equal(level.bots.Length, firstRow.playerHolders.Count(holder => holder.ChildCount > 0));
        Assert.Equal(stars, menu.Menu.levelDialog.stars.Count(star => star.ActiveSelf));
    }

    [Fact]
    public void Passing_an_arenas_last_level_opens_the_next_arena_on_its_first_level()
    {
        // Arena 1 has stars on levels 1 to 4 and stands on its last, level 5. Arena 2 starts at id
        // 6, the id the result below names as the new current level.
        ArenaData[] arenas =
        [
            MenuArenas.Arena(1, 5, current: 5, stars: [3, 3, 2, 3]),
            MenuArenas.Arena(2, 5, current: 5, locked: true, firstLevel: 6),
            MenuArenas.Arena(3, 0, current: 5, locked: true, comingSoon: true),
        ];
        // The match is given only arena 1, so arena 2 can be reached only through the run's data,
        // which must be set first.
        NetworkDataScriptable.Run.arenaDatas = arenas;
        var match = new SceneObject("Match").AddComponent<GamePlayManager>();
        match.arenaData = arenas[0];
        match.levelData = arenas[0].levels![4];
        match.FinishPhaseReceived(new FinishPhaseData
        {
            is_level_finished = true,
            finish_level_data = new FinishLevelData { user = new PlayerResult { stars = 2 }, last_level_id = 6 },
        });

        // Called without arenas, so the menu is built on the run's data as the match left it.
        var controller = menu.OpenMenu();
        var cards = controller.mainMenuUI.arenaHolder.Children.Select(child => child.GetComponent<Wildrun.Meta.Menu.ArenaUI>()!).ToArray();
        // The third card shows neither lock nor stars although its arena is still locked, because
        // it is coming soon.
        Assert.Equal([false, false, false], cards.Select(card => card.lockedGroup.ActiveSelf));
        Assert.Equal([true, true, false], cards.Select(card => card.starsGroup.ActiveSelf));
        Assert.Equal("", cards[1].infoText.Value);
        // What is only announced stays shut.
        Assert.True(cards[2].arenaData!.Locked);

        // The arena window has to be opened before a card in it can be tapped.
        menu.Tap(controller.Journey!.SceneObject.FindChild("ArenaButton")!);
        menu.Tap(cards[1].SceneObject);
        var slots = controller.Journey!.Slots;
        Assert.Equal(2, controller.Journey.arenaData!.arena);
        Assert.True(slots[0].IsCurrent);
        Assert.True(slots[0].button.Interactable);
        Assert.All(slots.Skip(1), slot => Assert.False(slot.button.Interactable));
    }
}
