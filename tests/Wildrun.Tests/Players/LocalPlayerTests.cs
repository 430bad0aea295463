/*
 * Plays the local seat through its views: tests press buttons, drag cards and hand over draws,
 * then check the seat's state and what the views recorded. LocalTable wires a LocalPlayer to a
 * SeatView, a draw pile, a discard pile and a scripted opponent, and collects the events the seat
 * raises. A usual test gives cards, drags them into rule areas, draws and presses confirm. The
 * draw matters, because confirming, targeting an opponent and adding to laid groups are refused
 * before it.
 */
using Wildrun.Core.Levels;
using Wildrun.Core.Rules;
using Wildrun.Match;
using Wildrun.Players;
using Wildrun.Tests.Match;
using static Wildrun.Tests.Players.CardFactory;

namespace Wildrun.Tests.Players;

public class LocalPlayerTests
{
    internal sealed class LocalTable
    {
        public readonly SeatView View = new();
        public readonly LocalPlayer Local;
        public readonly ScriptedSeat Opponent = new("Bot");
        /// <summary>
        /// A fixed seed keeps the pile the same from run to run.
        /// </summary>
        public readonly DrawPile DrawPile = new() { random = new TableRandom(1) };
        public readonly List<Card?> Discards = [];
        public readonly List<bool> Draws = [];
        /// <summary>
        /// Read through a callback each time the seat asks, so a test can change it after the table
        /// is built. Spending does not lower it; Spent only counts the calls.
        /// </summary>
        public int MagicWilds = 2;
        public int Spent;

        public LocalTable(string phase = "set:3 run:3")
        {
            // "set:3 run:3" becomes two rules in that order, so rule area 0 is the set and area 1
            // the run.
            var rules = phase.Split(' ').Select(rule => rule.Split(':')).Select(parts => new RuleData(parts[0], int.Parse(parts[1]))).ToArray();
            var level = new LevelData(
                [new PlayerData("You", null, 0, OpponentType.AI, null), new PlayerData("Bot", null, 1, OpponentType.AI, null) { id = 1 }],
                [new PhaseData(rules, 1)], new Difficulty(), new Star(0), new ExtraLevelData());
            DrawPile.Initialize();
            Local = new LocalPlayer
            {
                localPlayerUI = View,
                drawPile = DrawPile,
                discardPile = new DiscardPile { drawPile = DrawPile },
                playerWildCard = new PlayerWildCard { magicWildCount = () => MagicWilds },
                spendMagicWild = () => Spent++,
            };
            IPlayer[] players = [Local, Opponent];
            // View.Rows is empty until the view's Initialize runs and adds one row per rule, so
            // rows can be indexed only after this.
            Local.Initialize(players, level, 0);
            Opponent.Initialize(players, level, 1);
            Local.Draw += (_, fromDiscardPile) => Draws.Add(fromDiscardPile);
            Local.Discard += (_, card) => Discards.Add(card);
        }

        /// <summary>
        /// Puts a card in the hand as a deal would, without counting as the turn's draw. The fake
        /// view is attached here because ViewOf casts cardUI back to it.
        /// </summary>
        public Card Give(string code)
        {
            var card = new Card { cardUI = new DraggedCardView() };
            card.Initialize(Data(code));
            Local.Add(card);
            return card;
        }

        public Card[] GiveAll(string codes) => codes.Split(' ').Select(Give).ToArray();

        /// <summary>
        /// Goes through Drew, not Add, so the seat knows it has drawn this turn. Tests that confirm
        /// or play a skip card call this first.
        /// </summary>
        public void DrawCard(string code = "Y12")
        {
            var card = new Card { cardUI = new DraggedCardView() };
            card.Initialize(Data(code));
            Local.Drew(card);
        }

        public static DraggedCardView ViewOf(Card card) => (DraggedCardView)card.cardUI!;

        /// <summary>Drags the card into a rule area's row.</summary>
        public void DragIntoRule(Card card, int rule)
        {
            // Picking up opens the areas, which the next line checks. The fake hand and rows do
            // not know each other, so the card is removed from one and placed in the other by
            // hand. Place marks the card as dropped and must come before Release: a card released
            // without a drop goes back to the hand.
            ViewOf(card).PickUp();
            Assert.True(View.Rows[rule].Open);
            View.HandRow.Remove(card);
            View.Rows[rule].Place(card);
            ViewOf(card).Release();
        }
    }

