using System.Text;

namespace Wildrun.Engine.Bidi;

/// <summary>
/// Turns one line of logical-order text into display order for a widget that draws left to right:
/// right-to-left runs are reversed, numbers and Latin runs inside them keep their own order, brackets
/// are mirrored, and marks stay after the letter they sit on. Follows the Unicode bidirectional
/// algorithm for a line without explicit embeddings.
/// </summary>
public static class BidiReorderer
{
    public static string ReorderLine(string line, bool rightToLeft = true)
    {
        ArgumentNullException.ThrowIfNull(line);
        if (line.Length == 0) return line;

        var runes = line.EnumerateRunes().Where(r => BidiClassifier.Classify(r) != BidiClass.BN).ToArray();
        if (runes.Length == 0) return string.Empty; // only invisible format characters
        var original = Array.ConvertAll(runes, BidiClassifier.Classify);
        if (!rightToLeft && Array.TrueForAll(original, c => c is not (BidiClass.R or BidiClass.AL or BidiClass.AN)))
            return Concat(runes, Enumerable.Range(0, runes.Length));

        var baseLevel = rightToLeft ? 1 : 0;
        var embedding = rightToLeft ? BidiClass.R : BidiClass.L;
        var types = (BidiClass[])original.Clone();
        BidiWeakTypes.Resolve(types, embedding);
        BidiNeutralTypes.Resolve(runes, original, types, embedding);
        var levels = ResolveLevels(types, original, baseLevel);

        var order = VisualOrder(levels);
        KeepMarksAfterTheirBase(order, levels, original);
        return Concat(runes, order, levels);
    }

    // I1, I2 and L1.
    private static int[] ResolveLevels(BidiClass[] types, BidiClass[] original, int baseLevel)
    {
        var levels = new int[types.Length];
        for (var i = 0; i < types.Length; i++)
        {
            levels[i] = (baseLevel % 2, types[i]) switch
            {
                (0, BidiClass.R) => baseLevel + 1,
                (0, BidiClass.AN or BidiClass.EN) => baseLevel + 2,
                (1, BidiClass.L or BidiClass.EN or BidiClass.AN) => baseLevel + 1,
                _ => baseLevel,
            };
        }

        // Tabs, the white space before them and the white space ending the line sit at the base level.
        var trailing = true;
        for (var i = types.Length - 1; i >= 0; i--)
        {
            var isSpace = original[i] is BidiClass.WS or BidiClass.BN;
            if (original[i] is BidiClass.S or BidiClass.B)
            {
                levels[i] = baseLevel;
                trailing = true;
            }
            else if (trailing && isSpace) levels[i] = baseLevel;
            else trailing = false;
        }
        return levels;
    }

    // L2: from the highest level down to the lowest odd one, reverse every run at that level or above.
    private static int[] VisualOrder(int[] levels)
    {
        var order = Enumerable.Range(0, levels.Length).ToArray();
        var highest = levels.Max();
        var lowestOdd = levels.Where(l => l % 2 == 1).DefaultIfEmpty(highest + 1).Min();
        for (var level = highest; level >= lowestOdd; level--)
        {
            for (var i = 0; i < order.Length; i++)
            {
                if (levels[order[i]] < level) continue;
                var end = i;
                while (end < order.Length && levels[order[end]] >= level) end++;
                Array.Reverse(order, i, end - i);
                i = end;
            }
        }
        return order;
    }

    // L3: reversing put the marks of a right-to-left letter before it; a left-to-right drawer wants them after.
    private static void KeepMarksAfterTheirBase(int[] order, int[] levels, BidiClass[] original)
    {
        for (var i = 0; i < order.Length; i++)
        {
            if (original[order[i]] != BidiClass.NSM || levels[order[i]] % 2 == 0) continue;
            var end = i;
            while (end < order.Length && original[order[end]] == BidiClass.NSM && levels[order[end]] % 2 == 1) end++;
            if (end < order.Length && levels[order[end]] % 2 == 1)
            {
                Array.Reverse(order, i, end - i + 1);
            }
            i = end;
        }
    }

    private static string Concat(Rune[] runes, IEnumerable<int> order, int[]? levels = null)
    {
        var builder = new StringBuilder(runes.Length);
        foreach (var index in order)
        {
            var rune = runes[index];
            if (rune.Value is 0x200E or 0x200F or 0x061C) continue; // direction marks only steer the order
            if (levels is not null && levels[index] % 2 == 1 && rune.IsBmp)
                rune = new Rune(BidiMirroring.Mirror((char)rune.Value));
            builder.Append(rune.ToString());
        }
        return builder.ToString();
    }
}
