/*
 * Plays a whole level without a screen and checks that the match engine keeps its own rules. Run
 * repeats PlayPhase until a seat has passed every phase, a phase fails to end, or PhaseLimit is
 * reached. PlayPhase builds a new table and clock each time, while the level object carries scores
 * and progress from one phase to the next. CheckTable runs at each turn's end, and CheckResult
 * after the phase, where it also stores the points the next phase starts from. Findings go to the
 * shared report as problems or stalls rather than exceptions.
 */
using Wildrun.Core.Levels;
using Wildrun.Core.Records;
using Wildrun.Core.Rules;
using Wildrun.Players;

namespace Wildrun.Match.Simulation;

/// <summary>
/// Plays one level phase by phase with bots in every seat (the local seat by the same policy), checking the
/// table after every turn and every phase result against the seats' scores.
/// </summary>
public sealed class LevelSimulation
{
    /// <summary>Game time after which a phase that has not ended counts as stuck.</summary>
    public const double PhaseTimeLimit = 6 * 3600;

    /// <summary>Phases after which a level that has not finished counts as stuck.</summary>
    public const int PhaseLimit = 60;

    private const int DeckSize = 108;

    private readonly int levelNumber;
    /// <summary>
    /// Seeded once per level and drawn from in a fixed order, three draws a phase. Adding, removing
    /// or reordering a draw changes what a given seed plays from there on.
    /// </summary>
    private readonly Random random;
    private readonly SimulationReport report;
    private readonly LevelData level;
    private readonly int arena;

    public LevelSimulation(int levelNumber, int seed, LevelDataObject levelAsset, PlayerDataObject localAsset, SimulationReport report)
        : this(levelNumber, seed, WithLocalSeat(levelAsset.LevelData, localAsset), 0, report)
    {
    }

    /// <summary>Plays <paramref name="level"/>, whose seat 0 is the local seat, as a level of arena <paramref name="arena"/>.</summary>
    public LevelSimulation(int levelNumber, int seed, LevelData level, int arena, SimulationReport report)
    {
        // Seat ids become the seat index and phase record ids 1000 plus the index, so seat 2 has
        // record 1002. CheckResult can then tell when a result carries another seat's record.
        this.levelNumber = levelNumber;
        this.report = report;
        this.level = level;
        this.arena = arena;
        random = new Random(seed);
        for (var i = 0; i < level.bots.Length; i++)
        {
            level.bots[i].id = i;
            level.bots[i].botState.id = 1000 + i;
        }
    }

    public LevelData Level => level;

    /// <summary>
    /// Replaces seat 0 in the bots array it is given, so that array must already have an entry for
    /// the local seat.
    /// </summary>
    private static LevelData WithLocalSeat(LevelData level, PlayerDataObject localAsset)
    {
        level.bots[0] = localAsset.PlayerData;
        return level;
    }

    public void Run()
    {
        // Tallies are indexed by seat further down, so the report needs one for each seat before
        // the first phase is counted.
        if (report.Seats.Length < level.bots.Length)
            report.Add(new SimulationReport { Seats = level.bots.Select(_ => new SeatTally()).ToArray() });

        report.Levels++;
        // Counts the phases played, which is separate from the progress each seat keeps in
        // levelProgressData.phase.
        var phase = 0;
        for (; phase < PhaseLimit && !level.LevelFinished; phase++)
        {
            // PlayPhase has already reported why it failed, so the level just stops here and is
            // not counted as finished.
            if (!PlayPhase(phase))
                return;
        }
        if (!level.LevelFinished)
        {
            report.AddStall($"level {levelNumber}: no seat passed every phase in {PhaseLimit} phases");
            return;
        }
        report.FinishedLevels++;
        for (var i = 0; i < level.bots.Length; i++)
        {
            // Seats sharing rank 1 would each be counted as winners.
            if (level.bots[i].Rank == 1)
                report.Seats[i].LevelWins++;
        }
    }

