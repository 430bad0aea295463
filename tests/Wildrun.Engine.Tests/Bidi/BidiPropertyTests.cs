/*
 * Feeds randomly assembled lines to BidiReorderer and RtlTextFixer and checks properties that hold
 * whatever the line, so no expected display order is written out. Lines joins random entries of
 * Pieces, while Visible and Unmirrored bring input and output to a form that can be compared after
 * sorting.
 */
using System.Text;
using Wildrun.Engine.Bidi;

namespace Wildrun.Engine.Tests.Bidi;

/// <summary>Invariants over many mixed lines: reordering moves characters, it never loses, adds or breaks them.</summary>
public class BidiPropertyTests
{
    private static readonly string[] Pieces =
    [
        "\u200C", "سلام", "بازی", "پیروز", "گژ", "ک", "لا", "ی", "A", "Wildrun", "x", "12", "3.5", "۱۲", "٣", "%", "+", "-",
        " ", "  ", "(", ")", "[", "]", "«", "»", ":", ",", ".", "!", "؟", "\u064E", "\u200C", "\u200F", "\t", "\U0001F600",
    ];

    private static IEnumerable<string> Lines(int seed, int count)
    {
        // The fixed seed gives the same lines on each run, so a failure can be repeated.
        var random = new Random(seed);
        for (var i = 0; i < count; i++)
        {
            var line = new StringBuilder();
            // The upper bound is exclusive: a line has 1 to 11 pieces.
            var parts = random.Next(1, 12);
            for (var p = 0; p < parts; p++) line.Append(Pieces[random.Next(Pieces.Length)]);
            yield return line.ToString();
        }
    }

    /// <summary>
    /// Leaves out the joiners and direction marks, which reordering drops and which would otherwise
    /// count as lost characters.
    /// </summary>
    private static IEnumerable<int> Visible(string text) =>
        text.EnumerateRunes().Select(r => r.Value).Where(c => c is not (0x200C or 0x200D or 0x200E or 0x200F));

    /// <summary>
    /// Maps both halves of a mirrored pair to the lower code, so '(' (0x28) and ')' (0x29) both
    /// count as 0x28. Mirror takes a single char, so code points beyond 0xFFFF pass through as they
    /// are.
    /// </summary>
    private static int Unmirrored(int c) => c < 0x10000 ? Math.Min(c, BidiMirroring.Mirror((char)c)) : c;

    [Fact]
    public void Reordering_is_a_permutation_up_to_mirrored_brackets()
    {
        foreach (var line in Lines(seed: 7, count: 2000))
        {
            var reordered = BidiReorderer.ReorderLine(line);

            // Each output character is an input character or its mirror image, each used once.
            var given = Visible(line).Select(Unmirrored).Order();
            var shown = Visible(reordered).Select(Unmirrored).Order();
            Assert.True(given.SequenceEqual(shown), $"'{line}' -> '{reordered}' is not a rearrangement");
            // EnumerateRunes yields the replacement character for a lone surrogate, and no piece
            // contains that character itself.
            Assert.DoesNotContain(reordered.EnumerateRunes(), r => r == Rune.ReplacementChar); // surrogate pairs kept whole
        }
    }

    [Fact]
    public void Every_letter_leaves_the_fixer_as_a_presentation_form()
    {
        foreach (var line in Lines(seed: 5, count: 1000))
        {
            var shown = RtlTextFixer.Fix(line);
            Assert.DoesNotContain(shown, c => ArabicPresentationForms.TryGetLetter(c, out _));
        }
    }

    [Fact]
    public void Fixing_keeps_the_line_count_and_a_latin_only_line_as_it_is()
    {
        foreach (var line in Lines(seed: 11, count: 500))
        {
            var text = line + "\n" + line;
            Assert.Equal(2, RtlTextFixer.Fix(text).Split('\n').Length);
        }
        foreach (var latin in new[] { "Wildrun 12", "Phase 3 of 10: (Set of 3)", "x+y=2" })
            Assert.Equal(latin, RtlTextFixer.Fix(latin));
    }
}
