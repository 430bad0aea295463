/*
 * Pins the order CompareTo gives rules: by type first, then by count within equal hardness. Even
 * and odd rank equal and lowest, followed by color, run and set.
 */
using Wildrun.Core.Rules;

namespace Wildrun.Core.Tests.Rules;

public class RuleOrderTests
{
    [Theory]
    [InlineData("even", 4, "even", 4, 0)]
    [InlineData("even", 4, "odd", 4, 0)]
    [InlineData("odd", 3, "even", 4, -1)]
    [InlineData("color", 7, "run", 4, -1)]
    [InlineData("run", 4, "set", 3, -1)]
    [InlineData("set", 3, "color", 9, 1)]
    [InlineData("run", 5, "run", 4, 1)]
    public void Rules_order_by_hardness_then_count(string typeA, int countA, string typeB, int countB, int expected)
    {
        var a = new RuleData(typeA, countA);
        var b = new RuleData(typeB, countB);

        // Only the sign matters, not the size. The swapped call must give the opposite sign, which
        // sorting relies on.
        Assert.Equal(expected, Math.Sign(a.CompareTo(b)));
        Assert.Equal(-expected, Math.Sign(b.CompareTo(a)));
    }

    [Fact]
    public void Sorted_and_reversed_puts_the_hardest_rule_first()
    {
        var rules = new[]
        {
            new RuleData("even", 4), new RuleData("set", 3), new RuleData("color", 7),
            new RuleData("run", 4), new RuleData("set", 4), new RuleData("odd", 2),
        };

        // Array.Sort goes through CompareTo and is not stable, so the input holds no two rules
        // that compare equal.
        Array.Sort(rules);
        Array.Reverse(rules);

        Assert.Equal(
            ["set 4", "set 3", "run 4", "color 7", "even 4", "odd 2"],
            rules.Select(r => $"{r.type} {r.count}"));
    }
}
