using Wildrun.Core.Levels;
using Wildrun.Core.Rules;
using Wildrun.Match;
using Wildrun.Players;
using Wildrun.Tests.Match;
using static Wildrun.Tests.Players.CardFactory;

namespace Wildrun.Tests.Players;

public class AIPlayerTests
{
    /// <summary>One bot among seats played by the test, on a simulated clock; the test answers its draws.</summary>
    private sealed class BotTable
    {
        public readonly SimulatedTableClock Clock = new();
        public readonly IPlayer[] Seats;
        public readonly AIPlayer Bot;
        public readonly LevelData Level;
        public readonly List<bool> Draws = [];
        public readonly List<Card?> Discards = [];
        public readonly List<IPlayer?> Targets = [];

        public BotTable(string phase, int seats = 3, int botSeat = 1)
        {
            var rules = phase.Split(' ').Select(rule => rule.Split(':')).Select(parts => new RuleData(parts[0], int.Parse(parts[1]))).ToArray();
            Level = new LevelData(
                Enumerable.Range(0, seats).Select(i => new PlayerData($"seat {i}", null, 1, OpponentType.AI, null) { id = i }).ToArray(),
                [new PhaseData(rules, 1), new PhaseData(rules, 1), new PhaseData(rules, 1)],
                new Difficulty(), new Star(0), new ExtraLevelData());
            Bot = new AIPlayer { clock = Clock, random = new TableRandom(1) };
            Seats = Enumerable.Range(0, seats).Select(i => i == botSeat ? Bot : (IPlayer)new ScriptedSeat($"seat {i}")).ToArray();
            for (var i = 0; i < seats; i++)
                Seats[i].Initialize(Seats, Level, i);
            Bot.Draw += (_, fromDiscardPile) => Draws.Add(fromDiscardPile);
            Bot.Discard += (_, card) =>
            {
                Discards.Add(card);
                Targets.Add(card?.SkipedPlayer);
            };
        }

        public ScriptedSeat Seat(int index) => (ScriptedSeat)Seats[index];

        public void Deal(string codes)
        {
            foreach (var card in Hand(codes))
                Bot.Add(card);
        }

        /// <summary>Lays a group down for a test seat, as a computer seat would.</summary>
        public void LayDown(int seat, string type, string codes)
        {
            var cards = Hand(codes);
            var rule = new Rule { clock = Clock };
            rule.Initialize(new RuleData(type, cards.Length));
            Clock.Run(() => rule.Confirm(cards).Forget());
            Clock.Advance(cards.Length * 0.1 + 0.01);
            Seat(seat).Rules = [.. Seat(seat).Rules, rule];
            Seat(seat).Confirmed = true;
        }

        public bool DrawsFromDiscardPile(string offered)
        {
            Clock.Run(() => Bot.PlayTurn(offered == "" ? null : Make(offered)));
            // The turn marker fades in, then the bot looks at the table a moment before it draws.
            Clock.Advance(OpponentPlayer.TurnMarkerSeconds + TablePace.BotLooksSeconds - 0.01);
            Assert.Empty(Draws);
            Clock.Advance(0.02);
            return Assert.Single(Draws);
        }

        /// <summary>Gives the bot its drawn card and plays the rest of its turn.</summary>
        public Card? PlayTurn(string drawn)
        {
            Clock.Run(() => Bot.Drew(Make(drawn)));
            Clock.RunUntilIdle();
            Assert.Single(Discards);
            return Discards[0];
        }
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("W", true)]
    [InlineData("R7", true)]
    [InlineData("R8", false)]
    public void A_bot_takes_the_discard_only_for_a_wild_or_a_card_that_completes_its_phase(string offered, bool fromDiscardPile)
    {
        var table = new BotTable("set:3 run:3");
        table.Deal("R7 B7 B1 B2 B3 G11");
        Assert.Equal(fromDiscardPile, table.DrawsFromDiscardPile(offered));
    }

    [Fact]
    public void A_bot_takes_the_discard_even_when_its_hand_alone_would_do()
    {
        var table = new BotTable("set:3");
        table.Deal("R7 B7 G7");
        Assert.True(table.DrawsFromDiscardPile("Y2"));
    }

    [Theory]
    [InlineData("B6", true)]
    [InlineData("R2", true)]
    [InlineData("R9", false)]
    public void A_bot_that_has_laid_down_takes_the_discard_when_it_fits_a_group_on_the_table(string offered, bool fromDiscardPile)
    {
        var table = new BotTable("set:3");
        table.LayDown(0, "run", "R3 R4 R5");
        table.Deal("R7 B7 G7 B1");
        table.PlayTurn("G1");
        Assert.True(table.Bot.Confirmed);
        table.Draws.Clear();
        Assert.Equal(fromDiscardPile, table.DrawsFromDiscardPile(offered));
    }

