/*
 * Plays matches in scenes of the headless host, where game time moves only when the test steps
 * frames. Each test registers a scene callback that builds the table and wires piles, manager and
 * seats, and the callback hands its objects out through captured locals, so these are usable only
 * after LoadScene. Two tests let bots play through GameInitializer until PhaseFinished reports;
 * the third sets the seats itself and watches a single turn change. Frame loops have an upper
 * limit, so a match that gets stuck fails an assertion instead of hanging the run.
 */
using Wildrun.Core.Levels;
using Wildrun.Core.Records;
using Wildrun.Core.Rules;
using Wildrun.Engine.Hosting;
using Wildrun.Engine.Objects;
using Wildrun.App.Flow;
using Wildrun.Match;
using Wildrun.Match.Simulation;
using Wildrun.Players;

namespace Wildrun.Tests.Match;

/// <summary>A whole phase played by bots in a scene of the headless host, on the frame's game time.</summary>
[Collection(HostCollection.Name)]
public class HeadlessMatchTests
{
    /// <summary>
    /// Resolved against the test's output directory, so the current working directory does not
    /// matter.
    /// </summary>
    private static readonly string LevelPath = Path.Combine(AppContext.BaseDirectory, GamePlayHelper.DefaultLevelAsset);
    private static readonly string LocalPath = Path.Combine(AppContext.BaseDirectory, GamePlayHelper.DefaultLocalPlayerAsset);

    [Fact]
    public void Bots_play_a_phase_to_its_result_on_scene_objects()
    {
        using var host = new HeadlessHost(new HostOptions { RandomSeed = 3, LogToConsole = false, LogToFile = false });
        var level = GamePlayHelper.BuildLevel(LevelPath, LocalPath);
        // Ten cards per seat make the 30 dealt cards for three seats. Power-ups are off, so the
        // phase starts without a call to Play, unlike in the next test.
        level.extraLevelData = new ExtraLevelData(10, false, true, true);
        GamePlayManager manager = null!;
        SceneObject drawPileObject = null!;
        var answers = new List<FinishPhaseData>();

        host.Scenes.Register(0, "Game", _ =>
        {
            var table = new SceneObject("Table");
            drawPileObject = new SceneObject("DrawPile", table);
            var drawPile = drawPileObject.AddComponent<DrawPile>();
            var discardPile = new SceneObject("DiscardPile", table).AddComponent<DiscardPile>();
            discardPile.drawPile = drawPile;
            var random = new TableRandom(3);
            var local = new SceneObject("LocalSeat", table).AddComponent<AIPlayer>();
            local.random = random;
            manager = new SceneObject("GamePlay", table).AddComponent<GamePlayManager>();
            manager.drawPile = drawPile;
            manager.discardPile = discardPile;
            manager.localPlayer = local;
            manager.random = random;
            // Collected in a list rather than a single variable, so that a phase reported twice is
            // noticed by Assert.Single.
            manager.PhaseFinished += answers.Add;
            var initializer = table.AddComponent<GameInitializer>();
            initializer.gameData = new GameDataScriptable { levelData = level };
            initializer.gamePlayManager = manager;
        });
        var logged = new List<string>();
        // The y axis grows downward, so the highest point reached is the minimum; starting at
        // MaxValue lets the first frame's position replace it.
        var (startY, highestY) = (0f, float.MaxValue);
        LogCapture.Install();
        LogCapture.Capture((_, message) => logged.Add(message));
        try
        {
            host.Scenes.LoadScene(0);
            startY = drawPileObject.Transform.Position.Y;
            var frames = 0;
            // 20,000 frames of 0.05 s allow 1000 s of game time before the loop gives up with no
            // answer.
            while (answers.Count == 0 && frames++ < 20_000)
            {
                host.Step(0.05f);
                highestY = Math.Min(highestY, drawPileObject.Transform.Position.Y);
            }
            // One more second of game time lets a hop still under way return to its start, and
            // gives a second report the chance to show up.
            host.StepFrames(20, 0.05f);
        }
        finally
        {
            // Capturing is undone even when a step throws, so later tests do not write into this
            // test's list.
            LogCapture.Capture(null);
            LogCapture.Uninstall();
        }

        var answer = Assert.Single(answers);
        Assert.True(manager.PhaseEnded);
        // The phase ends in the turn of the seat that got rid of its last card, so that seat is
        // still the turn player.
        Assert.Empty(manager.TurnPlayer.Cards);
        // The deal (30 cards, 0.1 s apart) and the pause before the first turn come first.
        Assert.True(host.Time.TimeSinceStart > 4);
        // Counts scene children, not the cards in the pile: all 108 card objects stay under the
        // draw pile's object, whatever hand or pile they have been through.
        Assert.Equal(108, drawPileObject.ChildCount);
        Assert.All(manager.drawPile.Cards, card => Assert.False(card.SceneObject.ActiveSelf));
        var seats = manager.players;
        // The report splits the seats into the user, who is seat 0, and the bots after it; joined
        // again they must follow seat order.
        Assert.Equal(seats.Select(seat => seat.Confirmed), [answer.user_state.is_win, .. answer.bot_states!.Select(state => state.is_win)]);
        // At the local seat's turns the draw pile hopped 30 units up and came back.
        Assert.Equal(startY - 30, highestY, 0.5f);
        Assert.Equal(startY, drawPileObject.Transform.Position.Y, 0.01f);
        Assert.Empty(logged);
        Assert.DoesNotContain(host.Log.Entries, entry => entry.Level != Wildrun.Engine.Diagnostics.LogLevel.Information);
    }

