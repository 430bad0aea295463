/*
 * Plays the table through injected key events and checks focus, carrying and the resulting game
 * state. Tests build a table, move the focus with TabTo or single presses, and act on the focused
 * stop with Enter, Space, Escape or digits. Carry joins these into a full pick-up and drop. The
 * keyboard state lives in table.Host.Keyboard and lasts between presses, so each step starts from
 * the focus the last one left. Tests with power-ups have to deal with the dialog before the match
 * can go on.
 */
using Wildrun.Core.Levels;
using Wildrun.Core.Records;
using Wildrun.Core.Rules;
using Wildrun.Engine.Input;
using Wildrun.Engine.Objects;
using Wildrun.Engine.UI;
using Wildrun.Players;
using Wildrun.Scenes;
using Wildrun.TableUI;
using static Wildrun.Tests.TableUI.TableFixture;

namespace Wildrun.Tests.TableUI;

/// <summary>The table played with the keyboard alone: focus moves, cards are picked up and dropped by key.</summary>
[Collection(TableCollection.Name)]
public class KeyboardPlayTests
{
    // A set of four: three fives dealt, the fourth drawn; Yellow 7 is discarded last and empties the hand.
    private static readonly CardDataObject[] Script =
    [
        Number(CardColor.Red, 5), Number(CardColor.Yellow, 7), Number(CardColor.Blue, 5), Number(CardColor.Green, 5),
        Number(CardColor.Blue, 9),
        Number(CardColor.Yellow, 5),
    ];

    /// <summary>
    /// The hand is Red 5, Yellow 7, Blue 5 and Green 5. Blue 9 follows the deal, and Yellow 5 is
    /// the first card drawn, which completes the set of four.
    /// </summary>
    private static TableFixture Start()
    {
        var table = new TableFixture(Level([new RuleData("set", 4)], cardCount: 4), Script);
        table.PlayUntilLocalTurn();
        return table;
    }

    /// <summary>
    /// A press takes two frames, one with the key down and one after its release, so the next press
    /// of the same key counts as a new one. Shift goes down before the key and up after it, so it
    /// is held when the key is handled.
    /// </summary>
    internal static void Press(TableFixture table, Key key, bool shift = false)
    {
        if (shift) table.Host.InjectKeyDown(Key.Shift);
        table.Host.InjectKeyDown(key);
        table.Host.Step(1f / 60f);
        table.Host.InjectKeyUp(key);
        if (shift) table.Host.InjectKeyUp(Key.Shift);
        table.Host.Step(1f / 60f);
    }

    /// <summary>Tabs through the stops until <paramref name="target"/> (or an object inside it) has the focus.</summary>
    internal static void TabTo(TableFixture table, SceneObject target)
    {
        // The focus is checked before pressing, so a target already focused costs no key. The
        // limit ends the search when the target is not among the stops, since Tab wraps round and
        // would go on forever.
        for (var i = 0; i < 60; i++)
        {
            if (IsOn(table, target)) return;
            Press(table, Key.Tab);
        }
        Assert.Fail($"Tab never reached {target.Name}; stops: " +
            string.Join(", ", table.Host.Keyboard.ReachableStops().Select(s => s.Stop.SceneObject.Name)));
    }

    /// <summary>
    /// False when nothing has the focus. Focus on a child of the target counts, which lets callers
    /// name a whole area instead of the exact stop inside it.
    /// </summary>
    internal static bool IsOn(TableFixture table, SceneObject target) =>
        table.Host.Keyboard.Focused?.SceneObject is { } focused && IsWithinObject(focused, target);

    /// <summary>
    /// Enter both picks up and drops, depending on whether a card is carried, so the state is
    /// asserted between the two presses. Settle lets the card's movement finish before the caller
    /// looks at the table.
    /// </summary>
    private static void Carry(TableFixture table, Card card, SceneObject to)
    {
        TabTo(table, card.SceneObject);
        Press(table, Key.Enter);
        Assert.True(table.Host.Keyboard.Carrying, $"{card} was not picked up");
        Assert.True(card.Draging);
        TabTo(table, to);
        Press(table, Key.Enter);
        table.Settle();
        Assert.False(table.Host.Keyboard.Carrying);
    }

