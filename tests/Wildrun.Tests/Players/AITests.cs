using Wildrun.Core.Rules;
using Wildrun.Players;
using static Wildrun.Tests.Players.CardFactory;

namespace Wildrun.Tests.Players;

public class AITests
{
    private static RuleData[] Rules(string rules) =>
        rules.Split(' ').Select(rule =>
        {
            var parts = rule.Split(':');
            return new RuleData(parts[0], int.Parse(parts[1]));
        }).ToArray();

    /// <summary>Each solution as "group | group" in the order the rules were given.</summary>
    private static string[] Describe(RuleData[] rules, Dictionary<RuleData, Card[]>[]? solutions) =>
        solutions?.Select(solution => string.Join(" | ", rules.Select(rule => Codes(solution[rule])))).ToArray() ?? [];

    private static string[] Solve(string rules, string hand)
    {
        var ruleDatas = Rules(rules);
        return Describe(ruleDatas, AI.Solve(ruleDatas, Hand(hand)));
    }

    [Theory]
    [InlineData("even:3", "R2 B4 G6 R7", "R2 B4 G6")]
    [InlineData("odd:2", "R2 B3 G5", "B3 G5")]
    [InlineData("color:3", "R2 B3 R5 R9", "R2 R5 R9")]
    [InlineData("set:3", "R7 B7 G7 B3", "R7 B7 G7")]
    [InlineData("run:4", "R9 B10 G11 Y12", "R9 B10 G11 Y12")]
    public void Exactly_enough_cards_meet_a_rule_without_wild_cards(string rules, string hand, string expected) =>
        Assert.Equal([expected], Solve(rules, hand));

    [Fact]
    public void Groups_are_listed_in_finder_order()
    {
        // Colours in enumeration order, subsets by bit pattern within a colour.
        Assert.Equal(["B1 B4", "R2 R3", "R2 R5", "R3 R5"], Solve("color:2", "R2 B1 R3 R5 B4"));
        // Sets by ascending number.
        Assert.Equal(["B3 R3", "B5 R5"], Solve("set:2", "B5 B3 R5 R3"));
        // Runs by lowest start, one card per number, the earlier copy of a number first.
        Assert.Equal(["B1 R2 G3", "B1 Y2 G3", "R2 G3 B4", "Y2 G3 B4"], Solve("run:3", "B1 R2 Y2 G3 B4"));
    }

    [Fact]
    public void A_wild_card_in_a_run_stands_where_its_number_belongs()
    {
        Assert.Equal(["W R10 B11 G12"], Solve("run:4", "R10 B11 G12 W"));
        Assert.Equal(["R3 W B5"], Solve("run:3", "R3 B5 W"));
    }

    [Fact]
    public void The_hardest_rule_picks_the_lowest_group_that_leaves_the_rest_satisfiable()
    {
        // A set of 4s would leave no run; the set of 9s does, with each 4 in turn.
        var solutions = Solve("run:4 set:3", "R4 B4 G4 R5 B6 G7 R9 B9 G9");
        Assert.Equal(["R4 R5 B6 G7 | R9 B9 G9", "B4 R5 B6 G7 | R9 B9 G9", "G4 R5 B6 G7 | R9 B9 G9"], solutions);
    }

    [Fact]
    public void A_rule_takes_the_fewest_wild_cards_and_keeps_every_group_found_with_them()
    {
        var hand = Hand("R5 B7 W W");
        var rules = Rules("set:3");
        var solutions = AI.Solve(rules, hand)!;

        // No set exists with one wild card; with two, the 5s come before the 7s.
        Assert.Equal(["R5 W W", "B7 W W"], Describe(rules, solutions));
        // The first fake takes the top of the wild stack: the last wild card of the hand.
        Assert.Same(hand[3], solutions[0][rules[0]][1]);
        Assert.Same(hand[2], solutions[0][rules[0]][2]);
    }

