/*
 * Checks the seat of a computer player apart from any playing policy. Seat builds a two-player
 * table with a ScriptedSeat at index 0 and the tested PlainSeat at index 1, whose SeatOverlay
 * writes each view call to a list. Tests act on the seat or raise the view's drop event, then
 * compare that list, so the order of calls is part of what they check. Laying down a group takes
 * time, which the simulated clock advances by hand.
 */
using Wildrun.Core.Levels;
using Wildrun.Core.Rules;
using Wildrun.Match;
using Wildrun.Players;
using Wildrun.Tests.Match;
using static Wildrun.Tests.Players.CardFactory;

namespace Wildrun.Tests.Players;

public class OpponentPlayerTests
{
    private sealed class SeatOverlay : IOpponentPlayerView
    {
        public readonly List<string> Calls = [];

        public event Action<Card>? Drop;

        public void DropOn(Card card) => Drop?.Invoke(card);

        /// <summary>
        /// Gives the seat one plain Rule per rule of the phase, with no view attached to them.
        /// </summary>
        public Rule[] Initialize(PlayerData playerData, int ruleCount) =>
            Enumerable.Range(0, ruleCount).Select(_ => new Rule()).ToArray();

        public void Add(Card card) => Calls.Add("add " + Code(card));

        public void SetCardCount(int cardCount) => Calls.Add("count " + cardCount);

        public void EnableDropArea(bool value, bool superSkip) => Calls.Add($"drop area {value} {superSkip}");

        public void SkipedBy(IPlayer player) => Calls.Add("skip shown");

        public void SuperSkiped(IPlayer player) => Calls.Add("super skip shown");

        public void SuperSkipTurn() => Calls.Add("super skip counted down");

        public void SkipEnd() => Calls.Add("skip hidden");

        /// <summary>
        /// Returns a finished task, so waiting for the turn marker takes no time.
        /// </summary>
        public Task<bool> Turn(bool value)
        {
            Calls.Add("turn marker " + value);
            return Task.FromResult(true);
        }
    }

    /// <summary>A computer seat with no policy of its own: the test ends its turn.</summary>
    private sealed class PlainSeat : OpponentPlayer
    {
        /// <summary>
        /// Makes the inherited CallDiscard reachable, so a test can choose the card and the moment.
        /// </summary>
        public void DiscardNow(Card card) => CallDiscard(card);
    }

    private static (PlainSeat seat, SeatOverlay view, ScriptedSeat other) Seat()
    {
        var view = new SeatOverlay();
        var seat = new PlainSeat { opponentPlayerUI = view, clock = new SimulatedTableClock() };
        var other = new ScriptedSeat("Local");
        var level = new LevelData(
            [new PlayerData("You", null, 0, OpponentType.AI, null), new PlayerData("Bot", null, 1, OpponentType.AI, null) { id = 1 }],
            [new PhaseData([new RuleData("run", 3), new RuleData("set", 3)], 1)], new Difficulty(), new Star(0), null);
        IPlayer[] players = [other, seat];
        other.Initialize(players, level, 0);
        seat.Initialize(players, level, 1);
        return (seat, view, other);
    }

    [Fact]
    public void Dealt_cards_lie_face_down_and_leave_the_hand_when_discarded_before_the_engine_hears_of_it()
    {
        var (seat, view, _) = Seat();
        var card = Make("R4");
        // Turned face up first, so the check below proves that adding it turned it down.
        card.Show(true);
        seat.Add(card);
        Assert.False(card.FaceUp);
        Assert.Equal(["add R4", "count 1"], view.Calls);

        // Starts at -1, a length no hand can have, so the check for 0 also fails if the event is
        // never raised.
        var handSeenByEngine = -1;
        seat.Discard += (player, _) => handSeenByEngine = player.Cards.Length;
        seat.DiscardNow(card);
        Assert.Equal(0, handSeenByEngine);
        Assert.True(card.FaceUp);
        // The lower card count comes before the end of the turn marker.
        Assert.Equal(["add R4", "count 1", "count 0", "turn marker False"], view.Calls);
    }

    [Fact]
    public void A_seat_already_skipped_offers_no_skip_drop_area()
    {
        var (seat, view, other) = Seat();
        var skip = Make("S");
        seat.EnableDrop(skip);
        Assert.Equal("drop area True False", view.Calls.Last());
        skip.EndOfDrag();
        Assert.Equal("drop area False False", view.Calls.Last());

        // From here the seat is already skipped, so offering it a super skip must leave the view
        // untouched until SkipTurn clears the state.
        seat.SkipedBy(other);
        view.Calls.Clear();
        seat.EnableDrop(Make("SS"));
        Assert.Empty(view.Calls);
        seat.SkipTurn();
        Assert.False(seat.Skip);
        seat.EnableDrop(Make("SS"));
        Assert.Equal(["skip hidden", "drop area True True"], view.Calls);
    }

    [Fact]
    public void A_skip_card_dropped_on_the_seat_targets_it_and_is_discarded_at_once()
    {
        var (seat, view, _) = Seat();
        var skip = Make("S");
        var discarded = new List<Card>();
        // Listens on the card itself: the drop on the seat must both set the target and send the
        // card to the discard.
        skip.DropOnDiscard += discarded.Add;
        view.DropOn(skip);
        Assert.Same(seat, skip.SkipedPlayer);
        Assert.Equal([skip], discarded);
    }

    [Fact]
    public void A_super_skip_overlay_shows_once_and_then_only_counts_down()
    {
        var (seat, view, other) = Seat();
        seat.SuperSkiped(other);
        // Only the first call shows the overlay. Later ones, here with no player, count down
        // instead. The ordinary Skip flag stays false throughout.
        seat.SuperSkiped(null);
        seat.SuperSkiped(null);
        Assert.Equal(["super skip shown", "super skip counted down", "super skip counted down"], view.Calls);
        Assert.False(seat.Skip);
    }

    [Fact]
    public void A_group_is_laid_card_by_card_and_counts_as_laid_down_only_at_its_end()
    {
        var (seat, _, _) = Seat();
        var clock = (SimulatedTableClock)seat.clock;
        var cards = Hand("R4 R5 R6");
        foreach (var card in cards)
            seat.Add(card);
        var rule = seat.Rules[0];

        // Confirm returns a task that waits on the clock, so it is started and not awaited. The
        // first card leaves the hand at once, giving 2 left; by 0.25 all three are gone, but the
        // rule is confirmed only by 0.31, after a last wait.
        clock.Run(() => rule.Confirm(cards).Forget());
        Assert.Equal(2, seat.Cards.Length);
        clock.Advance(0.25);
        Assert.Empty(seat.Cards);
        Assert.False(rule.RuleData.Confirmed);
        clock.Advance(0.06);
        Assert.True(rule.RuleData.Confirmed);
        Assert.Equal("R4 R5 R6", Codes(rule.Cards));
        // The run is 4 5 6, so a wild card fits on the left as a 3, while B9 does not follow 6.
        // The refused card must throw and leave the group at three cards.
        Assert.True(rule.Discardable(Make("W"), true));
        Assert.Throws<InvalidOperationException>(() => rule.Discard(Make("B9"), false));
        Assert.Equal(3, rule.Cards.Count);
    }
}
