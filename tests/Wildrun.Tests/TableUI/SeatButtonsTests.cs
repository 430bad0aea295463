/*
 * Taps the local seat's sort and help buttons on a running table, and checks that dealing neither
 * loses nor doubles a card. Each test lets the match run to the local turn first, so that the hand
 * is dealt. AssertSortedBy checks a hand against the game's own comparison for a rule type, and
 * SceneObjectCounting at the end counts components below a scene object.
 */
using Wildrun.Core.Rules;
using Wildrun.Players;
using static Wildrun.Tests.TableUI.TableFixture;

namespace Wildrun.Tests.TableUI;

/// <summary>The local seat's sort and help buttons, and where the match's cards are once dealt.</summary>
[Collection(TableCollection.Name)]
public class SeatButtonsTests
{
    [Fact]
    public void Sort_clicks_take_the_rules_in_turn()
    {
        // Two rules of different types are needed to see the sort order change: a first tap sorts
        // for color, a second for set, and a third wraps round to color.
        using var table = new TableFixture(Level([new RuleData("color", 4), new RuleData("set", 3)]));
        table.PlayUntilLocalTurn();
        var sorts = 0;
        table.Table.localPlayerUI.SortClick += () => sorts++;
        var sort = Center(table.Table.sortButton);

        table.Host.Tap(sort);
        AssertSortedBy(RuleType.Color, table.Hand);
        table.Host.Tap(sort);
        AssertSortedBy(RuleType.Set, table.Hand);
        table.Host.Tap(sort);
        AssertSortedBy(RuleType.Color, table.Hand);
        Assert.Equal(3, sorts);

        // The cards also glide to places that follow the new order.
        table.Settle();
        var xs = table.Hand.Select(c => c.Transform.Position.X).ToArray();
        // Comparing the positions with their own sorted copy shows that they run left to right in
        // hand order. They are read only after Settle, because the cards are still gliding right
        // after the tap.
        Assert.Equal(xs.OrderBy(x => x), xs);
    }

    [Fact]
    public void The_help_button_opens_the_rules_of_the_phase_and_closes_them_again()
    {
        using var table = new TableFixture(Level([new RuleData("run", 4), new RuleData("set", 3)]));
        table.PlayUntilLocalTurn();
        var view = table.Table.localPlayerUI;
        var opened = 0;
        view.HelpClick += () => opened++;

        table.Host.Tap(Center(table.Table.helpButton));
        Assert.True(view.helpUI.helpPanel.ActiveSelf);
        Assert.Equal(1, opened);
        Assert.Equal(2, view.helpUI.container.ChildCount);
        // The panel is active at once but grows into place, so its scale is read only after the
        // opening has had time to end.
        table.Host.StepSeconds(0.6f);
        Assert.Equal(1f, view.helpUI.panelRect.LocalScale.X, 3);
        // The run shows four example cards, the set three.
        var shown = view.helpUI.container.Children
            .Select(rule => rule.GetComponentsInChildrenCount<Wildrun.TableUI.HelpCardUI>()).ToArray();
        Assert.Equal([4, 3], shown);

        table.Host.Tap(Center(table.Table.helpButton));
        Assert.False(view.helpUI.helpPanel.ActiveSelf);
        // The count stays at 1 because HelpClick is raised on opening and not on closing.
        Assert.Equal(1, opened);
    }

    [Fact]
    public void After_the_deal_every_card_of_the_deck_is_in_exactly_one_place()
    {
        using var table = new TableFixture(Level([new RuleData("set", 3), new RuleData("run", 3)], bots: 2));
        table.PlayUntilLocalTurn();
        var manager = table.Table.gamePlayManager;

        // Gathers the seats' hands, the cards laid on their rules, the draw pile and the discard
        // pile. These are the places a card can be in after the deal.
        var places = manager.players.SelectMany(p => p.Cards)
            .Concat(manager.players.SelectMany(p => p.Rules).SelectMany(r => r.Cards))
            .Concat(table.Table.drawPile.Cards)
            .Concat(table.Table.discardPile.Cards)
            .ToList();

        Assert.Equal(CardData.deck.Count, places.Distinct().Count());
        // The line above finds a lost card; this one finds a card listed in two places, which the
        // distinct count alone would hide.
        Assert.Equal(places.Count, places.Distinct().Count());
        // Counts the card components in the whole scene, inactive ones included, so a stray card
        // object that no pile or hand lists would also show up.
        Assert.Equal(CardData.deck.Count, table.Table.drawPileUI.cardDragArea.Host.Scenes.ActiveScene.RootObjects
            .Sum(root => root.GetComponentsInChildrenCount<Card>(includeInactive: true)));
        Assert.All(table.Local.Cards, card => Assert.False(((Wildrun.TableUI.CardUI)card.cardUI!).backFace.ActiveSelf));
        // The local hand lies face up, while the first opponent's cards must show their backs.
        Assert.All(manager.players[1].Cards, card => Assert.True(((Wildrun.TableUI.CardUI)card.cardUI!).backFace.ActiveSelf));
    }

    private static void AssertSortedBy(RuleType ruleType, Card[] hand)
    {
        // Only neighbours are compared, which is enough for an ordered list. A result of 0 passes,
        // so cards that rank equal may stand either way round.
        var comparison = CardData.Comparison(ruleType);
        for (var i = 1; i < hand.Length; i++)
            Assert.True(comparison(hand[i - 1].CardData, hand[i].CardData) <= 0, $"not sorted by {ruleType} at {i}");
    }
}

internal static class SceneObjectCounting
{
    public static int GetComponentsInChildrenCount<T>(this Wildrun.Engine.Objects.SceneObject obj, bool includeInactive = false)
        where T : class
    {
        // The engine's search fills a list passed to it, so a fresh one is used for each count.
        var found = new List<T>();
        obj.GetComponentsInChildren(found, includeInactive);
        return found.Count;
    }
}
