using Wildrun.Core.Levels;
using Wildrun.Core.Rules;
using Wildrun.Match;
using Wildrun.Match.Simulation;

namespace Wildrun.Tests.Match;

public class SimulationTests
{
    private static readonly string LevelPath = Path.Combine(AppContext.BaseDirectory, GamePlayHelper.DefaultLevelAsset);
    private static readonly string LocalPath = Path.Combine(AppContext.BaseDirectory, GamePlayHelper.DefaultLocalPlayerAsset);

    [Fact]
    public void Seeded_levels_play_to_their_end_without_a_rule_broken_and_the_same_on_any_number_of_threads()
    {
        var single = MatchSimulator.Run(60, 11, threads: 1);
        var parallel = MatchSimulator.Run(60, 11, threads: 4);

        Assert.Equal(0, single.ProblemCount);
        Assert.Empty(single.Problems);
        Assert.Equal(60, single.Levels);
        Assert.Equal(single.Levels - single.StallCount, single.FinishedLevels);
        Assert.InRange(single.Phases, 3 * 60 / 3, 60 * LevelSimulation.PhaseLimit);
        // Every finished level has a first-ranked seat (seats tied for it each count one).
        Assert.InRange(single.Seats.Sum(seat => seat.LevelWins), single.FinishedLevels, 4 * single.FinishedLevels);
        Assert.All(single.Seats, seat => Assert.True(seat.Turns > 0 && seat.PhasesPassed > 0));

        Assert.Equal(single.Phases, parallel.Phases);
        Assert.Equal(single.Seats.Select(seat => (seat.PhasesPassed, seat.PhaseWins, seat.LevelWins, seat.Turns)),
            parallel.Seats.Select(seat => (seat.PhasesPassed, seat.PhaseWins, seat.LevelWins, seat.Turns)));
        Assert.NotEqual(single.Seats[1].Turns, MatchSimulator.Run(60, 12, threads: 1).Seats[1].Turns);
    }

    [Fact]
    public void The_simulated_report_counts_each_journey_level_played_the_same_on_any_number_of_threads()
    {
        var single = MatchSimulator.RunJourney(60, 5, threads: 1);
        var parallel = MatchSimulator.RunJourney(60, 5, threads: 4);

        var report = Wildrun.Server.Reports.AnalyticsReportBuilder.Build("simulated", single.Analytics.Tallies());
        // The journey has 30 levels: each was played twice, by two simulated players.
        Assert.Equal(Enumerable.Range(1, 30), report.Levels.Select(level => level.LevelId));
        Assert.All(report.Levels, level => Assert.Equal((2L, 2L), (level.Starts, level.Phases[0].Players)));
        Assert.Equal(single.FinishedLevels, report.Levels.Sum(level => level.Wins + level.Losses));
        Assert.Equal(single.Phases, report.Levels.Sum(level => level.Phases.Sum(phase => phase.Started)));
        Assert.All(report.Levels.SelectMany(level => level.Phases), phase => Assert.True(phase.Wins + phase.Losses <= phase.Started));
        Assert.Empty(report.TutorialSteps);
        Assert.Equal(single.Analytics.Tallies().OrderBy(t => t.ToString(), StringComparer.Ordinal),
            parallel.Analytics.Tallies().OrderBy(t => t.ToString(), StringComparer.Ordinal));
    }