    [Fact]
    public void A_whole_phase_is_played_to_its_end_with_the_keyboard_alone()
    {
        using var table = Start();
        var view = table.Table.localPlayerUI;
        var rule = (LocalRuleUI)table.Local.LocalRules[0].localRuleUI!;

        TabTo(table, table.Table.drawPileUI.SceneObject);
        Press(table, Key.Space);
        table.Settle();
        Assert.Equal(5, table.Hand.Length);
        Assert.True(table.Local.Drawn);

        // The fives are collected into an array first, because carrying them changes the hand.
        foreach (var five in table.Hand.Where(c => c.CardData.cardNumber == 5).ToArray())
            Carry(table, five, rule.reorderableCardContainerUI.SceneObject);
        Assert.Equal(4, rule.Cards.Count);
        Assert.True(table.Local.LocalRules[0].Solved);

        TabTo(table, view.confirmButton);
        Press(table, Key.Enter);
        // Confirming plays an effect for CompletedSeconds; stepping 0.2 seconds past it lets the
        // confirmation finish before the next card is carried.
        table.Host.StepSeconds(GameScene.CompletedSeconds + 0.2f);
        Assert.True(table.Local.Confirmed);

        // Four of the five cards went into the rule area, so Yellow 7 must be the one left, and
        // discarding it empties the hand and ends the phase.
        var seven = Assert.Single(table.Hand);
        Carry(table, seven, table.Table.discardPileUI.SceneObject);

        table.Host.StepSeconds(1f);
        Assert.True(table.Table.gamePlayManager.PhaseEnded);
        Assert.Empty(table.Local.Cards);
        Assert.Same(seven, table.Table.discardPile.TopCard());
        Assert.Empty(table.Problems);
    }

    [Fact]
    public void Escape_puts_a_carried_card_back_in_its_place_without_going_back()
    {
        using var table = Start();
        var before = table.Hand;
        var backs = 0;
        // Counts back actions, so the test can tell that Escape was used up by the carried card.
        Wildrun.App.Dialogs.BackStack.Add(() => backs++);

        TabTo(table, before[1].SceneObject);
        Press(table, Key.Enter);
        // Moving twice takes the carried card away from its own place, so Escape has something to
        // undo.
        Press(table, Key.Right);
        Press(table, Key.Right);
        Press(table, Key.Escape);
        table.Settle();

        Assert.False(table.Host.Keyboard.Carrying);
        Assert.Equal(before.Select(c => c.ToString()), table.Hand.Select(c => c.ToString()));
        Assert.Equal(0, backs);
        Assert.Empty(table.Problems);
    }

    [Fact]
    public void Arrows_move_to_the_neighbour_in_that_direction_and_stay_at_the_edge()
    {
        using var table = Start();
        var hand = table.Hand;
        TabTo(table, hand[0].SceneObject);

        Press(table, Key.Right);
        Assert.True(IsOn(table, hand[1].SceneObject));
        Press(table, Key.Left);
        Assert.True(IsOn(table, hand[0].SceneObject));
        // Arrows stop at the edge, unlike Tab, which wraps.
        Press(table, Key.Left);
        Assert.True(IsOn(table, hand[0].SceneObject), "nothing lies left of the first card but " + table.Host.Keyboard.Focused!.SceneObject.Name + " at " + table.Host.Keyboard.Focused!.Transform.WorldRect);
        // Up from the hand lies the rule area's row or the piles, never another card of the hand.
        Press(table, Key.Up);
        Assert.DoesNotContain(hand, c => IsOn(table, c.SceneObject));
        // Y grows downwards on the canvas, so a smaller Y means that the focus moved up.
        Assert.True(table.Host.Keyboard.Focused!.Transform.WorldRect.Center.Y < hand[0].Transform.WorldRect.Center.Y);
    }