    [Fact]
    public void Confirm_before_drawing_shows_first_draw_and_lays_nothing_down()
    {
        var table = new LocalTable();
        table.View.PressConfirm();
        Assert.Equal("message first_draw", table.View.Calls.Last());
        Assert.False(table.Local.Confirmed);
    }

    [Fact]
    public void Arranging_the_rule_areas_shows_confirm_and_confirming_lays_the_rows_down()
    {
        var table = new LocalTable();
        var cards = table.GiveAll("R7 B7 G7 R1 R2 R3 B9");
        var confirms = 0;
        table.Local.Confirm += _ => confirms++;

        // Rule areas take cards at any time before the phase is laid down, even before the draw.
        foreach (var card in cards[..3])
            table.DragIntoRule(card, 0);
        Assert.False(table.View.ConfirmShown);
        foreach (var card in cards[3..6])
            table.DragIntoRule(card, 1);
        Assert.True(table.View.ConfirmShown);
        Assert.True(table.Local.LocalRules.All(rule => rule.Solved));
        // Cards arranged in rule areas still belong to the hand until confirmed, so six placed and
        // one loose make seven.
        Assert.Equal(7, table.Local.Cards.Length);

        table.DrawCard();
        table.View.PressConfirm();
        Assert.True(table.Local.Confirmed);
        Assert.Equal(1, confirms);
        Assert.Contains("confirmed", table.View.Calls);
        Assert.All(table.Local.LocalRules, rule => Assert.True(rule.RuleData.Confirmed));
        Assert.All(table.View.Rows, row => Assert.True(row.IsConfirmed));
        // Seven given plus the drawn Y12 make eight; laying down six leaves these two.
        Assert.Equal("B9 Y12", Codes(table.Local.Cards));
    }

    [Fact]
    public void Laying_down_every_card_held_ends_the_turn_with_a_discard_of_no_card()
    {
        var table = new LocalTable();
        var cards = table.GiveAll("R7 B7 G7 R1 R2");
        // R3 completes the run R1 R2 R3, so the six cards held fill both rules exactly and
        // confirming empties the hand.
        table.DrawCard("R3");
        var drawn = table.Local.Cards.Last();
        foreach (var card in cards[..3])
            table.DragIntoRule(card, 0);
        foreach (var card in (Card[])[cards[3], cards[4], drawn])
            table.DragIntoRule(card, 1);

        table.View.PressConfirm();

        Assert.True(table.Local.Confirmed);
        Assert.Empty(table.Local.Cards);
        // With no card left to throw away, the seat still raises Discard, passing null, and that
        // ends the turn.
        Assert.Null(Assert.Single(table.Discards));
        Assert.False(table.Local.Drawn);
    }

    [Fact]
    public void A_card_released_over_nothing_returns_to_the_right_end_of_the_hand_and_closes_every_area()
    {
        var table = new LocalTable();
        // The hand starts as first, second. Returning first to the right end reverses them, which
        // proves that it moved.
        var (first, second) = (table.Give("R7"), table.Give("B4"));
        var view = LocalTable.ViewOf(first);
        view.PickUp();
        Assert.True(table.View.HandAcceptsDrops);
        Assert.All(table.View.Rows, row => Assert.True(row.Open));
        view.Release();

        Assert.Equal([second, first], table.View.HandRow);
        Assert.False(table.View.HandAcceptsDrops);
        Assert.All(table.View.Rows, row => Assert.False(row.Open));
    }

    [Fact]
    public void A_skip_card_opens_the_opponents_only_after_drawing()
    {
        var table = new LocalTable();
        var skip = table.Give("S");
        LocalTable.ViewOf(skip).PickUp();
        Assert.DoesNotContain("enable drop", table.Opponent.Calls);
        // A skip card cannot join a group, so the rule areas stay shut for it while they open for
        // number cards.
        Assert.All(table.View.Rows, row => Assert.False(row.Open));
        LocalTable.ViewOf(skip).Release();

        table.DrawCard();
        LocalTable.ViewOf(skip).PickUp();
        Assert.Contains("enable drop", table.Opponent.Calls);
        // Dropped on the opponent: it becomes the target and the card is discarded in the same gesture.
        skip.DropedOnPlayer(table.Opponent);
        LocalTable.ViewOf(skip).Release();
        Assert.Same(skip, table.Discards.Single());
        Assert.Same(table.Opponent, skip.SkipedPlayer);
        Assert.False(table.Local.Drawn);
        Assert.DoesNotContain(skip, table.Local.Cards);
    }

