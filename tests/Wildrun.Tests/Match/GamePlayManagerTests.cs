/*
 * Plays phases of the card game on a MatchTable with scripted seats and checks the deal, the order
 * of turns, skips, the end of a phase and the handling of wrong requests. Seat 0 is the local
 * player and the bots follow it. The tests move time by advancing the table's clock and run seat
 * actions through Clock.Run, so delays can be checked to a hundredth of a second. The table
 * records what happened in TurnLog, Answers, Spent and the Calls and Offers of its seats. Warnings
 * are captured for each test, and many tests end by requiring that none were logged.
 */
using Wildrun.Core.Diagnostics;
using Wildrun.Core.Rules;
using Wildrun.Match;
using Wildrun.Match.Simulation;
using Wildrun.Players;

namespace Wildrun.Tests.Match;

public sealed class GamePlayManagerTests : IDisposable
{
    private readonly List<string> warnings = [];

    public GamePlayManagerTests()
    {
        LogCapture.Install();
        // Each entry is kept as "level: message", which is why the expected lines below begin with
        // "Warning: ".
        LogCapture.Capture((level, message) => warnings.Add($"{level}: {message}"));
    }

    public void Dispose()
    {
        // Capture goes through static state, so it is removed after each test, or later log lines
        // would land in this list.
        LogCapture.Capture(null);
        LogCapture.Uninstall();
    }

    private static Card NewCard(CardData data)
    {
        var card = new Card();
        card.Initialize(data);
        return card;
    }

    [Theory]
    [InlineData(0, "Bot1 Bot2 Local Bot1 Bot2")]
    [InlineData(1, "Bot2 Local Bot1 Bot2 Local")]
    [InlineData(2, "Local Bot1 Bot2 Local Bot1")]
    public void The_first_turn_goes_to_the_seat_after_the_one_that_ended_the_last_phase(int lastTurnPlayer, string expected)
    {
        var table = new MatchTable();
        // The level keeps the seat that had the last turn, and the next phase starts one seat on,
        // wrapping round: 2 leads to seat 0, the local player.
        table.Level.MatchEnded(lastTurnPlayer);
        table.Start();

        // The deal is run in small steps until the first turn is logged; each plain turn then
        // brings the next entry until there are five.
        while (table.TurnLog.Count == 0)
            table.Clock.Advance(0.05);
        while (table.TurnLog.Count < 5)
            table.PlayPlainTurn(table.TurnLog.Last());
        Assert.Equal(expected, string.Join(" ", table.TurnLog.Select(seat => seat.Name)));
        Assert.Empty(warnings);
    }

    [Fact]
    public void Both_power_ups_replace_two_dealt_cards_of_the_local_seat()
    {
        var table = new MatchTable(powerUps: true);
        var used = new List<string>();
        table.Manager.PowerUpUsed += used.Add;
        table.Start(wild: true, superSkip: true);
        table.RunUntilTurn(table.Seats[1]);

        var local = table.Seats[0].Cards;
        Assert.Equal(10, local.Length);
        // The power-ups take the last two of the ten places, so the hand size stays the same as
        // for the other seats.
        Assert.Equal(CardType.Wild, local[8].CardData.cardType);
        Assert.Equal(CardType.SuperSkip, local[9].CardData.cardType);
        Assert.All(table.Seats.Skip(1), seat => Assert.Equal(10, seat.Cards.Length));
        Assert.Equal(["power_up_wild", "power_up_super_skip"], used);
        Assert.Equal(used, table.Spent);
        // 29 cards dealt from the pile (the SuperSkip is a new card) and one turned onto the discard pile.
        Assert.Equal(108 - 30, table.DrawPile.Cards.Count);
        Assert.Equal(CardType.Number, table.DiscardPile.TopCard().CardData.cardType);
    }