    [Fact]
    public void Simulate_with_a_report_writes_the_page_with_its_charts()
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("wildrun-sim-report-").FullName, "report.html");
        var output = new StringWriter();

        SimulateCommand.Run(new SimulationOptions { Levels = 30, Seed = 2, ReportPath = path }, output, new StringWriter());

        var page = File.ReadAllText(path);
        Assert.Contains("Wildrun analytics of 30 simulated levels, seed 2", page);
        Assert.All(new[] { "level-results", "level-stars", "phase-players" }, id => Assert.Contains($"<svg id=\"{id}\"", page));
        Assert.Contains($"report: {path}", output.ToString());
        Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
    }

    [Fact]
    public void A_phase_that_nobody_can_lay_down_is_reported_as_stalled_not_as_a_broken_rule()
    {
        var level = AuthoredAsset.Load<LevelDataObject>(LevelPath);
        level.phases = [new PhaseDataObject { rules = [new RuleDataObject { type = "set", count = 12 }] }];
        var report = new SimulationReport();
        new LevelSimulation(0, 1, level, AuthoredAsset.Load<PlayerDataObject>(LocalPath), report).Run();

        Assert.Equal(0, report.ProblemCount);
        Assert.Equal(1, report.StallCount);
        Assert.Contains("no seat went out", report.Stalls.Single());
        Assert.Equal((1, 0), (report.Levels, report.FinishedLevels));
    }

    [Fact]
    public void Four_seat_levels_where_a_seat_left_behind_held_back_every_card_the_others_needed_now_end()
    {
        // With seed 1 these levels used to lock in the "color 7" phase: three seats had laid down, the fourth
        // could not (the cards it lacked were in their groups) and kept every card that fitted them.
        int[] lockedLevels = [1421, 3179, 3335, 5009, 6137, 6959, 7157, 7359, 9631];
        var report = PlayAuthored(1, lockedLevels);

        Assert.Empty(report.Stalls);
        Assert.Empty(report.Problems);
        Assert.Equal(lockedLevels.Length, report.FinishedLevels);
    }

    [Fact]
    public void Levels_where_a_seat_hoarded_more_wilds_than_its_phase_can_take_now_end()
    {
        // With seed 1 these levels used to lock: a seat that had not laid down held six or seven wilds its
        // colour phase could never use (a colour group takes one), while the others waited for them.
        int[] lockedLevels = [27319, 62351, 88583];
        var report = PlayAuthored(1, lockedLevels);

        Assert.Empty(report.Stalls);
        Assert.Empty(report.Problems);
        Assert.Equal(lockedLevels.Length, report.FinishedLevels);
    }

    [Fact]
    public void Game_server_levels_where_every_seat_hoarded_wilds_its_phase_could_not_take_now_end()
    {
        // With seed 1 these levels ran thousands of turns: "color 7 + set 2" and "set 5 + set 3" phases at
        // tables where each seat held wilds it could not use and discarded its cards by arrival.
        int[] lockedLevels = [1068, 1159, 1249];
        var report = PlayJourney(1, lockedLevels);

        Assert.Empty(report.Stalls);
        Assert.Empty(report.Problems);
        Assert.Equal(lockedLevels.Length, report.FinishedLevels);
    }

    [Fact]
    public void Phases_that_by_the_rules_no_seat_can_end_end_when_the_table_locks()
    {
        // With seed 1 these phases lock, and used to run until the simulator gave up on them. The game server's
        // level 28272, "color 6": four red groups hold every red card and wild, the hands only other colours.
        // The authored level 961525, tenth phase, "color 7": every yellow card and wild in the groups, two other
        // cards in each hand; it was the one stall of a million levels.
        foreach (var report in new[] { PlayJourney(1, [28272]), PlayAuthored(1, [961525]) })
        {
            Assert.Empty(report.Problems);
            Assert.Empty(report.Stalls);
            Assert.Equal(1, report.LockedPhases);
            Assert.Equal(1, report.FinishedLevels);
        }
    }

    [Fact]
    public void A_run_with_a_stall_fails_like_a_run_with_a_broken_rule()
    {
        var level = AuthoredAsset.Load<LevelDataObject>(LevelPath);
        level.phases = [new PhaseDataObject { rules = [new RuleDataObject { type = "set", count = 12 }] }];
        var stalled = new SimulationReport();
        new LevelSimulation(0, 1, level, AuthoredAsset.Load<PlayerDataObject>(LocalPath), stalled).Run();
        var broken = new SimulationReport();
        broken.AddProblem("a rule broken");

        Assert.Equal(0, SimulateCommand.ExitCode(new SimulationReport()));
        Assert.Equal(1, SimulateCommand.ExitCode(stalled));
        Assert.Equal(1, SimulateCommand.ExitCode(broken));
    }

    /// <summary>Plays the given levels of the game server's journey, as the simulator's journey run numbers them.</summary>
    private static SimulationReport PlayJourney(int seed, int[] levels)
    {
        var journey = JourneyLevels.Load();
        var local = AuthoredAsset.Load<PlayerDataObject>(LocalPath);
        var report = new SimulationReport();
        LogCapture.Install();
        try
        {
            foreach (var level in levels)
            {
                var (playable, arena) = journey.Fresh(level % journey.Count, local.PlayerData);
                new LevelSimulation(level, MatchSimulator.LevelSeed(seed, level), playable, arena, report).Run();
            }
        }
        finally
        {
            LogCapture.Uninstall();
        }
        return report;
    }

    private static SimulationReport PlayAuthored(int seed, int[] levels)
    {
        var levelAssets = MatchSimulator.AuthoredLevels();
        var local = AuthoredAsset.Load<PlayerDataObject>(LocalPath);
        var report = new SimulationReport();
        LogCapture.Install();
        try
        {
            foreach (var level in levels)
                new LevelSimulation(level, MatchSimulator.LevelSeed(seed, level), levelAssets[level % levelAssets.Length], local, report).Run();
        }
        finally
        {
            LogCapture.Uninstall();
        }
        return report;
    }

    [Fact]
    public void The_report_lists_each_seat()
    {
        var report = MatchSimulator.Run(5, 3);
        var text = report.ToString();
        Assert.Contains("5 levels", text);
        Assert.Contains("0 (local)", text);
        Assert.Contains("rules broken: 0", text);
        // The authored levels seat three and four players.
        Assert.Equal(4, report.Seats.Length);
    }

    [Fact]
    public void The_command_prints_the_totals_and_exits_0_when_no_rule_was_broken()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(0, SimulateCommand.Run(new SimulationOptions { Levels = 3, Seed = 9 }, output, error));
        Assert.Contains("3 levels", output.ToString());
        Assert.Equal("", error.ToString());
    }

    [Fact]
    public void The_direct_start_level_seats_the_local_player_and_two_bots_over_three_harder_phases()
    {
        var level = GamePlayHelper.BuildLevel(LevelPath, LocalPath);
        Assert.Equal(3, level.bots.Length);
        Assert.Equal([0, 1, 2], level.bots.Select(bot => bot.id));
        Assert.True(level.bots[0].IsPlayer);
        Assert.Equal(10, level.extraLevelData!.playerCardCount);
        Assert.True(level.extraLevelData.PowerUpAvailable);
        Assert.Equal(3, level.phases.Length);
        var cardsNeeded = level.phases.Select(phase => phase.rules.Sum(rule => rule.count)).ToArray();
        Assert.True(cardsNeeded[0] < cardsNeeded[1] && cardsNeeded[1] < cardsNeeded[2]);
        Assert.All(level.phases.SelectMany(phase => phase.rules), rule => _ = rule.ruleType);
    }

    [Fact]
    public void A_level_without_a_server_is_answered_with_the_server_rules()
    {
        var seats = Enumerable.Range(0, 3).Select(i => new PlayerData($"seat {i}", null, 1, OpponentType.AI, null) { id = i }).ToArray();
        var level = new LevelData(seats, [new PhaseData([new RuleData("set", 3)], 1)], new Difficulty(), new Star(-20), null);
        seats[0].levelProgressData.CalculateResult(true, []);
        seats[1].levelProgressData.CalculateResult(true, [new CardData(CardType.Wild)]);
        seats[2].levelProgressData.CalculateResult(false, [new CardData(CardColor.Red, 3)]);
        var reporter = new LocalPhaseReporter(level);
        var answer = reporter.Answer(level.MatchEnded(0));

        Assert.True(answer.is_level_finished);
        Assert.Equal((3, 1, 0), (answer.finish_level_data.user.stars, answer.finish_level_data.user.position, answer.finish_level_data.user.point));
        Assert.Equal([(1, 2, -25), (2, 3, -5)], answer.finish_level_data.bots!.Select(bot => (bot.bot_id, bot.position, bot.point)));

        // The user did not pass the last phase: the level is over but earns no stars.
        var lost = new LevelData(seats.Select(seat => new PlayerData(seat.name, null, 1, OpponentType.AI, null) { id = seat.id }).ToArray(),
            [new PhaseData([new RuleData("set", 3)], 1)], new Difficulty(), new Star(-20), null);
        lost.bots[0].levelProgressData.CalculateResult(false, [new CardData(CardColor.Red, 3)]);
        lost.bots[1].levelProgressData.CalculateResult(true, []);
        lost.bots[2].levelProgressData.CalculateResult(false, [new CardData(CardColor.Red, 10)]);
        var lostAnswer = new LocalPhaseReporter(lost).Answer(lost.MatchEnded(1));
        Assert.Equal((0, 2), (lostAnswer.finish_level_data.user.stars, lostAnswer.finish_level_data.user.position));

        var open = new LevelData(seats, [new PhaseData([], 1), new PhaseData([], 1), new PhaseData([], 1), new PhaseData([], 1)], new Difficulty(), new Star(0), null);
        Assert.False(new LocalPhaseReporter(open).Answer(open.MatchEnded(0)).is_level_finished);
    }
}