    /// <summary>
    /// Returns true only when the phase ended and its result was answered. An exception, an
    /// unanswered result or a stall gives false and ends the level.
    /// </summary>
    private bool PlayPhase(int phase)
    {
        // A new clock starts at zero, so the limit given to RunUntilIdle, an absolute time on that
        // clock, measures this phase alone.
        var clock = new SimulatedTableClock();
        var tableRandom = new TableRandom(random.Next());
        var drawPile = new DrawPile();
        var discardPile = new DiscardPile { drawPile = drawPile };
        var local = new AIPlayer { clock = clock, random = tableRandom };
        var manager = new GamePlayManager
        {
            drawPile = drawPile,
            discardPile = discardPile,
            localPlayer = local,
            clock = clock,
            random = tableRandom,
            phaseReporter = new LocalPhaseReporter(level),
            // Simulated matches spend nothing of the user's.
            spendPowerUp = _ => { },
        };

        FinishPhaseData? answer = null;
        var superSkips = 0;
        var turns = new long[level.bots.Length];
        // Copied before play because CheckResult overwrites botState.point, and the reported
        // points must be compared with the starting ones.
        var seedPoints = level.bots.Select(bot => bot.botState.point).ToArray();
        // Wild is chosen in one phase of four and super-skip in one of three, independently. Both
        // are drawn even when the level offers no power-ups, so the number of draws per phase
        // stays the same.
        var wild = random.Next(4) == 0;
        var superSkip = random.Next(3) == 0;
        HashSet<Card>? deck = null;

        manager.PhaseFinished += finished => answer = finished;
        manager.PowerUpUsed += powerUp => superSkips += powerUp == "power_up_super_skip" ? 1 : 0;
        // The deck is filled in after Initialize returns, so no turn may end before then.
        manager.TurnEnded += (_, _) => CheckTable(phase, manager, deck!, superSkips);
        LogCapture.Capture((level, message) => Problem(phase, $"logged {level}: {message}"));
        void OnFault(Exception exception) => Problem(phase, $"routine failed: {exception.GetType().Name}: {exception.Message}");
        // The event is kept per thread. The clock runs continuations inline on this thread, so
        // faults of this phase's routines reach this handler.
        Routines.Faulted += OnFault;
        try
        {
            // What the level dialog reports when the server starts the phase.
            MatchAnalytics.PhaseStarted(arena, level, level.bots[0].botState.point);
            clock.Run(() =>
            {
                manager.Initialize(null, level);
                // The draw pile must still hold the full deck here. A card dealt before this
                // snapshot would later be reported as not belonging to the match.
                deck = drawPile.Cards.ToHashSet();
                for (var i = 0; i < manager.players.Length; i++)
                {
                    // The lambda needs its own copy, since the loop variable is shared and would
                    // equal the seat count by the time a card is drawn.
                    var seat = i;
                    manager.players[i].Draw += (_, _) => turns[seat]++;
                }
                if (level.extraLevelData!.PowerUpAvailable)
                    manager.Play(wild, superSkip).Forget();
            });
            clock.RunUntilIdle(PhaseTimeLimit);
        }
        catch (Exception exception)
        {
            Problem(phase, $"threw {exception.GetType().Name}: {exception.Message}");
            return false;
        }
        finally
        {
            // Removed on every path, or the next phase's faults would also be reported under this
            // phase's number.
            Routines.Faulted -= OnFault;
            LogCapture.Capture(null);
        }

        report.Phases++;
        // An ended phase without an answer is a reporting problem, while one that never ended is a
        // stall, so the two are told apart before the stall is recorded.
        if (answer is null && manager.PhaseEnded)
        {
            Problem(phase, "the phase result was not answered");
            return false;
        }
        if (answer is null)
        {
            // Play went on by the rules but nobody went out, though the table never locked: a lock of the
            // bots' policy.
            report.AddStall($"level {levelNumber} phase {phase + 1}: no seat went out in {turns.Sum()} turns; "
                + $"rules {string.Join(", ", manager.players.Select(RulesOf).Distinct())}; "
                + $"hands {string.Join(" | ", manager.players.Select(Describe))}");
            return false;
        }
        if (level.LastPhaseLocked)
            report.LockedPhases++;
        CheckResult(phase, manager, answer, seedPoints);
        for (var i = 0; i < level.bots.Length; i++)
        {
            var tally = report.Seats[i];
            var progress = level.bots[i].levelProgressData;
            tally.PhasesPlayed++;
            tally.Turns += turns[i];
            tally.PhasesPassed += progress.phasePassed ? 1 : 0;
            tally.PhaseWins += progress.LastPhaseWinner ? 1 : 0;
        }
        return true;
    }