    [Fact]
    public void A_bot_lays_down_the_first_solution_group_by_group_then_adds_and_discards()
    {
        var table = new BotTable("run:3 set:3");
        var confirms = 0;
        table.Bot.Confirm += _ => confirms++;
        table.Deal("R4 B4 G4 Y4 R5 R6 B11");
        table.Clock.Run(() => table.Bot.Drew(Make("G12")));

        // 1 s, then 0.1 s before each area; each group's cards leave the hand 0.1 s apart, the two groups
        // side by side.
        table.Clock.Advance(1.05);
        Assert.Equal(8, table.Bot.Cards.Length);
        table.Clock.Advance(0.1);
        Assert.Equal(7, table.Bot.Cards.Length);
        table.Clock.Advance(0.1);
        Assert.Equal(5, table.Bot.Cards.Length);
        // The seat counts as laid down after the last area started, while its groups are still arriving.
        Assert.Equal(1, confirms);
        Assert.False(table.Bot.Rules[1].RuleData.Confirmed);

        table.Clock.RunUntilIdle();
        Assert.Equal(1, confirms);
        var rules = table.Bot.Rules;
        // The set (hardest) takes the earliest group that leaves a run: 4 4 4 with Y4 left for the run.
        Assert.Equal("R4 B4 G4", Codes(rules[1].Cards));
        Assert.Equal("Y4 R5 R6", Codes(rules[0].Cards));
        Assert.All(rules, rule => Assert.True(rule.RuleData.Confirmed));
        // Laid down: the first card above 9 goes.
        Assert.Equal("B11", Code(table.Discards.Single()!));
        Assert.Equal("G12", Codes(table.Bot.Cards));
    }

    [Fact]
    public void Adding_to_groups_passes_over_a_fresh_copy_of_the_hand_for_each_end()
    {
        var table = new BotTable("set:3");
        table.LayDown(0, "run", "R3 R4 R5");
        table.Deal("R9 B9 G9 R1 R2");
        var discarded = table.PlayTurn("B11");

        // R1 was looked at before R2 made it fit, so only R2 joins the left end; nothing fits the right.
        Assert.Equal("R2 R3 R4 R5", Codes(table.Seat(0).Rules[0].Cards));
        Assert.Equal("B11", Code(discarded!));
        Assert.Equal("R1", Codes(table.Bot.Cards));
    }

    [Fact]
    public void A_bot_that_adds_its_last_cards_to_groups_discards_no_card()
    {
        var table = new BotTable("set:3");
        table.LayDown(0, "run", "R3 R4 R5");
        table.Deal("R9 B9 G9 R2");
        Assert.Null(table.PlayTurn("B6"));
        Assert.Empty(table.Bot.Cards);
        Assert.Equal("R2 R3 R4 R5 B6", Codes(table.Seat(0).Rules[0].Cards));
    }

    [Fact]
    public void A_bot_holding_one_card_discards_it_without_a_target()
    {
        var table = new BotTable("set:3");
        Assert.Equal("S", Code(table.PlayTurn("S")!));
        Assert.Null(table.Targets.Single());
    }

    [Theory]
    // A Skip goes first, whatever else the hand holds.
    [InlineData("R1 B12 S", "G1", "", "S")]
    // The next seat has laid down: keep back what fits its groups, unless everything does.
    [InlineData("R6 G8 B12", "G1", "next", "G8")]
    [InlineData("W R6 R2", "Y6", "next", "R6")]
    // Every other seat has laid down: holding back could keep the phase from ever ending, so nothing is.
    [InlineData("R6 G8 B12", "G1", "all", "R6")]
    // Otherwise the first number card, or the first card when there is none.
    [InlineData("W R6 G8", "G1", "", "R6")]
    [InlineData("W W", "W", "", "W")]
    public void A_bot_that_has_not_laid_down_discards_by_priority(string hand, string drawn, string nextSeat, string expected)
    {
        var table = new BotTable("set:4");
        if (nextSeat is "next" or "all")
            table.LayDown(2, "run", "R3 R4 R5");
        if (nextSeat == "all")
            table.LayDown(0, "set", "B9 G9 Y9");
        table.Deal(hand);
        Assert.Equal(expected, Code(table.PlayTurn(drawn)!));
    }

    [Theory]
    // A colour group takes one wild: a second one can never help lay the phase down, so it goes to the
    // next seat when that seat has laid down and can add it to a group.
    [InlineData("color:10", "W W R1 G2 Y3", "B4", true, "W")]
    [InlineData("color:4 color:4", "W W W R1 G2", "B4", true, "W")]
    // A next seat still building its phase would take the wild and pass it on: it is kept.
    [InlineData("color:10", "W W R1 G2 Y3", "B4", false, "R1")]
    // As many wilds as the phase can take are kept.
    [InlineData("color:4 color:4", "W W R1 G2", "B4", true, "R1")]
    [InlineData("run:4", "W W R1 G7", "B12", true, "R1")]
    [InlineData("even:3 odd:3", "W W W R1 R3", "G5", true, "R1")]
    public void A_bot_that_has_not_laid_down_lets_go_of_the_wilds_its_phase_cannot_take(string phase, string hand, string drawn,
        bool nextSeatLaidDown, string expected)
    {
        var table = new BotTable(phase);
        if (nextSeatLaidDown)
            table.LayDown(2, "set", "R9 B9 G9");
        table.Deal(hand);
        Assert.Equal(expected, Code(table.PlayTurn(drawn)!));
        Assert.False(table.Bot.Confirmed);
    }

