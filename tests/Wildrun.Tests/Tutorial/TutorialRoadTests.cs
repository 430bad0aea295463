/*
 * Plays a new player's whole way through a real client and an embedded server. Start replaces the
 * running client but keeps the client folder and the server, so progress carries over from one
 * start to the next. PlayThrough makes the tutorial's moves with Next, Tap and Drag, which inject
 * pointer events, while At keeps them in time with the director's step. The test then checks the
 * saved result, a replay of level 1 and the next start.
 */
using System.Numerics;
using Wildrun.App.Flow;
using Wildrun.Engine.Objects;
using Wildrun.Online;
using Wildrun.Players;
using Wildrun.Scenes;
using Wildrun.Server.Hosting;
using Wildrun.TableUI;
using Wildrun.Tests.Online.LoginRoad;
using Wildrun.Tests.Online.NetworkTests;
using Director = Wildrun.Tutorial.Tutorial;

namespace Wildrun.Tests.Tutorial;

/// <summary>
/// A fresh install against the real embedded server: the login leads into the tutorial, which is played by
/// pointer to the win; the server takes the result, the result screen leads to the menu, and the next start
/// goes to the menu as well.
/// </summary>
[Collection(NetworkCollection.Name)]
public sealed class TutorialRoadTests() : EmbeddedRoad("tutorial")
{
    [Fact]
    public void A_fresh_install_plays_the_tutorial_to_the_win_and_is_in_the_menu_from_then_on()
    {
        var client = Start();
        // The step is static and may still hold a value from an earlier run, so the scene and the
        // active director are required as well.
        client.StepUntil(() => client.ActiveScene == ClientRun.GameScene && Director.tutorialStep == 1 &&
                               client.FindInScene<GameTable>().tutorial.SceneObject.ActiveSelf, "the tutorial");
        var table = client.FindInScene<GameTable>();

        // A start on level 1 that leaves the tutorial half way gets it again.
        Next(client, table);
        // Next has moved the first run past step 1, so finding step 1 here shows that the tutorial
        // starts over.
        client = Start();
        client.StepUntil(() => client.ActiveScene == ClientRun.GameScene && Director.tutorialStep == 1 &&
                               client.FindInScene<GameTable>().tutorial.SceneObject.ActiveSelf, "the tutorial again");
        // The earlier table belonged to the client that Start disposed.
        table = client.FindInScene<GameTable>();
        PlayThrough(client, table);

        var result = table.gamePlayManagerUI.levelResultUI;
        client.StepUntil(() => result.holder.ActiveSelf, "the level result");
        Assert.Equal(3, result.stars.Count(star => star.ActiveSelf));
        var arena = NetworkDataScriptable.Run.arenaDatas[0];
        // The win has moved the player on to the second level of the arena.
        Assert.Equal(arena.levels![1].id, arena.userArenaData.last_level_id);
        result.BackToMenuClicked();
        client.StepUntil(() => client.ActiveScene == ClientRun.MenuScene, "the menu after the tutorial");

        // Level 1 played again from the map, as the map's level dialog starts it, is the server's level.
        var first = arena.levels[0];
        Assert.Equal(3, first.userLevel!.stars_count);
        SceneLoader.instance!.LoadGame(arena, first, null);
        client.StepUntil(() => client.ActiveScene == ClientRun.GameScene, "level 1 from the map");
        var replay = client.FindInScene<GameTable>();
        // The seats are filled some time after the scene loads, and players[1] is read next.
        client.StepUntil(() => replay.gamePlayManager.players.Length == first.bots.Length, "the seats of level 1");
        // The tutorial seats a TutorialPlayer here and hides the buttons and power-ups checked
        // below, so these lines show that none of its options stuck to the level.
        Assert.IsType<AIPlayer>(replay.gamePlayManager.players[1]);
        Assert.True(replay.gamePlayManagerUI.backButton.ActiveSelf, "level 1 from the map offers no way back to the menu");
        Assert.True(replay.gamePlayManagerUI.leaveButton!.ActiveSelf);
        Assert.True(replay.gamePlayManagerUI.powerUpDialogUI.SceneObject.ActiveSelf, "level 1 from the map offers no power-ups");
        Assert.False(replay.tutorial.SceneObject.ActiveSelf);

        client = Start();
        client.StepUntil(() => client.ActiveScene == ClientRun.MenuScene, "the menu at the next start");
    }

