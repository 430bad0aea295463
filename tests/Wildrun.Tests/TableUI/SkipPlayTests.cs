using System.Numerics;
using Wildrun.Core.Levels;
using Wildrun.Core.Rules;
using Wildrun.Players;
using Wildrun.TableUI;
using static Wildrun.Tests.TableUI.TableFixture;

namespace Wildrun.Tests.TableUI;

/// <summary>A Skip card dragged onto an opponent: the seat's overlay, its missed turn, and the timing.</summary>
[Collection(TableCollection.Name)]
public class SkipPlayTests
{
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
        Assert.False(bot.Skip);
        Assert.Contains(skip, table.Hand);

        table.DrawFromPile();
        skip = table.Hand.Single(c => c.CardData.cardType == CardType.Skip);
        table.Host.Drag(At(skip), Center(seat.SceneObject) + new Vector2(0, 40), 8);

        Assert.True(bot.Skip);
        Assert.Same(bot, skip.SkipedPlayer);
        Assert.DoesNotContain(skip, table.Local.Cards);
        Assert.False(seat.skipDropArea.ActiveSelf);
        Assert.True(seat.skip.SceneObject.ActiveSelf);
        Assert.Equal("Avatars/1", seat.skip.playerAvatarUI.avatarImage.PicturePath);

        // The skipped seat's turn shows for 1.5 s, its mark clears, and 1 s later the next seat plays.
        table.Host.StepSeconds(1.4f);
        Assert.True(bot.Skip);
        Assert.True(seat.skip.SceneObject.ActiveSelf);
        table.Host.StepSeconds(0.2f);
        Assert.False(bot.Skip);
        table.Host.StepSeconds(0.5f);
        Assert.False(seat.skip.SceneObject.ActiveSelf);
        Assert.False(table.LocalHasTurn);
        table.Host.StepSeconds(0.5f);
        Assert.True(table.LocalHasTurn);
        Assert.Empty(table.Problems);
    }
}