    [Fact]
    public void Without_power_ups_the_deal_starts_at_once_and_takes_a_tenth_of_a_second_per_card()
    {
        var table = new MatchTable(cardCount: 7);
        table.Start();
        // 21 cards 0.1 s apart, the last at 2.0 s; its pause ends at 2.1 s and the first turn comes 1 s later.
        table.Clock.Advance(1.95);
        Assert.Equal([7, 7, 6], table.Seats.Select(seat => seat.Cards.Length));
        table.Clock.Advance(0.1);
        Assert.Equal([7, 7, 7], table.Seats.Select(seat => seat.Cards.Length));
        // The clock then stands at 3.05 s, just short of the first turn at 3.1 s; the last 0.1 s
        // crosses it.
        table.Clock.Advance(1.0);
        Assert.Empty(table.Seats[1].Offers);
        table.Clock.Advance(0.1);
        Assert.Single(table.Seats[1].Offers);
    }

    [Fact]
    public void A_second_start_of_play_is_refused()
    {
        var table = new MatchTable(powerUps: true);
        table.Start();
        // The second call asks for both power-ups, so a new deal or a charge would show in the
        // hands or in Spent.
        table.Clock.Run(() => table.Manager.Play(true, true).Forget());
        table.RunUntilTurn(table.Seats[1]);
        Assert.Equal([10, 10, 10], table.Seats.Select(seat => seat.Cards.Length));
        Assert.Empty(table.Spent);
        Assert.Equal(["Warning: Error!"], warnings);
    }

    [Fact]
    public void In_the_tutorial_the_first_turn_waits_for_the_director()
    {
        var table = new MatchTable();
        Action? firstTurn = null;
        // The director is handed the first turn as a callback, and no turn starts until it is
        // called.
        table.Manager.beginTutorial = next => firstTurn = next;
        table.Start();
        // Ten seconds is well past the 4 s at which a deal of 30 cards would lead to the first
        // turn.
        table.Clock.Advance(10);
        Assert.NotNull(firstTurn);
        Assert.Empty(table.TurnLog);

        table.Clock.Run(firstTurn!);
        Assert.Equal([table.Seats[1]], table.TurnLog);
    }

    [Fact]
    public void A_skipped_seat_clears_its_mark_after_one_and_a_half_seconds_and_the_next_plays_one_second_later()
    {
        var table = new MatchTable();
        table.Start();
        var (local, bot1, bot2) = (table.Seats[0], table.Seats[1], table.Seats[2]);
        table.RunUntilTurn(bot1);

        table.DiscardNew(bot1, CardType.Skip, target: bot2);
        Assert.Equal("skip by Bot1", bot2.Calls.Last());

        table.Clock.Advance(1.49);
        Assert.True(bot2.Skip);
        table.Clock.Advance(0.02);
        Assert.False(bot2.Skip);
        Assert.Equal("skip end", bot2.Calls.Last());
        // The advances add up to 2.48 s and then 2.50 s: 1.5 s until the mark is cleared and 1 s
        // more until the next turn.
        table.Clock.Advance(0.97);
        Assert.Empty(local.Offers);
        table.Clock.Advance(0.02);
        // The discard pile is topped by the Skip card, so nothing is offered.
        Assert.Equal([null], local.Offers);
        Assert.DoesNotContain(bot2.Calls, call => call.StartsWith("turn", StringComparison.Ordinal));
    }

    [Fact]
    public void The_player_is_told_of_every_turn_skip_lay_down_super_skip_and_who_went_out()
    {
        var table = new MatchTable(powerUps: true);
        var news = new List<string>();
        table.Manager.News += item => news.Add($"{item.Kind} {item.Seat}" + (item.By is null ? "" : $" by {item.By}"));
        table.Start(superSkip: true);
        var (local, bot1, bot2) = (table.Seats[0], table.Seats[1], table.Seats[2]);
        table.RunUntilTurn(bot1);

        table.DiscardNew(bot1, CardType.Skip, target: bot2);
        table.RunUntilTurn(local);
        var superSkip = local.Cards.Single(card => card.CardData.cardType == CardType.SuperSkip);
        // The SuperSkip keeps the turn with the local seat, so the second block acts in an extra
        // turn; the expected news therefore has no second Turn line before the next Drew.
        table.Clock.Run(() =>
        {
            local.DrawCard(false);
            local.RaiseConfirm();
            local.DiscardCard(superSkip, target: bot1);
        });
        table.Clock.Run(() =>
        {
            local.DrawCard(false);
            // One card is left in the hand, and discarding it is what makes the seat go out.
            foreach (var card in local.Cards.Skip(1))
                local.TakeFromHand(card);
            local.DiscardCard(local.Cards[0]);
        });

        Assert.Equal(
        [
            "Turn Bot1", "Drew Bot1", "Skipped Bot2 by Bot1", "SkipUsed Bot2", "Turn Local", "Drew Local", "LaidDown Local",
            "SuperSkipped Local", "Drew Local", "WentOut Local",
        ], news);
    }

