/*
 * Plays a scripted one-phase match without bots through taps and drags, and compares every sound
 * the host reports with one exact list, so a missing, extra or misplaced sound fails.
 */
using Wildrun.App.Sound;
using Wildrun.Core.Levels;
using Wildrun.Core.Rules;
using Wildrun.Scenes;
using Wildrun.TableUI;
using static Wildrun.Tests.TableUI.TableFixture;

namespace Wildrun.Tests.TableUI;

[Collection(TableCollection.Name)]
public class TableSoundTests
{
    [Fact]
    public void A_phase_won_sounds_each_deal_the_draw_the_lay_down_the_discard_and_the_win_in_that_order()
    {
        // Row by row: the four dealt cards, the first discard, then the card drawn. The draw
        // brings the fourth five, which completes the set of 4 and leaves the yellow 7.
        CardDataObject[] script =
        [
            Number(CardColor.Red, 5), Number(CardColor.Yellow, 7), Number(CardColor.Blue, 5), Number(CardColor.Green, 5),
            Number(CardColor.Blue, 9),
            Number(CardColor.Yellow, 5),
        ];
        using var table = new TableFixture(Level([new RuleData("set", 4)], cardCount: 4), script);
        var played = new List<string>();
        // Subscribed before any frame is stepped, so the deal's sounds are caught too.
        table.Host.Sound.Played += played.Add;
        table.PlayUntilLocalTurn();
        table.DrawFromPile();
        var rule = (LocalRuleUI)table.Local.LocalRules[0].localRuleUI!;
        foreach (var five in table.Hand.Where(c => c.CardData.cardNumber == 5).ToArray())
            table.DragCard(five, Center(rule.reorderableCardContainerUI.SceneObject));
        table.Host.Tap(Center(table.Table.localPlayerUI.confirmButton));
        table.Host.StepSeconds(GameScene.CompletedSeconds + 0.2f);
        // Single throws unless exactly one card is left, so it also proves the fives have left the
        // hand.
        table.DragCard(table.Hand.Single(), Center(table.Table.discardPileUI.SceneObject));
        table.Host.StepSeconds(1f);

        Assert.Equal(
            [SoundEffects.Deal, SoundEffects.Deal, SoundEffects.Deal, SoundEffects.Deal,
             SoundEffects.Draw, SoundEffects.LayDown, SoundEffects.Discard, SoundEffects.PhaseWon],
            played);
        Assert.Empty(table.Problems);
    }
}
