/*
 * Tries the magic wild on a table dealt from a fixed script. The button opens a choice over the
 * dimmed table, a tap or Enter on a number card turns that card wild and takes one from
 * UserData.UserResources.magic_wild, and a second tap on the button closes the choice at no cost.
 * Start builds the table and plays up to the local turn; the tests then compare the card data, the
 * card views and the user's count, which have to agree.
 */
using Wildrun.Core.Levels;
using Wildrun.Core.Rules;
using Wildrun.Meta;
using Wildrun.Players;
using Wildrun.TableUI;
using static Wildrun.Tests.TableUI.TableFixture;

namespace Wildrun.Tests.TableUI;

/// <summary>The magic wild: only a chosen number card costs one, and only number cards can be chosen.</summary>
[Collection(TableCollection.Name)]
public class MagicWildTests
{
    /// <summary>
    /// The hand is the first ten cards: two fives and a nine for the set, yellow 1 to 3 for the
    /// run, and a Skip and a Wild that cannot be chosen. Tests look cards up with Single, which
    /// throws on none or several, so a card they name must stay unique in the hand.
    /// </summary>
    private static readonly CardDataObject[] Script =
    [
        Number(CardColor.Red, 5), Number(CardColor.Blue, 5), Kind(CardType.Skip), Kind(CardType.Wild),
        Number(CardColor.Yellow, 1), Number(CardColor.Yellow, 2), Number(CardColor.Yellow, 3),
        Number(CardColor.Red, 9), Number(CardColor.Blue, 10), Number(CardColor.Green, 11),
        Number(CardColor.Blue, 7),
    ];

    /// <summary>
    /// Returns with the local seat to move and nothing drawn yet; the caller disposes the table.
    /// The default of 2 leaves one over after a spend, so "exactly one" can be told from "all".
    /// </summary>
    private static TableFixture Start(int magicWild = 2)
    {
        var table = new TableFixture(Level([new RuleData("set", 3), new RuleData("run", 3)]), Script, magicWild);
        table.PlayUntilLocalTurn();
        return table;
    }

    /// <summary>
    /// Throws if the card has no view on the table, so use it only for cards that are shown.
    /// </summary>
    private static CardUI View(Card card) => (CardUI)card.cardUI!;

    [Fact]
    public void Choosing_a_number_card_turns_it_wild_and_spends_exactly_one()
    {
        using var table = Start();
        var button = table.Table.magicWildButton;
        Assert.Equal("2", table.Table.magicWildAmount.Value);

        table.Host.Tap(Center(button));
        Assert.True(table.Table.localPlayerUI.magicWildBackground.ActiveSelf);
        Assert.True(table.Table.localPlayerUI.magicWildBackground.ActiveSelf);
        var skip = table.Hand.Single(c => c.CardData.cardType == CardType.Skip);
        var wild = table.Hand.Single(c => c.CardData.cardType == CardType.Wild);
        Assert.True(View(skip).grayout.ActiveSelf);
        Assert.True(View(wild).grayout.ActiveSelf);

        // A greyed card cannot be chosen: tapping it changes nothing and spends nothing.
        table.Host.Tap(At(skip));
        Assert.True(table.Table.localPlayerUI.magicWildBackground.ActiveSelf);
        Assert.Equal(2, UserData.UserResources.magic_wild);

        // Looked up before the tap and kept by reference, because the tap changes the data of this
        // same card object.
        var red9 = table.Hand.Single(c => c.ToString() == "Red 9");
        table.Host.Tap(At(red9));

        Assert.False(table.Table.localPlayerUI.magicWildBackground.ActiveSelf);
        Assert.Equal(CardType.Wild, red9.CardData.cardType);
        // The score must change along with the type and the picture; otherwise the card would look
        // wild and still count as a nine.
        Assert.Equal(-25, red9.CardData.cardScore);
        Assert.True(View(red9).wild.ActiveSelf);
        Assert.Equal(1, UserData.UserResources.magic_wild);
        Assert.Equal("1", table.Table.magicWildAmount.Value);
        Assert.False(table.Table.localPlayerUI.magicWildBackground.ActiveSelf);
        // Closing the choice takes the grey off the whole hand, the Skip and the Wild included,
        // and removes the extra canvas that had lifted the hand above the dimming.
        Assert.All(table.Hand, card => Assert.False(View(card).grayout.ActiveSelf));
        Assert.Null(table.Table.localPlayerUI.reorderableCardContainerCanvas);

        // The changed card is no longer offered in a later choice; it is greyed instead.
        table.Host.Tap(Center(button));
        Assert.True(View(red9).grayout.ActiveSelf);
        Assert.Empty(table.Problems);
    }

