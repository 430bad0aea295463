/*
 * Plays Skip and Super Skip cards on a full table with a scripted deck, by keyboard and by
 * dragging, and follows the turns that come after. Each script lists the cards in dealing order,
 * the local seat's first, so the wanted card is sure to be in hand. The local seat has to draw
 * before it can play a skip. After the drop the tests step the host in measured amounts, because
 * overlays and turn changes run on its clock.
 */
using System.Numerics;
using Wildrun.Core.Levels;
using Wildrun.Core.Rules;
using Wildrun.Match;
using Wildrun.Players;
using Wildrun.TableUI;
using static Wildrun.Tests.TableUI.TableFixture;

namespace Wildrun.Tests.TableUI;

/// <summary>A Skip card dragged onto an opponent: the seat's overlay, its missed turn, and the timing.</summary>
[Collection(TableCollection.Name)]
public class SkipPlayTests
{
    [Fact]
    public void By_keyboard_a_skip_is_carried_to_an_opponent_as_by_a_drag()
    {
        // The local seat gets blue 1 to 9 and the Skip, the bot gets green 1 to 9 and 12, and red
        // 11 follows. For n = 10 the expression gives 12, which makes ten different green numbers
        // without a 10.
        CardDataObject[] script =
        [
            .. Enumerable.Range(1, 9).Select(n => Number(CardColor.Blue, n)), Kind(CardType.Skip),
            .. Enumerable.Range(1, 10).Select(n => Number(CardColor.Green, n > 9 ? 12 : n)),
            Number(CardColor.Red, 11),
        ];
        using var table = new TableFixture(Level([new RuleData("set", 3), new RuleData("run", 3)], bots: 1), script);
        table.PlayUntilLocalTurn();
        var bot = table.Table.gamePlayManager.players[1];
        var seat = (OpponentPlayerUI)((OpponentPlayer)bot).opponentPlayerUI!;
        // The draw comes first here too: Tab moves the focus to the pile and Enter takes a card.
        KeyboardPlayTests.TabTo(table, table.Table.drawPileUI.SceneObject);
        KeyboardPlayTests.Press(table, Engine.Input.Key.Enter);
        table.Settle();

        var skip = table.Hand.Single(c => c.CardData.cardType == CardType.Skip);
        KeyboardPlayTests.TabTo(table, skip.SceneObject);
        KeyboardPlayTests.Press(table, Engine.Input.Key.Enter);
        // Enter on the Skip has picked it up, so the opponent's drop area can now be reached with
        // Tab, and a second Enter drops the card there.
        KeyboardPlayTests.TabTo(table, seat.skipDropArea);
        KeyboardPlayTests.Press(table, Engine.Input.Key.Enter);
        table.Settle();

        Assert.True(bot.Skip);
        // The card itself remembers whom it skipped, so both the seat's state and the card's
        // record are checked.
        Assert.Same(bot, skip.SkipedPlayer);
        Assert.DoesNotContain(skip, table.Local.Cards);
    }

    [Fact]
    public void A_skip_dropped_on_the_opponent_shows_its_overlay_and_costs_it_a_turn_of_one_and_a_half_plus_one_seconds()
    {
        // The local seat is dealt first, then the bot; a Skip sits at the local hand's right end.
        CardDataObject[] script =
        [
            .. Enumerable.Range(1, 9).Select(n => Number(CardColor.Blue, n)), Kind(CardType.Skip),
            .. Enumerable.Range(1, 10).Select(n => Number(CardColor.Green, n > 9 ? 12 : n)),
            Number(CardColor.Red, 11),
        ];
        var level = Level([new RuleData("set", 3), new RuleData("run", 3)], bots: 1);
        using var table = new TableFixture(level, script);
        table.PlayUntilLocalTurn();
        var bot = table.Table.gamePlayManager.players[1];
        var seat = (OpponentPlayerUI)((OpponentPlayer)bot).opponentPlayerUI!;

        // Before drawing, a Skip card opens no opponent as a target.
        var skip = table.Hand.Single(c => c.CardData.cardType == CardType.Skip);
        table.DragCard(skip, Center(seat.SceneObject));
        // The card must come back to the hand and leave the bot untouched, since a drop counts
        // only after the draw.
        Assert.False(bot.Skip);
        Assert.Contains(skip, table.Hand);

        table.DrawFromPile();
        skip = table.Hand.Single(c => c.CardData.cardType == CardType.Skip);
        table.Host.Drag(At(skip), Center(seat.SceneObject) + new Vector2(0, 40), 8);

        Assert.True(bot.Skip);
        Assert.Same(bot, skip.SkipedPlayer);
        Assert.DoesNotContain(skip, table.Local.Cards);
        // The drop closes the target area again, so that it does not stay open under the overlay
        // that now appears.
        Assert.False(seat.skipDropArea.ActiveSelf);
        Assert.True(seat.skip.SceneObject.ActiveSelf);
        // The overlay shows the avatar of the seat that played the card, here the local one, and
        // not that of its victim.
        Assert.Equal("Avatars/1", seat.skip.playerAvatarUI.avatarImage.PicturePath);

        // The skipped seat's turn shows for 1.5 s, its mark clears, and 1 s later the next seat plays.
        table.Host.StepSeconds(1.4f);
        Assert.True(bot.Skip);
        Assert.True(seat.skip.SceneObject.ActiveSelf);
        table.Host.StepSeconds(0.2f);
        Assert.False(bot.Skip);
        table.Host.StepSeconds(0.5f);
        // The bot's Skip flag clears first and the overlay then needs time to pop out, so it is
        // checked half a second later than the flag.
        Assert.False(seat.skip.SceneObject.ActiveSelf);
        Assert.False(table.LocalHasTurn);
        table.Host.StepSeconds(0.5f);
        Assert.True(table.LocalHasTurn);
        Assert.Empty(table.Problems);
    }