    [Fact]
    public void The_direct_start_level_is_played_phase_after_phase_in_fresh_scenes_to_its_result()
    {
        using var host = new HeadlessHost(new HostOptions { RandomSeed = 5, LogToConsole = false, LogToFile = false });
        // Lives outside the scene, so the level's progress carries over while table, piles and
        // manager are built anew for each phase.
        var gameData = new GameDataScriptable();
        GamePlayManager manager = null!;
        FinishPhaseData? answer = null;
        var firstSeats = new List<int>();
        var expectedFirstSeats = new List<int>();

        host.Scenes.Register(0, "Game", _ =>
        {
            var table = new SceneObject("Table");
            var helper = table.AddComponent<GamePlayHelper>();
            helper.gameData = gameData;
            var drawPile = new SceneObject("DrawPile", table).AddComponent<DrawPile>();
            var discardPile = new SceneObject("DiscardPile", table).AddComponent<DiscardPile>();
            discardPile.drawPile = drawPile;
            // Gives each phase its own repeatable shuffle: no first seat is recorded at the first
            // load, so the seed is 1, then 2 for the second phase.
            var random = new TableRandom(firstSeats.Count + 1);
            var local = new SceneObject("LocalSeat", table).AddComponent<AIPlayer>();
            local.random = random;
            manager = new SceneObject("GamePlay", table).AddComponent<GamePlayManager>();
            manager.drawPile = drawPile;
            manager.discardPile = discardPile;
            manager.localPlayer = local;
            manager.random = random;
            manager.spendPowerUp = _ => { };
            manager.PhaseFinished += finished => answer = finished;
            var initializer = table.AddComponent<GameInitializer>();
            initializer.gameData = gameData;
            initializer.gamePlayManager = manager;
        });

        for (var phase = 0; phase < 20 && !(answer?.is_level_finished ?? false); phase++)
        {
            // Cleared before loading, otherwise the frame loop below would stop at once on the
            // previous phase's answer.
            answer = null;
            host.Scenes.LoadScene(0);
            // One frame has to run before the level data and the manager's players are read below.
            host.Step(0.05f);
            // Taken before the phase is played, because its end changes LastTurnPlayer. The last
            // seat wraps round: with three seats, 2 gives (2 + 1) % 3 = 0.
            expectedFirstSeats.Add((gameData.levelData!.LastTurnPlayer + 1) % gameData.levelData.bots.Length);
            foreach (var (seat, index) in manager.players.Select((seat, index) => (seat, index)))
                seat.Draw += (_, _) =>
                {
                    // Lets only the phase's first draw through. In the third phase there are three
                    // expected entries and two recorded ones, so the first draw adds the third and
                    // later draws no longer match.
                    if (firstSeats.Count == expectedFirstSeats.Count - 1)
                        firstSeats.Add(index);
                };
            // No power-up dialog without a screen: start as if it was closed without a choice.
            manager.Play(false, false).Forget();
            for (var frames = 0; answer is null && frames < 20_000; frames++)
                host.Step(0.05f);
            Assert.NotNull(answer);
        }

        var level = gameData.levelData!;
        Assert.True(answer!.is_level_finished);
        Assert.True(level.LevelFinished);
        Assert.Null(gameData.arenaData);
        // Each phase opens with the seat after the one that went out last.
        Assert.True(expectedFirstSeats.Count >= 3);
        // A new level starts with LastTurnPlayer at 0, so seat 1 opens it, not the local seat.
        Assert.Equal(1, expectedFirstSeats[0]);
        Assert.Equal(expectedFirstSeats, firstSeats);
        // The bots array has an entry for the local seat too, so this asks that no seat is left
        // without a rank.
        Assert.Equal(level.bots.Length, level.bots.Select(bot => bot.Rank).Count(rank => rank >= 1));
        Assert.Equal(level.PlayerWon ? level.star.StarCount : 0, answer.finish_level_data.user.stars);
    }

