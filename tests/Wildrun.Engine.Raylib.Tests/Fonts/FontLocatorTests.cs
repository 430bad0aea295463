/*
 * Checks which font files FontLocator chooses, and in what order. Each test writes tiny fonts with
 * chosen ranges into a temporary folder, then hands the locator a lookup function in place of the
 * system's and a list of candidate paths. The result is read from the FontChoice that Locate
 * returns. Only the last test asks the real system.
 */
using Wildrun.Engine.Raylib.Fonts;

namespace Wildrun.Engine.Raylib.Tests.Fonts;

public sealed class FontLocatorTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each has its own folder, and Dispose removes it
    /// with the fonts inside.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("wildrun-fonts-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private string LatinOnly() => TinyFont.WriteTo(folder, "latin.ttf", (' ', '~'));

    private string ArabicOnly() => TinyFont.WriteTo(folder, "arabic.ttf", ('\u0600', '\u06FF'), ('\uFB50', '\uFDFF'), ('\uFE70', '\uFEFC'));

    private string Both() => TinyFont.WriteTo(folder, "both.ttf", (' ', '~'), ('\u0600', '\u06FF'), ('\uFB50', '\uFDFF'), ('\uFE70', '\uFEFC'));

    [Fact]
    public void A_font_with_both_scripts_wins_over_earlier_single_script_fonts()
    {
        var latin = LatinOnly();
        var both = Both();
        // The lookup answers with the Latin font to any pattern and the Arabic one heads the list,
        // so the full font wins although it comes last.
        var locator = new FontLocator(_ => latin, [ArabicOnly(), both]);

        var choice = locator.Locate();

        Assert.Equal([both], choice.Files.Select(f => f.Path));
        Assert.Contains("Latin and Arabic", choice.Describe());
    }

    [Fact]
    public void Without_one_font_for_both_a_latin_font_gets_an_arabic_fallback()
    {
        var arabic = ArabicOnly();
        var latin = LatinOnly();
        // Only a pattern that mentions a charset gets the Arabic file; other lookups find nothing,
        // which leaves the list to supply the Latin one.
        var locator = new FontLocator(pattern => pattern.Contains("charset") ? arabic : null, [latin]);

        var choice = locator.Locate();

        Assert.Equal([latin, arabic], choice.Files.Select(f => f.Path));
    }

    [Fact]
    public void Missing_unreadable_and_fontless_answers_end_at_the_built_in_font()
    {
        var junk = Path.Combine(folder, "junk.ttf");
        File.WriteAllText(junk, "not a font");
        var locator = new FontLocator(_ => Path.Combine(folder, "gone.ttf"), [junk, ""]);

        var choice = locator.Locate();

        Assert.True(choice.UsesBuiltInFont);
        Assert.Contains("built-in", choice.Describe());
    }

    [Fact]
    public void Font_collections_are_passed_over()
    {
        // The bytes are those of a plain single font covering both scripts, so only the .ttc name
        // can rule it out.
        var collection = TinyFont.WriteTo(folder, "fonts.ttc", (' ', '~'), ('\u0600', '\u06FF'), ('\uFB50', '\uFDFF'), ('\uFE70', '\uFEFC'));
        var single = Both();
        var locator = new FontLocator(_ => collection, [single]);

        Assert.Equal(single, locator.Locate().Files.Single().Path);
    }

    [Fact]
    public void A_preferred_file_is_tried_first()
    {
        var both = Both();
        var other = TinyFont.WriteTo(folder, "other.ttf", (' ', '~'), ('\u0600', '\u06FF'), ('\uFB50', '\uFDFF'), ('\uFE70', '\uFEFC'));
        // The lookup's own answer covers both scripts too, so nothing but the preference can
        // decide for the other file.
        var locator = new FontLocator(_ => other, []);

        Assert.Equal(both, locator.Locate(both).Files.Single().Path);
    }

    [SystemFontFact]
    public void Fontconfig_or_the_system_folders_give_a_font_for_both_scripts()
    {
        var choice = new FontLocator().Locate();

        Assert.False(choice.UsesBuiltInFont);
        Assert.True(File.Exists(choice.Files[0].Path));
    }
}