    /// <summary>Every card of the match lies exactly once in a pile, a hand or a group.</summary>
    private void CheckTable(int phase, GamePlayManager manager, HashSet<Card> deck, int superSkips)
    {
        // Compares by reference, so two cards of equal value count as two and only the same object
        // met again is a duplicate.
        var seen = new HashSet<Card>(ReferenceEqualityComparer.Instance);
        var total = 0;
        void Count(IEnumerable<Card> cards, string where)
        {
            foreach (var card in cards)
            {
                total++;
                // Super-skip cards are created during play and so are missing from the deck
                // snapshot, which is why they are exempt.
                if (!seen.Add(card))
                    Problem(phase, $"{card} lies twice (again in {where})");
                else if (!deck.Contains(card) && card.CardData.cardType != CardType.SuperSkip)
                    Problem(phase, $"{card} in {where} is not a card of the match");
            }
        }

        Count(manager.drawPile.Cards, "the draw pile");
        Count(manager.discardPile.Cards, "the discard pile");
        for (var i = 0; i < manager.players.Length; i++)
        {
            var seat = manager.players[i];
            Count(seat.Cards, $"seat {i}'s hand");
            foreach (var rule in seat.Rules)
                Count(rule.Cards, $"seat {i}'s group");
        }
        // Each super-skip used adds one card, so one use makes the expected total 109. Together
        // with the duplicate check, this shows up a lost card even when another lies twice.
        if (total != DeckSize + superSkips)
            Problem(phase, $"{total} cards on the table, expected {DeckSize + superSkips}");
        if (manager.discardPile.Cards.Count > 2)
            Problem(phase, $"the discard pile holds {manager.discardPile.Cards.Count} cards");
    }

    /// <summary>The phase result agrees with the seats' hands, groups and scores, as the server would see it.</summary>
    private void CheckResult(int phase, GamePlayManager manager, FinishPhaseData answer, int[] seedPoints)
    {
        // A locked table has no winner; that every seat laid down is the server's check below.
        if (!level.LastPhaseLocked && manager.TurnPlayer.Cards.Length != 0)
            Problem(phase, $"the winner, seat {manager.turnPlayerIndex}, still holds cards");
        // The user's state is held apart, so four seats need three bot states. A null array fails
        // here too, and returning keeps the loop below from indexing a wrong-sized one.
        if (answer.bot_states?.Length != level.bots.Length - 1)
        {
            Problem(phase, "the result does not hold one state per computer seat");
            return;
        }

        for (var i = 0; i < manager.players.Length; i++)
        {
            var seat = manager.players[i];
            var data = level.bots[i];
            var progress = data.levelProgressData;
            var state = i == 0 ? answer.user_state : answer.bot_states[i - 1];
            // A seat scores what it still holds. Starting at 120 with 15 left in hand, it must
            // report 120 -> 135, and its level score must be 135 as well.
            var handScore = seat.Cards.Sum(card => card.CardData.cardScore);
            if (progress.PhaseScore != handScore)
                Problem(phase, $"seat {i} scored {progress.PhaseScore} holding {handScore}");
            if (state.seed_point != seedPoints[i] || state.point != seedPoints[i] + handScore)
                Problem(phase, $"seat {i} reported {state.seed_point} -> {state.point}, expected {seedPoints[i]} -> {seedPoints[i] + handScore}");
            if (state.point != progress.score)
                Problem(phase, $"seat {i} reported {state.point} but its level score is {progress.score}");
            // A win here means the seat laid its phase down, not that it went out first, so
            // several seats can win the same phase.
            if (state.is_win != seat.Confirmed || progress.phasePassed != seat.Confirmed)
                Problem(phase, $"seat {i} reported is_win {state.is_win} with its phase laid down: {seat.Confirmed}");
            var phaseId = i == 0 ? state.user_phase_id : state.bot_phase_id;
            if (phaseId != data.botState.id)
                Problem(phase, $"seat {i} reported phase record {phaseId}, expected {data.botState.id}");
            foreach (var rule in seat.Rules)
            {
                // Groups are laid down all together or not at all. Afterwards a group may exceed
                // its rule's count, because cards can be added to it, but may not fall below it.
                if (rule.RuleData.Confirmed != seat.Confirmed || (!seat.Confirmed && rule.Cards.Count > 0))
                    Problem(phase, $"seat {i} has a group {(rule.RuleData.Confirmed ? "laid" : "not laid")} down with its phase {(seat.Confirmed ? "laid" : "not laid")} down");
                else if (seat.Confirmed && rule.Cards.Count < rule.RuleData.count)
                    Problem(phase, $"seat {i} laid down {rule.Cards.Count} cards for a rule of {rule.RuleData.count}");
            }
            // The server starts the next phase from the points it stored.
            data.botState.point = state.point;
        }

        if (PhaseResultRules.Problem([answer.user_state, .. answer.bot_states]) is { } refused)
            Problem(phase, "the server would refuse the result: " + refused);

        // Worked out from the seats rather than the answer. Phase indexes start at 0, so in a
        // level of three phases a seat is through when its index reaches 3.
        var finished = level.bots.Any(bot => bot.levelProgressData.phase == level.phases.Length);
        if (answer.is_level_finished != finished)
            Problem(phase, $"the result says finished {answer.is_level_finished}, the seats say {finished}");
        if (finished)
            CheckLevelResult(phase, answer);
    }

