using System.Numerics;
using Wildrun.App.Flow;
using Wildrun.Core.Levels;
using Wildrun.Core.Rules;
using Wildrun.Players;
using Wildrun.Scenes;
using Wildrun.TableUI;
using static Wildrun.Tests.TableUI.TableFixture;

namespace Wildrun.Tests.TableUI;

/// <summary>Dragging the local player's cards on the table: reordering, rule areas, group ends and loose drops.</summary>
[Collection(TableCollection.Name)]
public class HandDragTests
{
    // Set of 3 and run of 3 are in the deal; the first discard is Blue 7; the first draw is Yellow 4.
    private static readonly CardDataObject[] Script =
    [
        Number(CardColor.Red, 5), Number(CardColor.Blue, 5), Number(CardColor.Green, 5),
        Number(CardColor.Yellow, 1), Number(CardColor.Yellow, 2), Number(CardColor.Yellow, 3),
        Number(CardColor.Red, 9), Number(CardColor.Blue, 10), Number(CardColor.Green, 11), Number(CardColor.Yellow, 12),
        Number(CardColor.Blue, 7),
        Number(CardColor.Yellow, 4),
    ];

    private static TableFixture Start()
    {
        var table = new TableFixture(Level([new RuleData("set", 3), new RuleData("run", 3)]), Script);
        table.PlayUntilLocalTurn();
        return table;
    }

    private static string Names(IEnumerable<Card> cards) => string.Join(",", cards.Select(c => c.ToString()));

    [Fact]
    public void A_card_dragged_within_the_hand_is_inserted_where_it_is_released()
    {
        using var table = Start();
        var before = table.Hand;
        Assert.Equal(10, before.Length);
        var changes = 0;
        table.Table.localPlayerUI.reorderableCardContainerUI.CardsChange += () => changes++;

        // With the dragged card out, nine cards remain; the drop area of position 4 sits on the boundary
        // between the fourth and fifth of them.
        var hand = Center(table.Table.localPlayerUI.reorderableCardContainerUI.SceneObject);
        var boundary4 = hand.X - 10 * GameScene.HandPitch / 2 + GameScene.HandPitch / 2 + 4 * GameScene.HandPitch;
        table.DragCard(before[0], new Vector2(boundary4, hand.Y));

        Card[] expected = [before[1], before[2], before[3], before[4], before[0], .. before[5..]];
        Assert.Equal(Names(expected), Names(table.Hand));
        Assert.Equal(2, changes);
        // The card glided into its new place and takes pointer input again.
        Assert.True(Vector2.Distance(At(before[0]), At(table.Hand[4])) < 0.5f);
        Assert.False(before[0].Draging);
        Assert.Empty(table.Problems);
    }

    [Fact]
    public void A_card_released_over_empty_table_glides_back_to_where_it_was_picked_up_and_every_drop_area_closes()
    {
        using var table = Start();
        var before = table.Hand;
        var card = before[2];
        var place = At(card);
        var rules = table.Local.LocalRules;

        table.Host.Drag(At(card), new Vector2(540, 300), 8);
        table.Host.StepFrames(2);
        Assert.True(Vector2.Distance(At(card), place) > 100, "the card jumped back instead of gliding");
        table.Settle();

        Assert.Equal(Names(before), Names(table.Hand));
        Assert.True(Vector2.Distance(At(card), place) < 0.5f);
        Assert.False(table.Table.localPlayerUI.reorderableCardContainerUI.cardAreaUIContainer.ActiveSelf);
        Assert.All(rules, rule => Assert.False(((LocalRuleUI)rule.localRuleUI!).reorderableCardContainerUI.cardAreaUIContainer.ActiveSelf));
        Assert.Empty(table.Problems);
    }

    [Fact]
    public void Cards_laid_out_in_the_rule_areas_solve_them_confirm_after_drawing_and_a_card_added_on_a_group_end()
    {
        using var table = Start();
        var (set, run) = LayOutSetAndRun(table);

        Assert.Equal("Red 5,Blue 5,Green 5", Names(set.Cards));
        Assert.Equal("Yellow 1,Yellow 2,Yellow 3", Names(run.Cards));
        Assert.True(set.Solved && run.Solved);
        Assert.Equal(4, table.Hand.Length);
        Assert.Equal(10, table.Local.Cards.Length); // cards in unconfirmed areas still belong to the seat
        var confirm = table.Table.localPlayerUI.confirmButton;
        Assert.True(confirm.ActiveSelf);

        // Before drawing, Confirm only reminds the player to draw.
        table.Host.Tap(Center(confirm));
        Assert.False(table.Local.Confirmed);
        Assert.Equal("first_draw", table.Table.ribbonMessage.text.localizeKey);

        table.DrawFromPile();
        var drawn = table.Hand[^1];
        Assert.Equal("Yellow 4", drawn.ToString());
        // The app's input blocker (it lives in the start scene) is on while the completed effect plays.
        BlockRaycaster blocker = null!;
        table.Host.Run(() => blocker = new Engine.Objects.SceneObject("Blocker").AddComponent<BlockRaycaster>());
        table.Host.Tap(Center(confirm));
        Assert.True(blocker.SceneObject.ActiveSelf);
        table.Host.StepSeconds(GameScene.CompletedSeconds - 0.1f);
        Assert.True(blocker.SceneObject.ActiveSelf);
        table.Host.StepSeconds(0.2f);
        Assert.False(blocker.SceneObject.ActiveSelf);
        Assert.True(table.Local.Confirmed);
        Assert.True(set.RuleData.Confirmed && run.RuleData.Confirmed);
        Assert.False(confirm.ActiveSelf);

        // Yellow 4 fits only on the right of 1-2-3; the left end stays closed while it is dragged.
        var runView = (RuleUI)run.ruleUI!;
        var rightEnd = Center(runView.rightDropArea);
        table.Host.Drag(At(drawn), rightEnd, 8);
        table.Settle();

        Assert.Equal("Yellow 1,Yellow 2,Yellow 3,Yellow 4", Names(run.Cards));
        Assert.DoesNotContain(drawn, table.Local.Cards);
        Assert.False(runView.rightDropArea.ActiveSelf);
        Assert.Equal(4, table.Local.Cards.Length);
        Assert.Empty(table.Problems);
    }

