/*
 * Checks FontCoverage.Parse from both sides: hand-built bytes from TinyFont and broken arrays need
 * no installed font, while the last test reads real system fonts and is skipped without them.
 */
using Wildrun.Engine.Raylib.Fonts;

namespace Wildrun.Engine.Raylib.Tests.Fonts;

public class FontCoverageTests
{
    [Fact]
    public void Reads_the_ranges_of_a_format_4_map()
    {
        var coverage = FontCoverage.Parse(TinyFont.WithRanges(('A', 'Z'), ('\uFE70', '\uFEFC')));

        Assert.True(coverage.Contains('A'));
        Assert.True(coverage.Contains('Z'));
        Assert.True(coverage.Contains(0xFEFB));
        Assert.False(coverage.Contains('a'));
        Assert.False(coverage.Contains(0xFFFF));
        // A to Z gives 26, and 0xFE70 to 0xFEFC gives 0x8C + 1 = 0x8D. The closing 0xFFFF segment
        // that TinyFont adds must not be counted.
        Assert.Equal(26 + 0x8D, coverage.Count);
    }

    /// <summary>
    /// The cases are no bytes, a header that promises one table and then ends, and a whole header
    /// with a table count of zero.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 1 })]
    [InlineData(new byte[] { 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 })]
    public void A_truncated_or_tableless_file_is_invalid_data(byte[] data)
    {
        Assert.Throws<InvalidDataException>(() => FontCoverage.Parse(data));
    }

    [SystemFontFact]
    public void An_installed_font_covers_the_forms_the_shaper_produces()
    {
        var files = SystemFontFactAttribute.Choice.Files;

        foreach (var form in Wildrun.Engine.Bidi.ArabicPresentationForms.AllCodePoints().Where(c => c is 0xFEFB or 0xFBFE or 0xFB94))
            Assert.Contains(files, f => f.Coverage.Contains(form));
        Assert.Contains(files, f => f.Coverage.Contains('W'));
    }
}