    [Fact]
    public void After_laying_down_cards_go_on_groups_only_after_drawing_and_the_last_one_ends_the_phase()
    {
        var table = new LocalTable("set:3");
        // Three 7s fill the only rule and Y7 stays in hand, to be added to the group later.
        var cards = table.GiveAll("R7 B7 G7 Y7");
        foreach (var card in cards[..3])
            table.DragIntoRule(card, 0);
        table.DrawCard("G7");
        table.View.PressConfirm();
        var drawn = table.Local.Cards.Last();
        table.Discards.Clear();

        // Discard the drawn 7 to end the turn, then try the last 7 on the group before and after drawing.
        drawn.DropedOnDiscard();
        // Starts a new turn with no draw yet, so both ends of the laid group must refuse the card.
        table.Local.PlayTurn(null);
        var row = table.View.Rows[0];
        LocalTable.ViewOf(cards[3]).PickUp();
        Assert.Equal((false, false), row.Ends);
        LocalTable.ViewOf(cards[3]).Release();

        table.DrawCard("W");
        var wild = table.Local.Cards.Last();
        LocalTable.ViewOf(cards[3]).PickUp();
        // A set has no order, so a fourth 7 may go on either end; dropping it on the left puts Y7
        // first in the row.
        Assert.Equal((true, true), row.Ends);
        row.DropOnEnd(cards[3], true);
        LocalTable.ViewOf(cards[3]).Release();
        // The release closes the ends and the hand again, so no drop area stays open between
        // drags.
        Assert.Equal((false, false), row.Ends);
        Assert.False(table.View.HandAcceptsDrops);
        Assert.Equal("Y7 R7 B7 G7", Codes(row.Cards));

        table.Discards.Clear();
        // The wild card is the last one held. Adding it to the group empties the hand, which again
        // ends in a discard of null.
        LocalTable.ViewOf(wild).PickUp();
        row.DropOnEnd(wild, false);
        LocalTable.ViewOf(wild).Release();
        Assert.Empty(table.Local.Cards);
        Assert.Null(table.Discards.Single());
    }

    [Fact]
    public void Opening_and_closing_the_magic_wild_without_a_card_spends_nothing()
    {
        var table = new LocalTable();
        var card = table.Give("R5");
        table.View.PressMagicWild(open: true);
        Assert.True(LocalTable.ViewOf(card).InMagicWildState);
        table.View.PressMagicWild(open: false);

        Assert.False(LocalTable.ViewOf(card).InMagicWildState);
        Assert.Contains("magic wild closed", table.View.Calls);
        Assert.Equal(0, table.Spent);
        Assert.Equal(CardType.Number, card.CardData.cardType);
    }

    [Fact]
    public void A_magic_wild_spends_one_and_the_rule_areas_are_checked_again()
    {
        var table = new LocalTable("set:3");
        var cards = table.GiveAll("R5 B5 G8");
        foreach (var card in cards)
            table.DragIntoRule(card, 0);
        // Two 5s and an 8 are no set of three. Turning G8 wild makes them one without the row
        // changing, so the seat has to check the rules again itself.
        Assert.False(table.Local.LocalRules[0].Solved);

        // Stands for the count left after spending, since the fake does not subtract. The view
        // raises the open event directly, so a zero count does not block it.
        table.MagicWilds = 0;
        table.View.PressMagicWild(open: true);
        LocalTable.ViewOf(cards[2]).Tap();

        Assert.Equal(CardType.Wild, cards[2].CardData.cardType);
        // The score changes along with the type, so the card also counts as a wild card when
        // points are added.
        Assert.Equal(-25, cards[2].CardData.cardScore);
        Assert.Equal(1, table.Spent);
        Assert.True(table.Local.LocalRules[0].Solved);
        Assert.True(table.View.ConfirmShown);
        Assert.Equal("0", table.Local.playerWildCard!.AmountText);
        Assert.False(table.Local.playerWildCard.Interactable);
    }

    [Fact]
    public void Turns_and_skips_reach_the_seat_view()
    {
        var table = new LocalTable();
        var turns = 0;
        table.Local.PlayerTurn += () => turns++;
        table.Local.PlayTurn(null);
        Assert.Equal(1, turns);
        Assert.Contains("turn effect", table.View.Calls);

        table.Local.SkipedBy(table.Opponent);
        Assert.True(table.Local.Skip);
        table.Local.SkipTurn();
        Assert.False(table.Local.Skip);
        // The whole list is compared, so an extra or repeated view call also fails the test.
        Assert.Equal(["turn effect", "skipped", "skip end"], table.View.Calls);
    }
}
