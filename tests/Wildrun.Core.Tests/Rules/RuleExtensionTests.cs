/*
 * Covers adding cards to a group that is already confirmed. Discardable asks whether a card fits
 * at an end, with true for the left and false for the right, and Discard places it or throws. In a
 * run each placed card moves that end by one, within 1 to 12; the other types apply the same
 * condition at both ends. Most tests start from the Confirmed helper.
 */
using Wildrun.Core.Rules;

namespace Wildrun.Core.Tests.Rules;

public class RuleExtensionTests
{
    /// <summary>
    /// Takes the count from the cards given, so they must form a valid group; otherwise Confirm
    /// throws and the test fails during setup.
    /// </summary>
    private static RuleData Confirmed(string type, string cards)
    {
        var parsed = Cards.Parse(cards);
        var rule = new RuleData(type, parsed.Length);
        rule.Confirm(parsed);
        return rule;
    }

    [Fact]
    public void Run_extends_down_to_1_on_the_left_and_up_to_12_on_the_right()
    {
        var rule = Confirmed("run", "R4 B5 G6");

        // The group is 4-5-6, so the left end needs 3, then 2, then 1. Each pass first offers the
        // number already at the end, such as 4 when 3 is needed.
        foreach (var number in new[] { 3, 2, 1 })
        {
            Assert.False(rule.Discardable(Cards.One($"Y{number + 1}"), true));
            // Asking does not move the end, so the place is still open for the discard that
            // follows.
            Assert.True(rule.Discardable(Cards.One("W"), true));
            rule.Discard(Cards.One($"Y{number}"), true);
        }
        Assert.False(rule.Discardable(Cards.One("W"), true));
        Assert.False(rule.Discardable(Cards.One("Y1"), true));

        for (var number = 7; number <= 12; number++)
        {
            Assert.False(rule.Discardable(Cards.One($"B{number - 1}"), false));
            Assert.True(rule.Discardable(Cards.One($"B{number}"), false));
            // Even numbers are laid as wilds, so the run must count on from the number a wild
            // stands for: after a wild as 8, only 9 continues it.
            rule.Discard(number % 2 == 0 ? Cards.One("W") : Cards.One($"B{number}"), false);
        }
        Assert.False(rule.Discardable(Cards.One("W"), false));
        Assert.False(rule.Discardable(Cards.One("B12"), false));
    }

    [Fact]
    public void Run_found_by_a_later_reference_extends_from_its_real_ends()
    {
        // the reference is the 3 at position 2, so the group is 1-2-3 and the left end is closed
        var rule = Confirmed("run", "W W R3");

        Assert.False(rule.Discardable(Cards.One("W"), true));
        Assert.True(rule.Discardable(Cards.One("G4"), false));
        // The right end is 3, so a 5 would leave a gap.
        Assert.False(rule.Discardable(Cards.One("G5"), false));
    }

    [Fact]
    public void Run_that_reaches_12_takes_nothing_on_the_right_not_even_a_wild()
    {
        var rule = Confirmed("run", "R10 W R12");

        // The group is 10-11-12: no number follows on the right, while a wild on the left can
        // still stand for 9.
        Assert.False(rule.Discardable(Cards.One("W"), false));
        Assert.True(rule.Discardable(Cards.One("W"), true));
    }

    [Fact]
    public void Colour_group_keeps_the_reference_colour_on_both_ends()
    {
        // The leading wild has no colour of its own, so R5 sets it. Numbers are free, which is why
        // R1 fits at either end.
        var rule = Confirmed("color", "W R5 R9");

        foreach (var left in new[] { true, false })
        {
            Assert.False(rule.Discardable(Cards.One("B5"), left));
            Assert.True(rule.Discardable(Cards.One("R1"), left));
            Assert.True(rule.Discardable(Cards.One("W"), left));
            Assert.False(rule.Discardable(Cards.One("S"), left));
        }
    }

    [Fact]
    public void Set_accepts_its_number_and_wilds_on_both_ends_without_limit()
    {
        var rule = Confirmed("set", "R7 B7 G7");

        for (var i = 0; i < 20; i++)
        {
            var left = i % 2 == 0;
            Assert.False(rule.Discardable(Cards.One("R8"), left));
            // Wilds land on passes 0, 3, 6 and so on, which alternates their side. The R8 refused
            // on each pass shows that a wild at an end does not loosen the number 7.
            rule.Discard(i % 3 == 0 ? Cards.One("W") : Cards.One("Y7"), left);
        }
        Assert.True(rule.Discardable(Cards.One("B7"), true));
    }

    [Theory]
    [InlineData("even", "R2 R4 R6", "B8", "B9")]
    [InlineData("odd", "R1 R3 R5", "B9", "B8")]
    public void Parity_groups_extend_with_their_parity(string type, string cards, string fits, string misfits)
    {
        var rule = Confirmed(type, cards);

        foreach (var left in new[] { true, false })
        {
            Assert.True(rule.Discardable(Cards.One(fits), left));
            Assert.True(rule.Discardable(Cards.One("W"), left));
            Assert.False(rule.Discardable(Cards.One(misfits), left));
        }
    }

    [Fact]
    public void Rejected_discard_raises_and_leaves_the_ends_where_they_were()
    {
        var rule = Confirmed("run", "R4 R5 R6");

        var error = Assert.Throws<InvalidOperationException>(() => rule.Discard(Cards.One("R9"), false));
        Assert.Equal("Can't Discard!", error.Message);
        // R9 is refused at both ends of 4-5-6; the 3 and 7 accepted below show that neither end
        // moved.
        Assert.Throws<InvalidOperationException>(() => rule.Discard(Cards.One("R9"), true));

        Assert.True(rule.Discardable(Cards.One("R3"), true));
        Assert.True(rule.Discardable(Cards.One("R7"), false));
    }

    [Fact]
    public void Unconfirmed_rule_offers_no_ends_even_after_a_passing_check()
    {
        var rule = new RuleData("set", 3);
        // A passing Check opens no ends; that takes Confirm, so the fitting 7 is still refused.
        Assert.True(rule.Check(Cards.Parse("R7 B7 G7")));

        Assert.False(rule.Discardable(Cards.One("Y7"), true));
        Assert.Throws<InvalidOperationException>(() => rule.Discard(Cards.One("Y7"), false));
    }
}
