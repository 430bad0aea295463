/*
 * Covers a RuleData from its type string and count through Check and Confirm to Clone. Check only
 * answers whether a group, read left to right, meets the rule; Confirm applies the same test,
 * throws on failure and otherwise marks the rule as met. From then on Check answers true for
 * whatever it is given. The last test moves up to PhaseData, whose RuleDatas hands out fresh
 * clones of its rules.
 */
using Wildrun.Core.Rules;

namespace Wildrun.Core.Tests.Rules;

public class RuleCheckTests
{
    [Theory]
    // runs ascend one by one; a wild stands for one number, never below 1 or above 12
    [InlineData("run", "W R1 B2", false)]
    [InlineData("run", "W R2 B3", true)]
    [InlineData("run", "R1 W G3", true)]
    [InlineData("run", "R3 B2 G1", false)]
    [InlineData("run", "R10 R11 W", true)]
    [InlineData("run", "R11 R12 W", false)]
    [InlineData("run", "W W R1", false)]
    [InlineData("run", "W W R3", true)]
    [InlineData("run", "R4 R6 R7", false)]
    // a single number card with wilds passes every other type
    [InlineData("color", "W Y5 W", true)]
    [InlineData("even", "W W B8", true)]
    [InlineData("odd", "R7 W W", true)]
    [InlineData("set", "W G9 W", true)]
    // membership
    [InlineData("color", "W R5 R9", true)]
    [InlineData("color", "R5 B5 R9", false)]
    [InlineData("even", "R2 B4 G12", true)]
    [InlineData("even", "R2 B3 G12", false)]
    [InlineData("odd", "R1 B11 G3", true)]
    [InlineData("odd", "R1 B10 G3", false)]
    [InlineData("set", "R7 B7 Y7", true)]
    [InlineData("set", "R7 B7 Y8", false)]
    // skip cards fit nothing, also as the first non-wild card
    [InlineData("set", "W S W", false)]
    [InlineData("color", "S S S", false)]
    [InlineData("even", "R2 SS R4", false)]
    public void Check_tests_the_group_in_table_order(string type, string cards, bool expected)
    {
        // Each row has three cards to match the count of 3, so a false result comes from the cards
        // themselves. "W R2 B3" reads as 1-2-3, while "W R1 B2" would need a 0 and "R11 R12 W" a
        // 13.
        Assert.Equal(expected, new RuleData(type, 3).Check(Cards.Parse(cards)));
    }

    [Theory]
    [InlineData("color")]
    [InlineData("even")]
    [InlineData("odd")]
    [InlineData("run")]
    [InlineData("set")]
    public void Only_wilds_fail_and_a_wrong_count_fails_even_if_every_card_fits(string type)
    {
        var rule = new RuleData(type, 3);

        // With nothing but wilds, no card fixes the number, colour or parity, so the group fails
        // although its count is right.
        Assert.False(rule.Check(Cards.Parse("W W W")));
        Assert.False(rule.Check(Cards.Parse("W W")));
        Assert.False(rule.Check(Cards.Parse("W R2 W W")));
        // Even needs an even card and odd an odd one, hence the two examples; for a run, W R3 W
        // reads as 2-3-4.
        Assert.True(rule.Check(Cards.Parse(type == "even" ? "W R2 W" : "W R3 W")));
    }

    [Fact]
    public void Confirmed_rule_answers_true_whatever_cards_are_passed()
    {
        var rule = new RuleData("set", 3);
        rule.Confirm(Cards.Parse("R7 B7 W"));

        Assert.True(rule.Confirmed);
        // A lone skip has the wrong count and fits no rule, so only the confirmed state can make
        // this true.
        Assert.True(rule.Check(Cards.Parse("S")));
        Assert.True(rule.Check([]));
    }

    [Fact]
    public void Confirm_of_a_failing_group_raises_and_leaves_the_rule_unconfirmed()
    {
        var rule = new RuleData("run", 3);

        var error = Assert.Throws<InvalidOperationException>(() => rule.Confirm(Cards.Parse("R3 R2 R1")));

        Assert.Equal("Can't Confirm!", error.Message);
        Assert.False(rule.Confirmed);
        // R4 follows R3 in number, yet a rule without a confirmed group has no end to take it.
        Assert.False(rule.Discardable(Cards.One("R4"), false));
    }

    [Theory]
    [InlineData("Color")]
    [InlineData("runs")]
    [InlineData("")]
    public void Unknown_type_string_fails_naming_the_value(string type)
    {
        // Construction accepts any string; the type is resolved only when Check or ruleType needs
        // it. Matching is case-sensitive, so "Color" fails.
        var rule = new RuleData(type, 3);

        var error = Assert.Throws<FormatException>(() => rule.Check(Cards.Parse("R1 R2 R3")));

        Assert.Contains($"\"{type}\"", error.Message);
        Assert.Throws<FormatException>(() => rule.ruleType);
    }

    [Fact]
    public void Type_strings_map_to_rule_types()
    {
        Assert.Equal(
            [RuleType.Color, RuleType.Even, RuleType.Odd, RuleType.Run, RuleType.Set],
            new[] { "color", "even", "odd", "run", "set" }.Select(t => new RuleData(t, 1).ruleType));
    }

    [Fact]
    public void Clone_keeps_content_and_starts_fresh_table_state()
    {
        var rule = new RuleData("run", 3);
        rule.Confirm(Cards.Parse("R4 R5 R6"));
        rule.Discard(Cards.One("R3"), true);

        var clone = rule.Clone();

        Assert.Equal(("run", 3), (clone.type, clone.count));
        Assert.False(clone.Confirmed);
        // Two cards are too few for a count of 3, so a clone that had kept the confirmation would
        // answer true here.
        Assert.False(clone.Check(Cards.Parse("R1 R2")));
        // After R3 went on the left, the source rule would take a 2 there; the clone must refuse
        // it because the ends are not carried over.
        Assert.False(clone.Discardable(Cards.One("R2"), true));
    }

    [Fact]
    public void Phase_rule_datas_are_fresh_clones_in_order_each_time()
    {
        var phase = new PhaseData([new RuleData("set", 3), new RuleData("run", 4)], 1.5f);

        var first = phase.RuleDatas;
        // Confirming a clone from one read must reach neither the phase's own rules nor the clones
        // of a later read.
        first[0].Confirm(Cards.Parse("R1 B1 G1"));
        var second = phase.RuleDatas;

        Assert.Equal(["set", "run"], second.Select(r => r.type));
        Assert.NotSame(phase.rules[0], first[0]);
        Assert.NotSame(first[0], second[0]);
        Assert.False(second[0].Confirmed);
        Assert.False(phase.rules[0].Confirmed);
        Assert.Equal(1.5f, phase.difficulty);
    }
}