    /// <summary>Gives the bot turns in which it draws and plays nothing, until it has been long in the phase.</summary>
    private static void WaitOutPatience(BotTable table)
    {
        // The turn about to be played counts too.
        for (var i = 0; i <= AIPlayer.PatienceTurns; i++)
            table.Clock.Run(() => table.Bot.PlayTurn(null));
        table.Clock.RunUntilIdle();
        table.Draws.Clear();
    }

    [Theory]
    // Early in the phase: the first number card, as ever.
    [InlineData("color:7", false, "R1 R2 R3 B4 G5", "R6", "R1")]
    [InlineData("set:5", false, "R7 B7 G2 Y7 R9", "B7", "R7")]
    // Long in it: the card that shares a group with no other.
    [InlineData("color:7", true, "R1 R2 R3 B4 G5", "R6", "B4")]
    [InlineData("set:5", true, "R7 B7 G2 Y7 R9", "B7", "G2")]
    // A wild it has no room for goes even though the next seat is still building.
    [InlineData("color:7", true, "W W R1 R2 B4", "R6", "W")]
    public void A_bot_long_in_a_phase_keeps_what_builds_towards_it(string phase, bool longInThePhase, string hand, string drawn, string expected)
    {
        var table = new BotTable(phase);
        table.Deal(hand);
        if (longInThePhase)
            WaitOutPatience(table);
        table.Draws.Clear();
        table.Discards.Clear();
        table.Targets.Clear();
        Assert.Equal(expected, Code(table.PlayTurn(drawn)!));
    }

    [Theory]
    [InlineData(false, "W R1 R2", true)]
    // Long in the phase and holding the one wild a colour group takes: another is left on the pile.
    [InlineData(true, "W R1 R2", false)]
    [InlineData(true, "R1 R2 B3", true)]
    public void A_bot_long_in_a_phase_leaves_a_wild_it_has_no_room_for(bool longInThePhase, string hand, bool takesTheWild)
    {
        var table = new BotTable("color:7");
        table.Deal(hand);
        if (longInThePhase)
            WaitOutPatience(table);
        Assert.Equal(takesTheWild, table.DrawsFromDiscardPile("W"));
    }

    private static BotTable SkipTable(bool localConfirmed, bool aConfirmed, int localScore, int aScore)
    {
        // Local player (phase 2), bot A (phase 2, 4 cards), bot B (phase 1, laid down, 2 cards), and the bot.
        var table = new BotTable("set:4", seats: 4, botSeat: 3);
        var (local, a, b) = (table.Seat(0), table.Seat(1), table.Seat(2));
        table.Level.bots[0].levelProgressData.phase = 2;
        table.Level.bots[1].levelProgressData.phase = 2;
        table.Level.bots[2].levelProgressData.phase = 1;
        table.Level.bots[0].levelProgressData.score = localScore;
        table.Level.bots[1].levelProgressData.score = aScore;
        foreach (var card in Hand("R1 R2 R3 R4 R5"))
            local.Add(card);
        foreach (var card in Hand("R1 R2 R3 R4"))
            a.Add(card);
        foreach (var card in Hand("R1 R2"))
            b.Add(card);
        local.Confirmed = localConfirmed;
        a.Confirmed = aConfirmed;
        b.Confirmed = true;
        table.Deal("S R1");
        return table;
    }

    [Theory]
    // A laid-down seat among the highest phase: the fewest cards among all laid-down seats, bot B.
    [InlineData(false, true, -10, -20, 2)]
    // Nobody of the highest phase laid down: the better score of the two.
    [InlineData(false, false, -30, -20, 1)]
    [InlineData(false, false, -10, -20, 0)]
    [InlineData(false, false, -20, -20, 0)]
    public void A_skip_goes_to_the_best_placed_opponent(bool localConfirmed, bool aConfirmed, int localScore, int aScore, int expectedSeat)
    {
        var table = SkipTable(localConfirmed, aConfirmed, localScore, aScore);
        Assert.Equal("S", Code(table.PlayTurn("G9")!));
        Assert.Same(table.Seats[expectedSeat], table.Targets.Single());
    }

    [Fact]
    public void A_super_skip_card_that_reached_a_bot_is_played_at_a_fresh_target()
    {
        var table = new BotTable("set:3");
        table.Level.bots[2].levelProgressData.phase = 1;
        table.Deal("SS");
        Assert.Equal("SS", Code(table.PlayTurn("W")!));
        Assert.Same(table.Seats[2], table.Targets.Single());
    }
}
