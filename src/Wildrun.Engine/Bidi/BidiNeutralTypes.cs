/*
 * Gives direction to the brackets and neutrals that the weak step of BidiReorderer leaves in
 * types. Resolve settles bracket pairs first, then fills the remaining runs of neutrals from their
 * neighbours. The arrays run in parallel, one entry per rune; only types is written, while
 * original still shows which entries were marks. The embedding is L or R and also stands for both
 * ends of the line.
 */
using System.Text;

namespace Wildrun.Engine.Bidi;

/// <summary>Resolves brackets and neutrals of one line in place (rules N0 to N2).</summary>
internal static class BidiNeutralTypes
{
    private const int MaxBracketDepth = 63;

    public static void Resolve(Rune[] runes, BidiClass[] original, BidiClass[] types, BidiClass embedding)
    {
        // Runs second would be too late, since filling the runs replaces the ON by which brackets
        // are found.
        ResolveBracketPairs(runes, original, types, embedding);
        ResolveRuns(types, embedding);
    }

    /// <summary>Numbers count as right to left when neutrals look at their neighbours.</summary>
    private static BidiClass StrongDirection(BidiClass type) => type switch
    {
        BidiClass.L => BidiClass.L,
        BidiClass.R or BidiClass.EN or BidiClass.AN => BidiClass.R,
        _ => BidiClass.ON,
    };

    private static void ResolveBracketPairs(Rune[] runes, BidiClass[] original, BidiClass[] types, BidiClass embedding)
    {
        // The list is complete before types changes, and outer pairs come first, so an inner pair
        // sees the direction its outer bracket received.
        foreach (var (open, close) in FindPairs(runes, types))
        {
            var opposite = embedding == BidiClass.L ? BidiClass.R : BidiClass.L;
            var foundEmbedding = false;
            var foundOpposite = false;
            for (var i = open + 1; i < close; i++)
            {
                var direction = StrongDirection(types[i]);
                foundEmbedding |= direction == embedding;
                foundOpposite |= direction == opposite;
            }

            BidiClass resolved;
            // With embedding R, the brackets in "abc (def)" hold only L and follow L, so they
            // become L; after a Hebrew word they would become R. A pair holding no direction stays
            // ON for ResolveRuns.
            if (foundEmbedding) resolved = embedding;
            else if (foundOpposite) resolved = DirectionBefore(types, open, embedding) == opposite ? opposite : embedding;
            else continue;

            SetBracket(original, types, open, resolved);
            SetBracket(original, types, close, resolved);
        }
    }

    private static BidiClass DirectionBefore(BidiClass[] types, int index, BidiClass sos)
    {
        for (var i = index - 1; i >= 0; i--)
        {
            var direction = StrongDirection(types[i]);
            if (direction != BidiClass.ON) return direction;
        }
        return sos;
    }

    private static void SetBracket(BidiClass[] original, BidiClass[] types, int index, BidiClass resolved)
    {
        types[index] = resolved;
        // Marks on a bracket follow it.
        for (var i = index + 1; i < types.Length && original[i] == BidiClass.NSM; i++) types[i] = resolved;
    }

    /// <summary>Matching bracket pairs, ordered by their opening bracket.</summary>
    private static List<(int Open, int Close)> FindPairs(Rune[] runes, BidiClass[] types)
    {
        var pairs = new List<(int, int)>();
        var stack = new List<(char Closing, int Index)>();
        for (var i = 0; i < runes.Length; i++)
        {
            // A rune beyond the BMP does not fit in the char cast below.
            if (types[i] != BidiClass.ON || !runes[i].IsBmp) continue;
            var c = (char)runes[i].Value;
            if (BidiMirroring.TryGetClosing(c, out var closing))
            {
                // One more opening bracket at full depth ends the scan, but the pairs already
                // found are kept.
                if (stack.Count == MaxBracketDepth) break;
                stack.Add((closing, i));
            }
            else if (BidiMirroring.IsClosingBracket(c))
            {
                var match = stack.FindLastIndex(entry => entry.Closing == c);
                if (match < 0) continue;
                pairs.Add((stack[match].Index, i));
                // Also drops openings left unclosed inside the pair: in "([)]" the parentheses
                // match and the last bracket finds no partner.
                stack.RemoveRange(match, stack.Count - match);
            }
        }
        // Pairs were added as they closed, inner before outer: "(a[b])" gives (2, 4), then (0, 5).
        pairs.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return pairs;
    }

    private static bool IsNeutral(BidiClass type) =>
        type is BidiClass.B or BidiClass.S or BidiClass.WS or BidiClass.ON or BidiClass.BN;

    // N1, N2: a run of neutrals between two runs of the same direction takes it; otherwise the embedding's.
    private static void ResolveRuns(BidiClass[] types, BidiClass embedding)
    {
        for (var i = 0; i < types.Length; i++)
        {
            if (!IsNeutral(types[i])) continue;
            var end = i;
            while (end < types.Length && IsNeutral(types[end])) end++;
            var before = i == 0 ? embedding : StrongDirection(types[i - 1]);
            var after = end == types.Length ? embedding : StrongDirection(types[end]);
            // With embedding R, a space between L and L becomes L, but between L and EN it becomes
            // R, as the number counts as R.
            Array.Fill(types, before == after ? before : embedding, i, end - i);
            // The loop's own increment then lands on end, the first entry after the run.
            i = end - 1;
        }
    }
}