    [Fact]
    public void A_card_that_does_not_fit_a_group_end_finds_no_drop_area_there_and_returns_to_the_hand()
    {
        using var table = Start();
        var (set, run) = LayOutSetAndRun(table);
        table.DrawFromPile();
        table.Host.Tap(Center(table.Table.localPlayerUI.confirmButton));
        table.Settle();

        var hand = table.Hand;
        var red9 = hand.Single(c => c.ToString() == "Red 9");
        table.DragCard(red9, Center(((RuleUI)run.ruleUI!).rightDropArea));

        Assert.Equal(3, run.Cards.Count);
        Assert.Equal(Names(hand), Names(table.Hand));
    }

    // The set and the run go down, then: Yellow 2 fits only the run's left end, Yellow 6 only its right,
    // the second Red 5 both ends of the set, Red 9 nothing. The first discard is Green 12, the draw Red 7.
    private static readonly CardDataObject[] GroupEndsScript =
    [
        Number(CardColor.Red, 5), Number(CardColor.Blue, 5), Number(CardColor.Green, 5),
        Number(CardColor.Yellow, 3), Number(CardColor.Yellow, 4), Number(CardColor.Yellow, 5),
        Number(CardColor.Yellow, 2), Number(CardColor.Yellow, 6), Number(CardColor.Red, 9), Number(CardColor.Red, 5),
        Number(CardColor.Green, 12),
        Number(CardColor.Red, 7),
    ];

    [Fact]
    public void The_whole_area_of_a_group_takes_a_card_that_fits_choosing_the_end_by_where_it_is_dropped()
    {
        using var table = new TableFixture(Level([new RuleData("set", 3), new RuleData("run", 3)]), GroupEndsScript);
        table.PlayUntilLocalTurn();
        var (set, run) = LayOutSetAndRun(table);
        table.DrawFromPile();
        table.Host.Tap(Center(table.Table.localPlayerUI.confirmButton));
        table.Settle();
        Assert.True(table.Local.Confirmed);
        Card Held(string name) => table.Hand.First(c => c.ToString() == name);
        var runArea = ((Engine.Objects.Component)run.ruleUI!).Transform.WorldRect;
        var setArea = ((Engine.Objects.Component)set.ruleUI!).Transform.WorldRect;

        // Fits one end only: a drop anywhere on the area goes there, even at the far side or on the title.
        table.DragCard(Held("Yellow 2"), new Vector2(runArea.XMax - 10, runArea.YMax - 10));
        table.DragCard(Held("Yellow 6"), new Vector2(runArea.X + 10, runArea.Center.Y));
        Assert.Equal("Yellow 2,Yellow 3,Yellow 4,Yellow 5,Yellow 6", Names(run.Cards));

        // Fits both ends: the side of the group it is dropped on decides.
        var secondFive = Held("Red 5");
        table.DragCard(secondFive, new Vector2(setArea.X + 20, setArea.Center.Y));
        Assert.Same(secondFive, set.Cards[0]);

        // Fits nothing: back to its place in the hand.
        var hand = table.Hand;
        table.DragCard(Held("Red 9"), runArea.Center);
        Assert.Equal(Names(hand), Names(table.Hand));
        Assert.Equal(5, run.Cards.Count);

        // Ends held open between drags (as a tutorial step shows them) still refuse a card that does not fit.
        ((RuleUI)run.ruleUI!).HoldOpen(true, true);
        table.DragCard(Held("Red 9"), runArea.Center);
        Assert.Equal(Names(hand), Names(table.Hand));
        Assert.Equal(5, run.Cards.Count);
        Assert.Empty(table.Problems);
    }

    [Fact]
    public void A_card_dragged_out_of_a_rule_area_and_dropped_nowhere_goes_back_into_that_area()
    {
        using var table = Start();
        var (set, _) = LayOutSetAndRun(table);
        var cards = set.Cards.ToArray();

        table.DragCard(cards[1], new Vector2(540, 300));

        Assert.Equal(Names(cards), Names(set.Cards));
        Assert.True(set.Solved);
        Assert.Equal(4, table.Hand.Length);
    }

    /// <summary>Drags the first three cards of the hand into the set area and the next three into the run area.</summary>
    private static (LocalRule Set, LocalRule Run) LayOutSetAndRun(TableFixture table)
    {
        var hand = table.Hand;
        var (set, run) = (table.Local.LocalRules[0], table.Local.LocalRules[1]);
        foreach (var card in hand[0..3])
            table.DragCard(card, RightOf(set));
        foreach (var card in hand[3..6])
            table.DragCard(card, RightOf(run));
        return (set, run);
    }

    private static Vector2 RightOf(LocalRule rule)
    {
        var row = ((LocalRuleUI)rule.localRuleUI!).reorderableCardContainerUI.SceneObject.Transform.WorldRect;
        return new Vector2(row.XMax - 20, row.Center.Y);
    }
}
