using System.Text;

namespace Wildrun.Engine.Bidi;

/// <summary>
/// Turns one line of logical-order text into display order for a widget that draws left to right:
/// right-to-left runs are reversed, numbers and Latin runs inside them keep their own order, brackets
/// are mirrored, and marks stay after the letter they sit on. Follows the Unicode bidirectional
/// algorithm for a line without explicit embeddings; directional isolates (U+2066 left to right, U+2067
/// right to left, U+2068 first strong, each closed by U+2069) keep their content in its own direction,
/// as a text that must read left to right inside a right-to-left sentence needs (a run of example
/// numbers, "4 5 6", which the algorithm alone would show as "6 5 4").
/// </summary>
public static class BidiReorderer
{
    private const char LeftToRightIsolate = '\u2066';
    private const char RightToLeftIsolate = '\u2067';
    private const char FirstStrongIsolate = '\u2068';
    private const char PopDirectionalIsolate = '\u2069';

    // Stand-ins for isolated runs while the line around them is ordered: private-use characters, neutral.
    private const char StandInBase = '\uE000';
    private const int MostStandIns = 0x1900;

    public static string ReorderLine(string line, bool rightToLeft = true)
    {
        ArgumentNullException.ThrowIfNull(line);
        if (line.IndexOfAny([LeftToRightIsolate, RightToLeftIsolate, FirstStrongIsolate]) < 0
            || line.Any(c => c >= StandInBase && c < StandInBase + MostStandIns))
            return ReorderWithoutIsolates(line, rightToLeft);

        // Each outermost isolate becomes one neutral stand-in; its content is ordered on its own, in its own
        // direction, and put back whole where the stand-in ends up.
        var outer = new StringBuilder(line.Length);
        var isolated = new List<string>();
        for (var i = 0; i < line.Length; i++)
        {
            var c = line[i];
            if (c is not (LeftToRightIsolate or RightToLeftIsolate or FirstStrongIsolate) || isolated.Count == MostStandIns)
            {
                // A closing mark without an opening one steers nothing (it is dropped with the other marks).
                if (c != PopDirectionalIsolate)
                    outer.Append(c);
                continue;
            }
            var end = MatchingClose(line, i);
            var content = line[(i + 1)..end];
            var contentRightToLeft = c == RightToLeftIsolate || (c == FirstStrongIsolate && FirstStrongIsRightToLeft(content));
            isolated.Add(ReorderLine(content, contentRightToLeft));
            outer.Append((char)(StandInBase + isolated.Count - 1));
            i = end;
        }

        var display = new StringBuilder(ReorderWithoutIsolates(outer.ToString(), rightToLeft));
        for (var k = 0; k < isolated.Count; k++)
            display.Replace(((char)(StandInBase + k)).ToString(), isolated[k]);
        return display.ToString();
    }

    // The index of the closing mark of the isolate opened at <paramref name="open"/>; the line's end when unclosed.
    private static int MatchingClose(string line, int open)
    {
        var depth = 0;
        for (var i = open; i < line.Length; i++)
        {
            if (line[i] is LeftToRightIsolate or RightToLeftIsolate or FirstStrongIsolate)
                depth++;
            else if (line[i] == PopDirectionalIsolate && --depth == 0)
                return i;
        }
        return line.Length;
    }

    private static bool FirstStrongIsRightToLeft(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            var type = BidiClassifier.Classify(rune);
            if (type == BidiClass.L) return false;
            if (type is BidiClass.R or BidiClass.AL) return true;
        }
        return false;
    }

    private static string ReorderWithoutIsolates(string line, bool rightToLeft)
    {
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
