/*
 * Covers RtlTextFixer.Fix as a whole, where shaping and reordering run together on text of several
 * lines. Expected results are mostly hex code points in display order, since shaped and reversed
 * letters are hard to read in source.
 */
using Wildrun.Engine.Bidi;

namespace Wildrun.Engine.Tests.Bidi;

public class RtlTextFixerTests
{
    [Fact]
    public void Each_line_is_shaped_then_reversed_and_line_breaks_stay()
    {
        var fixedText = RtlTextFixer.Fix("سلام\nبازی\r\nکارت");

        Assert.Equal(
            "FEE1 FEFC FEB3 000A FBFC FEAF FE8E FE91 000D 000A FE95 FEAD FE8E FB90",
            CodePoints.Hex(fixedText));
    }

    [Fact]
    public void Words_never_move_between_lines()
    {
        var fixedText = RtlTextFixer.Fix("مرحله 3\nاز 10");
        var lines = fixedText.Split('\n');

        Assert.Equal(2, lines.Length);
        // In display order the number of a right-to-left line comes first, so "3" is the first
        // word.
        Assert.EndsWith("3", lines[0].Split(' ')[0]);
        Assert.StartsWith("10", lines[1]);
    }

    [Fact]
    public void Non_joiner_shapes_but_is_not_drawn()
    {
        // The non-joiner leaves its trace in the yeh's final form (FBFD) and the khah's initial
        // one (FEA7), though 200C itself is gone.
        Assert.Equal("FEE2 FEEB FE8D FEEE FEA7 FBFD FEE3", CodePoints.Hex(RtlTextFixer.Fix("می\u200Cخواهم")));
    }

    [Theory]
    [InlineData("")]
    [InlineData("\n")]
    [InlineData("Score 120")]
    public void Text_without_right_to_left_letters_comes_back_unchanged(string text)
    {
        Assert.Equal(text, RtlTextFixer.Fix(text));
    }
}