    [Fact]
    public void Tab_and_shift_tab_go_through_the_stops_in_reading_order_and_wrap()
    {
        using var table = Start();
        var stops = table.Host.Keyboard.ReachableStops();
        Assert.True(stops.Count > 5);
        for (var i = 1; i < stops.Count; i++)
        {
            var (a, b) = (stops[i - 1].Point, stops[i].Point);
            // Stops are grouped into rows by rounding Y / 40, and X orders them within a row. Y
            // 410 and 418 both round to 10 and are ordered by X, while 430 rounds to 11 and comes
            // later.
            Assert.True(MathF.Round(a.Y / 40) < MathF.Round(b.Y / 40) || (MathF.Round(a.Y / 40) == MathF.Round(b.Y / 40) && a.X <= b.X),
                $"{stops[i - 1].Stop.SceneObject.Name} comes before {stops[i].Stop.SceneObject.Name}");
        }

        // Nothing is focused yet, so the first Tab lands on the first stop; Shift+Tab from there
        // wraps to the last.
        Press(table, Key.Tab);
        Assert.Same(stops[0].Stop, table.Host.Keyboard.Focused);
        Press(table, Key.Tab, shift: true);
        Assert.Same(stops[^1].Stop, table.Host.Keyboard.Focused);
    }

    [Fact]
    public void The_cards_of_the_hand_are_not_stops_while_a_dialog_covers_them_and_the_first_key_moves_into_it()
    {
        using var table = new TableFixture(Level([new RuleData("set", 4)], cardCount: 4, powerUps: true), Script);
        // The table is not played on to the local turn here, because the power-up dialog opens
        // first and is what the test looks at.
        table.Host.StepSeconds(0.5f);
        var dialog = table.Table.gamePlayManagerUI.powerUpDialogUI;
        Assert.True(dialog.SceneObject.ActiveSelf);

        var stops = table.Host.Keyboard.ReachableStops();
        // Assert.All passes on an empty list, so this check keeps the next one from proving
        // nothing.
        Assert.NotEmpty(stops);
        Assert.All(stops, s => Assert.True(IsWithinObject(s.Stop.SceneObject, dialog.SceneObject), s.Stop.SceneObject.Name + " lies outside the dialog"));

        Press(table, Key.Down);
        Assert.True(IsWithinObject(table.Host.Keyboard.Focused!.SceneObject, dialog.SceneObject));
    }

    [Fact]
    public void Number_keys_pick_the_power_ups_and_enter_on_play_starts_the_match_with_them()
    {
        using var table = new TableFixture(Level([new RuleData("set", 4)], cardCount: 4, powerUps: true), Script);
        table.Host.StepSeconds(0.5f);
        var dialog = table.Table.gamePlayManagerUI.powerUpDialogUI;
        Assert.True(dialog.wildToggle.IsOn && dialog.superSkipToggle.IsOn);

        // Each digit toggles one power-up. Both start on; 1 turns the wild off, 2 turns the super
        // skip off and a second 1 turns the wild back on, leaving just the wild chosen.
        Press(table, Key.Digit1);
        Assert.False(dialog.wildToggle.IsOn);
        Assert.True(dialog.superSkipToggle.IsOn);
        Press(table, Key.Digit2);
        Press(table, Key.Digit1);
        Assert.True(dialog.wildToggle.IsOn);
        Assert.False(dialog.superSkipToggle.IsOn);
        TabTo(table, Child(dialog.SceneObject, "Ok"));
        Press(table, Key.Enter);
        table.Host.StepSeconds(0.5f);

        Assert.False(dialog.SceneObject.ActiveSelf);
        table.PlayUntilLocalTurn();
        // Script holds number cards only, so a wild in the hand must come from the chosen
        // power-up.
        Assert.Contains(table.Hand, c => c.CardData.cardType == CardType.Wild);
        Assert.DoesNotContain(table.Hand, c => c.CardData.cardType == CardType.SuperSkip);
    }

    private static SceneObject Child(SceneObject root, string name) =>
        FindChild(root, name) ?? throw new InvalidOperationException(name + " not found");

    /// <summary>
    /// Searches depth first, testing the root before its children, and returns the first object
    /// with that name or null. Child turns the null into an exception that names what was missing.
    /// </summary>
    private static SceneObject? FindChild(SceneObject root, string name) =>
        root.Name == name ? root : root.Children.Select(c => FindChild(c, name)).FirstOrDefault(c => c is not null);

    private static bool IsWithinObject(SceneObject obj, SceneObject root) => obj == root || obj.IsDescendantOf(root);
}