    [Fact]
    public void Wild_cards_left_over_pass_to_the_next_rule_from_the_top_of_the_stack()
    {
        var hand = Hand("R5 B5 G7 Y7 W W");
        var rules = Rules("set:3 set:3");
        var first = AI.Solve(rules, hand)![0];

        var groups = rules.Select(rule => first[rule]).ToArray();
        var withFives = groups.Single(group => group[0].CardData.cardNumber == 5);
        var withSevens = groups.Single(group => group[0].CardData.cardNumber == 7);
        // The rule served first takes the last wild card; the other gets the one left.
        var servedFirst = withFives.Contains(hand[5]) ? withFives : withSevens;
        var servedSecond = servedFirst == withFives ? withSevens : withFives;
        Assert.Same(hand[5], servedFirst[2]);
        Assert.Same(hand[4], servedSecond[2]);
    }

    [Fact]
    public void A_rule_met_without_wild_cards_never_takes_one()
    {
        // The set is met by three 4s, so it never takes a wild card; the colour group then needs two wild
        // cards, which it may not hold, although B4 G4 W with R4 R5 R6 W would have laid down.
        Assert.Empty(Solve("set:3 color:4", "R4 B4 G4 R5 R6 W W"));
        Assert.True(new RuleData("set", 3).Check([Data("B4"), Data("G4"), Data("W")]));
        Assert.True(new RuleData("color", 4).Check([Data("R4"), Data("R5"), Data("R6"), Data("W")]));
    }

    [Fact]
    public void At_most_one_wild_card_joins_a_colour_group()
    {
        Assert.Equal(["B1 B2 W"], Solve("color:3", "B1 B2 W W").Distinct());
        Assert.Empty(Solve("color:6", "B1 W W W W W"));
    }

    [Theory]
    [InlineData("even:2", "R1 W W")]
    [InlineData("odd:2", "R2 W W W")]
    [InlineData("set:2", "W W")]
    [InlineData("color:2", "S W W")]
    public void Groups_made_only_of_wild_cards_are_never_offered(string rules, string hand) =>
        Assert.Empty(Solve(rules, hand));

    [Theory]
    [InlineData("set:1")]
    [InlineData("color:1")]
    [InlineData("even:1")]
    [InlineData("run:1")]
    public void Skip_cards_never_join_a_group(string rules) =>
        Assert.Empty(Solve(rules, "S SS S"));

    [Fact]
    public void Rules_are_served_hardest_first_whatever_their_order_in_the_phase()
    {
        // Even would take R2 R4 first if it were served first; the run must get R2 instead.
        Assert.Equal(["R4 G6 | R1 R2 R3"], Solve("even:2 run:3", "R1 R2 R3 R4 G6"));
        Assert.Equal(["R1 R2 R3 | R4 G6"], Solve("run:3 even:2", "R1 R2 R3 R4 G6"));
    }

    [Fact]
    public void Every_solution_lays_down_a_valid_phase_with_disjoint_cards()
    {
        var random = new Random(7);
        var deck = CardData.deck.ToArray();
        string[] phases = ["set:3 run:4", "color:4 even:3", "run:5 set:2", "odd:4 set:3", "color:3 color:3"];
        for (var round = 0; round < 300; round++)
        {
            var hand = deck.OrderBy(_ => random.Next()).Take(11).Select(data =>
            {
                var card = new Card();
                card.Initialize(data);
                return card;
            }).ToArray();
            var rules = Rules(phases[round % phases.Length]);
            foreach (var solution in AI.Solve(rules, hand) ?? [])
            {
                var used = solution.Values.SelectMany(group => group).ToArray();
                Assert.Equal(used.Length, used.Distinct().Count());
                Assert.All(used, card => Assert.Contains(card, hand));
                foreach (var rule in rules)
                    Assert.True(rule.Clone().Check(solution[rule].Select(card => card.CardData).ToArray()),
                        $"{rule.type}:{rule.count} got {Codes(solution[rule])}");
            }
        }
    }
}