    [Fact]
    public void A_super_skip_dropped_on_an_opponent_gives_three_more_turns_while_every_opponent_s_overlay_counts_down()
    {
        // The local seat takes the super-skip power-up, which joins its hand after nine dealt cards.
        CardDataObject[] script =
        [
            .. Enumerable.Range(1, 9).Select(n => Number(CardColor.Blue, n)),
            .. Enumerable.Range(1, 10).Select(n => Number(CardColor.Green, n > 9 ? 12 : n)),
            .. Enumerable.Range(1, 10).Select(n => Number(CardColor.Yellow, n > 9 ? 12 : n)),
            Number(CardColor.Red, 11),
        ];
        // With the power-up taking the tenth place, the local seat draws only nine cards from the
        // script. The two bots take ten each and red 11 is left over.
        var level = Level([new RuleData("set", 3), new RuleData("run", 3)], bots: 2, powerUps: true);
        using var table = new TableFixture(level, script, wildPowerUps: 0, superSkipPowerUps: 1);
        table.Host.StepSeconds(0.5f);
        table.Host.Tap(Center(table.Table.gamePlayManagerUI.powerUpDialogUI.SceneObject.FindChild("Panel")!.FindChild("Ok")!));
        table.PlayUntilLocalTurn();
        // The local seat is players[0], so passing over one leaves the opponents in seating order.
        var seats = table.Table.gamePlayManager.players.Skip(1)
            .Select(p => (OpponentPlayerUI)((OpponentPlayer)p).opponentPlayerUI!).ToArray();

        var localNews = new List<TableNewsKind>();
        table.Table.gamePlayManager.News += news =>
        {
            // News about other seats is dropped, so the last entry in the list is the latest thing
            // said about the local seat.
            if (ReferenceEquals(news.Seat, table.Local))
                localNews.Add(news.Kind);
        };
        table.DrawFromPile();
        var superSkip = table.Hand.Single(c => c.CardData.cardType == CardType.SuperSkip);
        table.Host.Drag(At(superSkip), Center(seats[0].SceneObject) + new Vector2(0, 40), 8);
        table.Host.StepSeconds(0.5f);
        // The card was dropped on the first opponent only, yet both must show the overlay, since a
        // super skip passes over the whole table.
        Assert.All(seats, seat => Assert.True(seat.superSkip.SceneObject.ActiveSelf));
        Assert.All(seats, seat => Assert.Equal("2", seat.superSkip.turnCountText.Value));
        Assert.All(seats, seat => Assert.Equal("Avatars/1", seat.superSkip.playerAvatarUI.avatarImage.PicturePath));

        // Extra turns one and two: each discard counts the overlays down; the second takes them away.
        string[] counts = ["1", "1"];
        // Both arrays are indexed by the extra turn. The count reads "1" both times because the
        // second discard hides the overlay without changing its text.
        bool[] shown = [true, false];
        for (var turn = 0; turn < 2; turn++)
        {
            Assert.True(table.LocalHasTurn, "the super-skipping seat plays again at once");
            table.DrawFromPile();
            table.DragCard(table.Hand[0], Center(table.Table.discardPileUI.SceneObject));
            // Half a second covers the overlay's way out, so its active state can be trusted to be
            // final when it is read below.
            table.Host.StepSeconds(0.5f);
            Assert.All(seats, seat => Assert.Equal(counts[turn], seat.superSkip.turnCountText.Value));
            Assert.All(seats, seat => Assert.Equal(shown[turn], seat.superSkip.SceneObject.ActiveSelf));
            // The line no longer asks for a discard: the next extra turn starts with a draw.
            Assert.Equal(TableNewsKind.Turn, localNews[^1]);
        }

        // The third extra turn is the local seat's again; only its discard hands the turn on.
        Assert.True(table.LocalHasTurn);
        table.DrawFromPile();
        table.DragCard(table.Hand[0], Center(table.Table.discardPileUI.SceneObject));
        // This discard is the fourth since the match began, counting the super skip itself. The
        // turn passes to the first opponent as soon as the card is dropped, with no extra stepping
        // here.
        Assert.Same(table.Table.gamePlayManager.players[1], table.Table.gamePlayManager.TurnPlayer);
        Assert.Empty(table.Problems);
    }
}
