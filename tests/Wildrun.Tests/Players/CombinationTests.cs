/*
 * Pins down the order and the limits of the results from Combination.Get, which picks subsets of
 * an array, and Combination.AllRuns, which takes one item from each group. Order matters because
 * the tests compare whole sequences, and character arrays joined into strings keep the expected
 * lists readable.
 */
using Wildrun.Players;

namespace Wildrun.Tests.Players;

public class CombinationTests
{
    private static string Join(char[][] sets) => string.Join(",", sets.Select(set => new string(set)));

    /// <summary>
    /// Bit 0 stands for the first item: for "abcd" and 2 the patterns 0011, 0101, 0110, 1001 give
    /// ab, ac, bc, ad.
    /// </summary>
    [Theory]
    [InlineData("abcd", 2, "ab,ac,bc,ad,bd,cd")]
    [InlineData("abcd", 3, "abc,abd,acd,bcd")]
    [InlineData("abcd", 1, "a,b,c,d")]
    [InlineData("abc", 0, "")]
    [InlineData("abc", 4, "")]
    public void Get_lists_subsets_by_increasing_bit_pattern(string items, int count, string expected) =>
        Assert.Equal(expected, Join(Combination.Get(items.ToCharArray(), count)));

    [Fact]
    public void Get_of_the_whole_array_returns_the_array_itself()
    {
        var items = "abc".ToCharArray();
        Assert.Same(items, Assert.Single(Combination.Get(items, 3)));
    }

    [Fact]
    public void Get_matches_a_plain_scan_of_every_bit_pattern()
    {
        var items = Enumerable.Range(0, 11).ToArray();
        for (var count = 1; count < items.Length; count++)
        {
            // Each item equals its index, so it doubles as its bit position. Patterns run from 1
            // to 2047 for 11 items.
            var expected = Enumerable.Range(1, (1 << items.Length) - 1)
                .Where(m => Combination.SumOfBits(m) == count)
                .Select(m => items.Where(i => (m & (1 << i)) != 0).ToArray())
                .ToArray();
            Assert.Equal(expected, Combination.Get(items, count));
        }
    }

    [Fact]
    public void Get_yields_nothing_for_arrays_longer_than_the_bit_patterns()
    {
        Assert.Empty(Combination.Get(new int[31], 2));
        Assert.Equal(30, Combination.Get(new int[30], 29).Length);
    }

    [Fact]
    public void AllRuns_varies_the_first_group_slowest()
    {
        char[][] groups = ["xX".ToCharArray(), "yY".ToCharArray()];
        Assert.Equal("xy,xY,Xy,XY", Join(Combination.AllRuns(groups)));
        Assert.Equal([Array.Empty<char>()], Combination.AllRuns(Array.Empty<char[]>()));
    }

    [Fact]
    public void AllRuns_over_windows_takes_the_lowest_window_first()
    {
        // Window one, a with bB, gives ab and aB; window two gives bc and Bc.
        char[][] groups = ["a".ToCharArray(), "bB".ToCharArray(), "c".ToCharArray()];
        Assert.Equal("ab,aB,bc,Bc", Join(Combination.AllRuns(groups, 2)));
        Assert.Empty(Combination.AllRuns(groups, 4));
    }
}
