using System.Numerics;

namespace Wildrun.Players;

/// <summary>Subsets and runs in the fixed orders the rule solver depends on.</summary>
public static class Combination
{
    /// <summary>
    /// Every subset of <paramref name="count"/> elements, each keeping the array's order. Subsets are listed
    /// by the increasing value of their bit pattern (element i is bit i): for [a, b, c, d] and 2 the order
    /// is ab, ac, bc, ad, bd, cd.
    /// </summary>
    public static T[][] Get<T>(T[] array, int count)
    {
        if (count <= 0 || count > array.Length)
            return [];
        if (count == array.Length)
            return [array];
        // The patterns are 32-bit signed integers, so longer arrays have none.
        if (array.Length > 30)
            return [];

        var result = new List<T[]>();
        var last = (1 << array.Length) - 1;
        // Walks the integers with exactly count bits set in increasing order: the same order as testing
        // every m = 1 .. 2^n - 1 and keeping those of the right bit count, without the misses.
        for (var m = (1 << count) - 1; m <= last && m > 0; m = NextWithSameBitCount(m))
            result.Add(Peek(array, m, count));
        return result.ToArray();
    }

    /// <summary>Every way of taking one element from each group, in group order; the first group varies slowest.</summary>
    public static T[][] AllRuns<T>(T[][] groups)
    {
        var total = 1;
        foreach (var group in groups)
            total *= group.Length;

        var result = new T[total][];
        var indexes = new int[groups.Length];
        for (var r = 0; r < total; r++)
        {
            var run = new T[groups.Length];
            for (var g = 0; g < groups.Length; g++)
                run[g] = groups[g][indexes[g]];
            result[r] = run;

            // Advance like an odometer whose last wheel turns fastest.
            for (var g = groups.Length - 1; g >= 0; g--)
            {
                if (++indexes[g] < groups[g].Length)
                    break;
                indexes[g] = 0;
            }
        }
        return result;
    }

    /// <summary>
    /// For each window of <paramref name="count"/> consecutive groups, first window first, the
    /// <see cref="AllRuns{T}(T[][])"/> of that window, concatenated.
    /// </summary>
    public static T[][] AllRuns<T>(T[][] groups, int count)
    {
        if (groups.Length < count)
            return [];
        var result = new List<T[]>();
        for (var start = 0; start + count <= groups.Length; start++)
            result.AddRange(AllRuns(groups[start..(start + count)]));
        return result.ToArray();
    }

    public static int SumOfBits(int m) => BitOperations.PopCount((uint)m);

    private static T[] Peek<T>(T[] array, int m, int count)
    {
        var subset = new T[count];
        var next = 0;
        for (var i = 0; m != 0; i++, m >>= 1)
        {
            if ((m & 1) != 0)
                subset[next++] = array[i];
        }
        return subset;
    }

    // The next larger integer with the same number of set bits.
    private static int NextWithSameBitCount(int m)
    {
        var smallest = m & -m;
        var ripple = m + smallest;
        if (ripple <= 0)
            return -1;
        var ones = ((m ^ ripple) >> 2) / smallest;
        return ripple | ones;
    }
}