    [Fact]
    public void By_keyboard_the_magic_wild_is_opened_and_a_card_chosen_as_by_taps()
    {
        using var table = Start();
        KeyboardPlayTests.TabTo(table, table.Table.magicWildButton);
        KeyboardPlayTests.Press(table, Engine.Input.Key.Enter);
        Assert.True(table.Table.localPlayerUI.magicWildBackground.ActiveSelf);

        var red9 = table.Hand.Single(c => c.ToString() == "Red 9");
        KeyboardPlayTests.TabTo(table, red9.SceneObject);
        KeyboardPlayTests.Press(table, Engine.Input.Key.Enter);
        table.Settle();

        Assert.Equal(CardType.Wild, red9.CardData.cardType);
        Assert.Equal(1, UserData.UserResources.magic_wild);
        Assert.False(table.Table.localPlayerUI.magicWildBackground.ActiveSelf);
        // Enter has to count as the choice of the card and must not leave the keyboard carrying
        // it.
        Assert.False(table.Host.Keyboard.Carrying);
    }

    [Fact]
    public void A_card_turned_wild_no_longer_answers_taps_and_the_count_never_goes_below_zero()
    {
        // Declared before the table, so it records from the start and, as using variables are
        // disposed in reverse order, outlives the table.
        using var analytics = new Wildrun.Tests.Match.RecordedAnalytics();
        using var table = Start(magicWild: 1);
        table.Host.Tap(Center(table.Table.magicWildButton));
        var red9 = table.Hand.Single(c => c.ToString() == "Red 9");
        table.Host.Tap(At(red9));
        Assert.Equal(0, UserData.UserResources.magic_wild);

        // Later taps on the changed card, in and out of the choice, spend nothing more.
        for (var i = 0; i < 3; i++)
        {
            table.Host.Tap(At(red9));
            table.Settle();
        }
        table.Host.Tap(Center(table.Table.magicWildButton));
        table.Host.Tap(At(red9));

        Assert.Equal(0, UserData.UserResources.magic_wild);
        Assert.Equal("0", table.Table.magicWildAmount.Value);
        // A count of 0 alone would not reveal a second spend that was merely stopped at zero. So
        // the card's handler must be off, and the events must hold exactly one use and one sink.
        Assert.False(View(red9).MagicWildClickHandler.Enabled);
        Assert.Single(analytics.Events, line => line.Contains("Use_MagicWild", StringComparison.Ordinal));
        Assert.Single(analytics.Events, line => line.StartsWith("sink MagicWild", StringComparison.Ordinal));
    }

    [Fact]
    public void Opening_and_closing_the_choice_without_choosing_spends_nothing()
    {
        using var table = Start();
        var button = table.Table.magicWildButton;
        // A snapshot in hand order: the comparison below notices a changed card as well as a
        // changed order.
        var before = table.Hand.Select(c => c.CardData).ToArray();

        table.Host.Tap(Center(button));
        table.Host.Tap(Center(button));

        Assert.False(table.Table.localPlayerUI.magicWildBackground.ActiveSelf);
        Assert.Equal(2, UserData.UserResources.magic_wild);
        Assert.Equal(before, table.Hand.Select(c => c.CardData).ToArray());
        Assert.False(table.Table.localPlayerUI.magicWildBackground.ActiveSelf);
        // Dragging works again after the choice: the first card moves to the right end of the hand.
        var first = table.Hand[0];
        var hand = table.Table.localPlayerUI.reorderableCardContainerUI.SceneObject.Transform.WorldRect;
        // The drop point lies 30 units inside the right edge, so the card lands within the row and
        // not beside it.
        table.DragCard(first, new System.Numerics.Vector2(hand.XMax - 30, hand.Center.Y));
        Assert.Same(first, table.Hand[^1]);
    }