    [Fact]
    public void A_skip_card_without_a_target_skips_nobody()
    {
        var table = new MatchTable();
        table.Start();
        var bot1 = table.Seats[1];
        table.RunUntilTurn(bot1);
        table.DiscardNew(bot1, CardType.Skip);
        // Bot 2 gets its turn at once; the dash stands for no card on offer, as a Skip tops the
        // pile.
        Assert.Equal(["turn -"], table.Seats[2].Calls.Where(call => call.StartsWith("turn", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_super_skip_gives_three_more_turns_in_which_skips_have_no_effect()
    {
        var table = new MatchTable(powerUps: true);
        table.Start(superSkip: true);
        var (local, bot1, bot2) = (table.Seats[0], table.Seats[1], table.Seats[2]);
        table.PlayPlainTurnsUntil(local);

        var superSkip = local.Cards.Single(card => card.CardData.cardType == CardType.SuperSkip);
        var skip = NewCard(new CardData(CardType.Skip));
        local.Add(skip);
        table.Clock.Run(() =>
        {
            local.DrawCard(false);
            // The target named here does not narrow the effect: both bots are told of the
            // SuperSkip, as checked at the end.
            local.DiscardCard(superSkip, target: bot1);
        });
        Assert.Equal("turn -", local.Calls.Last());

        // First extra turn: a Skip aimed at bot 2 is only discarded, and a Skip on the pile is not offered.
        table.Clock.Run(() =>
        {
            local.DrawCard(false);
            local.DiscardCard(skip, target: bot2);
        });
        Assert.Equal("turn -", local.Calls.Last());
        Assert.False(bot2.Skip);
        table.PlayPlainTurn(local);
        var discarded = table.DiscardPile.TopCard();
        Assert.Equal("turn " + discarded, local.Calls.Last());
        table.PlayPlainTurn(local);

        table.RunUntilTurn(bot1);
        // Each bot hears of it once for each of the three extra turns, with the name of the player
        // only the first time.
        foreach (var other in new[] { bot1, bot2 })
            Assert.Equal(["superskip by Local", "superskip -", "superskip -"], other.Calls.Where(call => call.StartsWith("superskip", StringComparison.Ordinal)));
        Assert.Equal(4, local.Offers.Count);
        Assert.Empty(warnings);
    }

    [Theory]
    [InlineData(CardType.Skip)]
    [InlineData(CardType.SuperSkip)]
    public void An_extra_turn_after_a_skip_card_offers_nothing_and_a_number_card_is_taken_back_from_the_pile(CardType discarded)
    {
        var table = new MatchTable(powerUps: true);
        table.Start(superSkip: true);
        var local = table.Seats[0];
        table.PlayPlainTurnsUntil(local);

        var superSkip = local.Cards.Single(card => card.CardData.cardType == CardType.SuperSkip);
        // A skip card dropped on the pile carries no target: it is only discarded.
        var skipCard = NewCard(new CardData(discarded));
        local.Add(skipCard);
        table.Clock.Run(() =>
        {
            local.DrawCard(false);
            local.DiscardCard(superSkip, target: table.Seats[1]);
        });
        table.Clock.Run(() =>
        {
            local.DrawCard(false);
            local.DiscardCard(skipCard);
        });
        Assert.Null(local.Offers[^1]);

        // The next extra turn offers the number card just discarded, and taking it gives that very card.
        var number = local.Cards.First(card => card.CardData.cardType == CardType.Number);
        table.Clock.Run(() =>
        {
            local.DrawCard(false);
            local.DiscardCard(number);
        });
        Assert.Same(number, local.Offers[^1]);
        // True takes the card from the discard pile rather than the draw pile.
        table.Clock.Run(() => local.DrawCard(true));
        Assert.Equal("drew " + number, local.Calls.Last());
        Assert.Empty(warnings);
    }

    [Fact]
    public void Discarding_the_last_card_ends_the_phase_at_once_and_reports_it()
    {
        var table = new MatchTable();
        table.Start();
        var bot1 = table.Seats[1];
        table.RunUntilTurn(bot1);
        table.Clock.Run(() => bot1.DrawCard(false));
        foreach (var card in bot1.Cards.Skip(1))
            bot1.TakeFromHand(card);
        // The flag is set by hand in place of laying down any groups.
        bot1.Confirmed = true;
        table.Clock.Run(() => bot1.DiscardCard(bot1.Cards[0]));

        var answer = Assert.Single(table.Answers);
        // Half a minute without another offer shows that play has stopped.
        table.Clock.Advance(30);
        Assert.Empty(table.Seats[2].Offers);
        Assert.Equal(1, table.Level.LastTurnPlayer);
        Assert.True(table.Level.bots[1].levelProgressData.LastPhaseWinner);
        // bot_states leaves out the local seat, so its index 0 is seat 1, while the level's bots
        // list has the local seat at index 0.
        Assert.True(answer.bot_states![0].is_win);
        Assert.Equal(table.Seats[0].Cards.Sum(card => card.CardData.cardScore), answer.user_state.point);
        Assert.True(answer.is_level_finished);
        Assert.Empty(warnings);
    }

    [Fact]
    public void Emptying_the_hand_on_the_groups_ends_the_phase_with_a_discard_of_no_card()
    {
        var table = new MatchTable(seats: 2);
        table.Start();
        var bot = table.Seats[1];
        table.RunUntilTurn(bot);
        table.Clock.Run(() => bot.DrawCard(false));
        foreach (var card in bot.Cards)
            bot.TakeFromHand(card);
        // With no card left to discard, null is how the turn and the phase are ended.
        table.Clock.Run(() => bot.DiscardCard(null));

        Assert.Single(table.Answers);
        Assert.Empty(warnings);
    }

    // Both seats have laid down a run; 1..12 takes no card at either end, 1..11 still takes a 12 or a wild.
    [Theory]
    [InlineData(12, true)]
    [InlineData(11, false)]
    public void A_table_where_nothing_left_fits_any_group_ends_the_phase_with_no_winner(int secondRunLength, bool locks)
    {
        var table = new MatchTable(seats: 2);
        var news = new List<TableNewsKind>();
        table.Manager.News += item => news.Add(item.Kind);
        table.Start();
        var (local, bot) = (table.Seats[0], table.Seats[1]);
        LayDownRun(local, 12);
        LayDownRun(bot, secondRunLength);
        table.RunUntilTurn(bot);
        table.Clock.Run(() => bot.DrawCard(false));
        table.Clock.Run(() => bot.DiscardCard(bot.Cards[0]));
        // 30 s is enough for the local seat's turn to start if the table is not locked.
        table.Clock.Advance(30);

        if (!locks)
        {
            Assert.Empty(table.Answers);
            Assert.Contains(local, table.TurnLog);
            Assert.False(table.Manager.PhaseEnded);
            return;
        }
        var answer = Assert.Single(table.Answers);
        Assert.Equal(TableNewsKind.Locked, news.Last());
        Assert.True(table.Level.LastPhaseLocked);
        Assert.DoesNotContain(local, table.TurnLog);
        var seats = new[] { (answer.user_state, (IPlayer)local), (answer.bot_states![0], bot) };
        foreach (var (state, seat) in seats)
        {
            // In a locked table both seats that laid down pass the phase, yet neither is marked as
            // its winner.
            Assert.True(state.is_win);
            Assert.Equal(seat.Cards.Sum(card => card.CardData.cardScore), state.point - state.seed_point);
            // Card scores are negative, so cards left in the hand bring the points below
            // seed_point.
            Assert.True(state.point < state.seed_point);
            Assert.False(seat.PlayerData.levelProgressData.LastPhaseWinner);
        }
        Assert.Null(Wildrun.Core.Levels.PhaseResultRules.Problem([answer.user_state, .. answer.bot_states]));
        Assert.Empty(warnings);
    }

    /// <summary>
    /// Gives the seat a confirmed run of red cards from 1 up to length. The cards are made here and
    /// not taken from the hand, so the hand stays full and still counts in the score.
    /// </summary>
    private static void LayDownRun(ScriptedSeat seat, int length)
    {
        var rule = new Rule();
        rule.Initialize(new RuleData("run", length));
        rule.RuleData.Confirm(Enumerable.Range(1, length).Select(number => new CardData(CardColor.Red, number)).ToArray());
        seat.Rules = [rule];
        seat.Confirmed = true;
    }

    [Fact]
    public void Requests_out_of_turn_are_logged_and_play_goes_on()
    {
        var table = new MatchTable();
        table.Start();
        var (local, bot1, bot2) = (table.Seats[0], table.Seats[1], table.Seats[2]);
        table.RunUntilTurn(bot1);

        // Bot 2 draws and discards in bot 1's turn: each request is treated as the turn seat's.
        table.Clock.Run(() => bot2.DrawCard(false));
        // The card drawn by bot 2 went to bot 1, which now holds 11.
        Assert.Equal(11, bot1.Cards.Length);
        table.Clock.Run(() => bot2.RaiseConfirm());
        table.Clock.Run(() => bot2.DiscardCard(bot2.Cards[0]));
        Assert.Equal(["Warning: Error!", "Warning: Error!", "Warning: Error!"], warnings);

        // The discard ended bot 1's turn, so bot 2 has its first offer and play continues in the
        // normal order.
        Assert.Single(bot2.Offers);
        table.PlayPlainTurn(bot2);
        table.RunUntilTurn(local);
        Assert.Equal(3, warnings.Count);
    }

    [Fact]
    public void A_seat_that_goes_out_with_a_discard_of_no_card_while_holding_cards_is_logged()
    {
        var table = new MatchTable(seats: 2);
        table.Start();
        var bot = table.Seats[1];
        table.RunUntilTurn(bot);
        // The bot still holds its ten dealt cards: the phase ends all the same, with two warnings
        // logged.
        table.Clock.Run(() => bot.DiscardCard(null));

        Assert.Single(table.Answers);
        Assert.Equal(["Warning: Error!", "Warning: Player cards count is not zero! player index: 1 card count: 10"], warnings);
    }

    [Theory]
    [InlineData(true, 3, 1, 5, 3, 5, 6)]
    // A worse run than the one held keeps the stars held: a level never loses stars.
    [InlineData(true, 1, 3, 0, 3, 2, 4)]
    [InlineData(false, 3, 1, 5, 1, 2, 4)]
    [InlineData(true, 0, 1, 5, 1, 2, 4)]
    public void A_finished_level_answered_with_stars_updates_the_level_and_the_arena(
        bool finished, int stars, int heldStars, int lastLevelId, int expectedLevelStars, int expectedLastLevel, int expectedArenaStars)
    {
        var table = new MatchTable();
        // The arena starts with 4 stars and last level 2. Only the gain is added: 3 stars against
        // 1 held gives 4 + 2 = 6.
        var arena = new Wildrun.Core.Records.ArenaData { userArenaData = new() { stars_count = 4, last_level_id = 2 } };
        table.Level.userLevel = new Wildrun.Core.Records.UserLevel { stars_count = heldStars };
        table.Manager.arenaData = arena;
        table.Manager.levelData = table.Level;

        // Nothing changes when the level is not finished or the answer has 0 stars, even with a
        // last_level_id of 5; in the row with a last_level_id of 0 the arena keeps its 2.
        table.Manager.FinishPhaseReceived(new Wildrun.Core.Records.FinishPhaseData
        {
            is_level_finished = finished,
            finish_level_data = new() { user = new() { stars = stars }, last_level_id = lastLevelId },
        });

        Assert.Equal(expectedLevelStars, table.Level.userLevel.stars_count);
        Assert.Equal(expectedLastLevel, arena.userArenaData.last_level_id);
        Assert.Equal(expectedArenaStars, arena.userArenaData.stars_count);
        // The result is passed on in each case, whether or not anything was updated.
        Assert.Single(table.Answers);
    }
}