    [Theory]
    [InlineData(CardType.Number, true)]
    [InlineData(CardType.Skip, false)]
    public void At_the_local_seat_s_turn_the_piles_it_may_draw_from_hop_after_a_pause(CardType topCard, bool offered)
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        GamePlayManager manager = null!;
        SceneObject drawObject = null!, discardObject = null!;
        // Only records the turn and never draws, so the match stays at this turn while the hop is
        // measured.
        var local = new ScriptedSeat("Local");
        host.Scenes.Register(0, "Game", _ =>
        {
            var table = new SceneObject("Table");
            drawObject = new SceneObject("DrawPile", table);
            discardObject = new SceneObject("DiscardPile", table);
            var drawPile = drawObject.AddComponent<DrawPile>();
            var discardPile = discardObject.AddComponent<DiscardPile>();
            discardPile.drawPile = drawPile;
            manager = new SceneObject("GamePlay", table).AddComponent<GamePlayManager>();
            manager.drawPile = drawPile;
            manager.discardPile = discardPile;
            manager.localPlayer = local;
            // Seats are set directly and there is no GameInitializer, so no cards are dealt. With
            // the turn at index 1 of two seats, NextPlayer wraps round to the local seat.
            manager.players = [local, new ScriptedSeat("Bot")];
            manager.turnPlayerIndex = 1;
        });
        host.Scenes.LoadScene(0);
        var top = new Card();
        top.Initialize(topCard == CardType.Number ? new CardData(CardColor.Red, 5) : new CardData(topCard));
        manager.discardPile.Add(top);
        var (drawY, discardY) = (drawObject.Transform.Position.Y, discardObject.Transform.Position.Y);

        manager.NextPlayer().Forget();
        // The turn is given before any frame is stepped; only the hop waits. A top card that
        // cannot be taken is offered as null.
        Assert.Equal(offered ? top : null, Assert.Single(local.Offers));
        // Still inside the pause, so the pile must not have moved at all.
        host.StepSeconds(0.55f);
        Assert.Equal(drawY, drawObject.Transform.Position.Y);
        // Up 30 units (the canvas's y grows downward) over 0.2 s, then back down.
        host.StepSeconds(0.25f);
        Assert.Equal(drawY - 30, drawObject.Transform.Position.Y, 1f);
        // At 0.55 + 0.25 = 0.8 s the hop is at its top, within one unit. Under a Skip card the
        // discard pile stays where it is.
        Assert.Equal(offered ? discardY - 30 : discardY, discardObject.Transform.Position.Y, 1f);
        // By 1.1 s both piles must be back in place.
        host.StepSeconds(0.3f);
        Assert.Equal(drawY, drawObject.Transform.Position.Y, 0.01f);
        Assert.Equal(discardY, discardObject.Transform.Position.Y, 0.01f);
    }
}