    private void CheckLevelResult(int phase, FinishPhaseData answer)
    {
        var user = level.bots[0];
        var result = answer.finish_level_data;
        if (result.user.position != user.Rank || result.bots?.Length != level.bots.Length - 1)
        {
            Problem(phase, "the level result does not give every seat its rank");
            return;
        }
        for (var i = 1; i < level.bots.Length; i++)
        {
            if (result.bots[i - 1].position != level.bots[i].Rank || result.bots[i - 1].point != level.bots[i].levelProgressData.score)
                Problem(phase, $"seat {i} ranked {result.bots[i - 1].position} with {result.bots[i - 1].point}, expected {level.bots[i].Rank} with {level.bots[i].levelProgressData.score}");
        }
        // Passing every phase earns one star, or two at rank 1, plus one for a score strictly
        // above the threshold. Rank 1 above it gives 3, rank 2 exactly on it gives 1, and an
        // unfinished user gets 0.
        var userFinished = user.levelProgressData.phase == level.phases.Length;
        var expectedStars = !userFinished ? 0
            : (user.Rank == 1 ? 2 : 1) + (user.levelProgressData.score > level.star.ThirdStarScore ? 1 : 0);
        if (result.user.stars != expectedStars)
            Problem(phase, $"the user got {result.user.stars} stars, expected {expectedStars}");
        // A positive comparison means that seat placed above the user, so two such seats make the
        // user third.
        var better = level.bots.Count(bot => bot.CompareTo(user) > 0);
        if (user.Rank != better + 1)
            Problem(phase, $"the user ranked {user.Rank} with {better} seats placed above");
    }

    /// <summary>
    /// Leaves out the cards, so seats with the same rules give the same text and the stall message
    /// lists it once.
    /// </summary>
    private static string RulesOf(IPlayer seat) =>
        string.Join(" + ", seat.Rules.Select(rule => $"{rule.RuleData.ruleType} {rule.RuleData.count}"));

    private static string Describe(IPlayer seat) =>
        (seat.Confirmed ? "laid down: " : "") + string.Join(" ", seat.Cards.Select(card => card.ToString()))
        + (seat.Confirmed ? " on " + string.Join(", ", seat.Rules.Select(rule => string.Join(" ", rule.Cards.Select(card => card.ToString())))) : "");

    private void Problem(int phase, string problem) => report.AddProblem($"level {levelNumber} phase {phase + 1}: {problem}");
}