    private ClientRun Start()
    {
        // The old client has to go before a new one opens the same folder.
        run?.Dispose();
        run = new ClientRun(clientFolder, Server().RouteUrl, realGameScene: true);
        return run;
    }

    // The moves the steps ask for, in order; each waits for the step it belongs to.
    private static void PlayThrough(ClientRun client, GameTable table)
    {
        for (var step = 1; step <= 4; step++)
            Next(client, table);
        // Step 5 is the opponent's turn and needs no move, so the wait goes straight from 4 to 6.
        At(client, 6);
        Tap(client, table.discardPileUI.SceneObject);
        // Card is an index into the seat's cards in order of arrival, not as sorted in the hand.
        // Indexes 3 and 6 are the cards no group needs, and 7 is the one just taken from the
        // discard pile. Placed cards keep their index until the phase is confirmed.
        foreach (var (card, area, step) in new[] { (0, 0, 7), (1, 0, 8), (2, 0, 9), (4, 1, 10), (5, 1, 11), (7, 1, 12) })
        {
            At(client, step);
            Drag(client, Center(table.localPlayer.Cards[card].SceneObject), RightOf(table, area));
        }
        // Step 13 only gives time to read and passes by itself.
        At(client, 14);
        Tap(client, table.localPlayerUI.confirmButton);
        At(client, 15);
        Next(client, table);
        // Only the two spare cards are left after laying down, so index 1 is now the card that was
        // at 6.
        Drag(client, Center(table.localPlayer.Cards[1].SceneObject), Center(table.discardPileUI.SceneObject));
        At(client, 18);
        Tap(client, table.discardPileUI.SceneObject);
        At(client, 19);
        var group = table.localPlayerUI.ruleContainer.Children[1].GetComponent<RuleUI>()!;
        // Index 1 is now the card just drawn from the discard pile, and it goes on the right end
        // of the second group.
        Drag(client, Center(table.localPlayer.Cards[1].SceneObject), Center(group.rightDropArea));
        At(client, 20);
        Drag(client, Center(table.localPlayer.Cards[0].SceneObject), Center(table.discardPileUI.SceneObject));
        At(client, Director.LastStep);
    }

    private static void Next(ClientRun client, GameTable table)
    {
        var button = table.tutorial.tutorialButton.mainButton;
        client.StepUntil(() => button.ActiveInHierarchy, "the Next button");
        Tap(client, button);
    }

    private static void At(ClientRun client, int step)
    {
        // Waiting for "at least" and then asserting the exact step makes a skipped step fail at
        // once with its number, not as a timeout.
        client.StepUntil(() => Director.tutorialStep >= step, $"step {step}");
        Assert.Equal(step, Director.tutorialStep);
        // Lets the glides of the last move end before the next one picks a card up.
        client.Step(40);
    }

    private static Vector2 Center(SceneObject obj) => obj.Transform.WorldRect.Center;

    private static Vector2 RightOf(GameTable table, int area)
    {
        var row = table.localPlayerUI.ruleContainer.Children[area].GetComponent<LocalRuleUI>()!.reorderableCardContainerUI.SceneObject.Transform.WorldRect;
        // The point lies 20 units inside the row's right edge: a row ending at x 1000 gives 980.
        return new Vector2(row.XMax - 20, row.Center.Y);
    }

    private static void Tap(ClientRun client, SceneObject obj)
    {
        var at = Center(obj);
        client.Host.InjectPointerMove(at);
        client.Host.InjectPointerDown(at);
        client.Host.InjectPointerUp(at);
        client.Step();
    }

    /// <summary>
    /// The press gets a frame of its own before the pointer moves in eight equal parts. From x 100
    /// to 900 that is 100 a frame, and the last move lands exactly on the target before the
    /// release.
    /// </summary>
    private static void Drag(ClientRun client, Vector2 from, Vector2 to)
    {
        client.Host.InjectPointerMove(from);
        client.Host.InjectPointerDown(from);
        client.Step();
        for (var i = 1; i <= 8; i++)
        {
            client.Host.InjectPointerMove(Vector2.Lerp(from, to, i / 8f));
            client.Step();
        }
        client.Host.InjectPointerUp(to);
        client.Step();
    }
}