    [Fact]
    public void A_magic_wild_that_completes_a_group_shows_the_confirm_button_at_once()
    {
        using var table = Start();
        // The rules come in the order Start gives them to Level: the set first, then the run.
        var (set, run) = (table.Local.LocalRules[0], table.Local.LocalRules[1]);
        // Each card is dropped at the right end of the row, so the row keeps the order of the
        // names and Red 9 ends up as set.Cards[2], which is tapped below.
        foreach (var name in new[] { "Red 5", "Blue 5", "Red 9" })
            table.DragCard(table.Hand.Single(c => c.ToString() == name), RightOf(set));
        foreach (var name in new[] { "Yellow 1", "Yellow 2", "Yellow 3" })
            table.DragCard(table.Hand.Single(c => c.ToString() == name), RightOf(run));
        // The run 1-2-3 is complete already; 5, 5 and 9 make no set, and that alone holds the
        // confirm button back.
        Assert.False(set.Solved);
        Assert.False(table.Table.localPlayerUI.confirmButton.ActiveSelf);

        // Red 9 lies in the set area; turning it wild completes 5-5-wild without any row change.
        table.Host.Tap(Center(table.Table.magicWildButton));
        table.Host.Tap(At(set.Cards[2]));

        Assert.True(set.Solved);
        Assert.True(table.Table.localPlayerUI.confirmButton.ActiveSelf);
    }

    [Fact]
    public void While_the_choice_is_open_only_the_lifted_hand_and_rule_areas_take_the_pointer()
    {
        using var table = Start();
        // Kept in an array so that the same views are checked while the choice is open and again
        // after it has closed.
        var rules = table.Local.LocalRules.Select(rule => (LocalRuleUI)rule.localRuleUI!).ToArray();

        table.Host.Tap(Center(table.Table.magicWildButton));
        Assert.All(rules, rule => Assert.NotNull(rule.onTopCanvas));
        // The dimming lies over the piles: a tap on the draw pile draws nothing.
        table.DrawFromPile();
        Assert.False(table.Local.Drawn);
        Assert.Equal(10, table.Hand.Length);
        // So is the back button (shown here by hand: this level hides it).
        var back = table.Table.gamePlayManagerUI.backButton;
        back.SetActive(true);
        table.Host.Tap(Center(back));
        Assert.True(back.ActiveSelf);

        table.Host.Tap(Center(table.Table.magicWildButton));
        // Closing must remove both the canvas and the raycaster from the rule areas, and the
        // raycaster from the hand. The draw that follows shows that the piles take the pointer
        // again.
        Assert.All(rules, rule => Assert.Null(rule.onTopCanvas));
        Assert.All(rules, rule => Assert.Null(rule.onTopGraphicRaycaster));
        Assert.Null(table.Table.localPlayerUI.reorderableCardContainerGraphicRaycaster);
        table.DrawFromPile();
        Assert.True(table.Local.Drawn);
    }

    [Fact]
    public void With_no_magic_wild_left_the_button_does_not_react()
    {
        // The count is zero from the start and not spent down, so this covers the state the button
        // is set up in, not its reaction to a spend.
        using var table = Start(magicWild: 0);
        table.Host.Tap(Center(table.Table.magicWildButton));
        Assert.False(table.Table.localPlayerUI.magicWildBackground.ActiveSelf);
        Assert.False(table.Table.magicWildButton.GetComponent<Wildrun.Engine.UI.Button>()!.Interactable);
    }

    private static System.Numerics.Vector2 RightOf(LocalRule rule)
    {
        // Aims 20 units inside the right end of the rule's row, at mid height, so a dropped card
        // goes behind those already there: a row that ends at X 500 gives 480.
        var row = ((LocalRuleUI)rule.localRuleUI!).reorderableCardContainerUI.SceneObject.Transform.WorldRect;
        return new System.Numerics.Vector2(row.XMax - 20, row.Center.Y);
    }
}
