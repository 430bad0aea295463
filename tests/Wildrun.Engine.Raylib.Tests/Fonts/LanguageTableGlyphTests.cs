using System.Globalization;
using System.Text;
using System.Xml.Linq;
using Wildrun.Engine.Bidi;
using Wildrun.Engine.Raylib.Fonts;

namespace Wildrun.Engine.Raylib.Tests.Fonts;

/// <summary>The game's own language tables must draw without a single '?': the fonts have every character, and the shaped forms are loaded.</summary>
public class LanguageTableGlyphTests
{
    private static string LanguagesFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Wildrun.slnx")))
                return Path.Combine(dir.FullName, "src", "Wildrun", "Content", "Languages");
        }
        throw new DirectoryNotFoundException("The repository root (Wildrun.slnx) is not above the test folder.");
    }

    public static TheoryData<string> Tables() => new(Directory.GetFiles(LanguagesFolder(), "*.xml").Select(Path.GetFileName)!);

    [Theory]
    [MemberData(nameof(Tables))]
    public void Every_text_as_shown_is_in_the_standard_glyph_set_and_the_chosen_fonts(string table)
    {
        var values = XDocument.Load(Path.Combine(LanguagesFolder(), table)).Descendants("Item")
            .Select(item => (string?)item.Attribute("Value") ?? "").ToList();
        Assert.NotEmpty(values);
        var standard = GlyphSet.Standard();
        var fonts = SystemFontFactAttribute.HasLatinAndArabic ? SystemFontFactAttribute.Choice.Files : [];

        var missing = new SortedSet<string>();
        foreach (var value in values)
        {
            // Right-to-left tables are shown fixed; the shaped forms appear only then, so the standard set must hold them.
            var written = value.EnumerateRunes().ToHashSet();
            foreach (var rune in written.Concat(RtlTextFixer.Fix(value).EnumerateRunes()))
            {
                // Format characters (joiners, direction marks and isolates) steer shaping and order; none is drawn.
                if (Rune.IsWhiteSpace(rune) || Rune.IsControl(rune) || Rune.GetUnicodeCategory(rune) == UnicodeCategory.Format) continue;
                if (!written.Contains(rune) && !standard.Contains(rune.Value)) missing.Add($"U+{rune.Value:X4} (a shaped form) not in the glyph set");
                if (fonts.Count > 0 && !fonts.Any(f => f.Coverage.Contains(rune.Value)))
                    missing.Add($"U+{rune.Value:X4} in no chosen font");
            }
        }
        Assert.Empty(missing);
    }
}
