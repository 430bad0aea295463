/*
 * Checks line breaking, measuring and alignment in TextGenerator. Lay runs one text through
 * Populate at size 10 in a box 100 units high, and fixed font metrics let each expected number be
 * counted by hand.
 */
using Wildrun.Engine.Drawing;
using Wildrun.Engine.UI;

namespace Wildrun.Engine.Tests.UI;

public sealed class TextGeneratorTests
{
    // Fixed metrics: size 10 → 5 units per character, 12 per line.
    private readonly TextGenerator generator = new(new FixedFontMetrics());

    private TextLayout Lay(string text, float width, bool wrap = true, TextAnchor alignment = TextAnchor.UpperLeft) =>
        generator.Populate(text, new TextGenerationSettings(FontHandle.Default, 10f, width, 100f, alignment, wrap));

    /// <summary>
    /// At width 35 "one two" (7 x 5) just fits, because the space it breaks on is not counted; at
    /// 30 it does not. A word longer than the line is cut, a final line feed opens an empty line,
    /// and empty text still has one line.
    /// </summary>
    [Theory]
    [InlineData("one two three", 50f, new[] { 0, 8 })]
    [InlineData("one two three", 35f, new[] { 0, 8 })]
    [InlineData("one two three", 30f, new[] { 0, 4, 8 })]
    [InlineData("one two three", 1000f, new[] { 0 })]
    [InlineData("a\nb\n", 1000f, new[] { 0, 2, 4 })]
    [InlineData("abcdefghij", 20f, new[] { 0, 4, 8 })]
    [InlineData("", 100f, new[] { 0 })]
    [InlineData("hi  there", 10f, new[] { 0, 4, 6, 8 })]
    public void Lines_start_where_the_text_must_break(string text, float width, int[] starts)
    {
        Assert.Equal(starts, Lay(text, width).LineStarts());
    }

    [Fact]
    public void Wrapped_lines_drop_the_spaces_they_break_on_and_report_their_width()
    {
        var layout = Lay("one two three", 50f);
        Assert.Equal(new[] { "one two", "three" }, layout.Lines.Select(l => "one two three".Substring(l.StartCharIdx, l.Length)));
        Assert.Equal(35f, layout.Lines[0].Width);
        Assert.Equal(35f, layout.Width);
        Assert.Equal(24f, layout.Height);
    }

    [Fact]
    public void Without_wrapping_only_line_feeds_break()
    {
        var layout = Lay("one two three\r\nfour", 10f, wrap: false);
        // 13 characters precede the carriage return; neither it nor the line feed counts towards
        // the length, so the next line starts at 15.
        Assert.Equal(new[] { 0, 15 }, layout.LineStarts());
        Assert.Equal(13, layout.Lines[0].Length);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 35f, 44f)]
    [InlineData(TextAnchor.LowerRight, 70f, 88f)]
    public void Lines_are_placed_by_alignment(TextAnchor alignment, float x, float y)
    {
        // The line is 6 x 5 = 30 wide and 12 high, leaving 70 and 88 units; centring takes half.
        var line = Lay("abcdef", 100f, alignment: alignment).Lines[0];
        Assert.Equal(x, line.X);
        Assert.Equal(y, line.Y);
    }
}
