using Wildrun.Core.Levels;
using Wildrun.Core.Rules;
using Wildrun.Players;
using Wildrun.Tests.TableUI;
using Wildrun.Tutorial;
using static Wildrun.Tests.TableUI.TableFixture;

namespace Wildrun.Tests.Tutorial;

/// <summary>The scripted opponent at a real table: where it draws, when it lays down and adds, what it discards.</summary>
[Collection(TableCollection.Name)]
public class TutorialPlayerTests
{
    private static readonly CardDataObject[] Deal =
    [
        // The local seat: nothing it keeps matters here.
        Number(CardColor.Blue, 1), Number(CardColor.Blue, 3), Number(CardColor.Green, 4), Number(CardColor.Red, 6),
        Number(CardColor.Yellow, 8), Number(CardColor.Green, 10), Number(CardColor.Red, 11), Number(CardColor.Blue, 12),
        // The scripted seat: two sets in its first six cards, then a 5 for later and a card it keeps.
        Number(CardColor.Green, 5), Number(CardColor.Yellow, 5), Number(CardColor.Blue, 5),
        Number(CardColor.Red, 9), Number(CardColor.Blue, 9), Number(CardColor.Green, 9),
        Number(CardColor.Red, 5), Number(CardColor.Yellow, 2),
        Number(CardColor.Green, 11), // first discard
        Number(CardColor.Blue, 2),   // its first draw
        Number(CardColor.Yellow, 12), // the local seat's first draw
        Number(CardColor.Red, 1),    // the local seat's second draw
        Number(CardColor.Green, 1),  // its third draw
    ];

    [Fact]
    public void It_draws_lays_down_and_adds_as_scripted_and_always_discards_the_card_it_drew()
    {
        var level = Level([new RuleData("set", 3), new RuleData("set", 3)], bots: 1, cardCount: 8);
        level.bots[1].opponentType = OpponentType.Tutorial;
        level.bots[1].opponentData = new TutorialPlayerData { winTurn = 1, discardTurns = [0, 0, 1], drawTurns = [false, true, false] };
        using var table = new TableFixture(level, Deal);

        // Turn 0: from the draw pile, and that card straight back out.
        table.PlayUntilLocalTurn();
        var seat = Assert.IsType<TutorialPlayer>(table.Table.gamePlayManager.players[1]);
        Assert.Equal(8, seat.Cards.Length);
        Assert.Equal("Blue 2", table.Table.discardPile.TopCard().ToString());
        Assert.False(seat.Confirmed);
        PlayLocalTurn(table, "Yellow 12");

        // Turn 1: the discard pile's card, the phase laid down from the hand in order, the same card discarded.
        table.PlayUntilLocalTurn();
        Assert.True(seat.Confirmed);
        Assert.Equal("Green 5,Yellow 5,Blue 5", Names(seat.Rules[0].Cards));
        Assert.Equal("Red 9,Blue 9,Green 9", Names(seat.Rules[1].Cards));
        Assert.Equal("Red 5,Yellow 2", Names(seat.Cards));
        Assert.Equal("Yellow 12", table.Table.discardPile.TopCard().ToString());
        PlayLocalTurn(table, "Red 1");

        // Turn 2: its first hand card onto the right end of its first group.
        table.PlayUntilLocalTurn();
        Assert.Equal("Green 5,Yellow 5,Blue 5,Red 5", Names(seat.Rules[0].Cards));
        Assert.Equal("Yellow 2", Names(seat.Cards));
        Assert.Equal("Green 1", table.Table.discardPile.TopCard().ToString());
        Assert.Equal(3, seat.turnCount);
        Assert.Empty(table.Problems);
    }

    private static void PlayLocalTurn(TableFixture table, string expectedDraw)
    {
        table.DrawFromPile();
        var drawn = table.Hand[^1];
        Assert.Equal(expectedDraw, drawn.ToString());
        table.DragCard(drawn, Center(table.Table.discardPileUI.SceneObject));
    }

    private static string Names(IEnumerable<Card> cards) => string.Join(",", cards.Select(c => c.ToString()));
}
