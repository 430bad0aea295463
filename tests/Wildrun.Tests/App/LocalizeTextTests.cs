/*
 * Checks what the LocalizeText widget shows for a key, a text of its own or a composing function
 * as the language changes. The constructor loads a scene whose root holds a dictionary of two
 * languages, one read from the left and one from the right. A test then picks the language through
 * the static LocalizationManager, builds a widget under that root with Widget, and compares its
 * Value, Font or line breaks. For right-to-left text the widget puts the line breaks into Value
 * itself, so those tests split Value into lines. Two tests start a second host with font metrics
 * of their own, to show which font and which letter forms the wrapping measures.
 */
using System.Numerics;
using Wildrun.App.Localization;
using Wildrun.Core.Localization;
using LocalizationDictionary = Wildrun.App.Localization.LocalizationDictionary;
using Wildrun.Engine.Bidi;
using Wildrun.Engine.Drawing;
using Wildrun.Engine.Objects;

namespace Wildrun.Tests.App;

/// <summary>
/// xUnit runs the tests of one collection one after another. That matters here because the current
/// language is static: a test running beside these could change it between a widget's being built
/// and its being checked.
/// </summary>
[Collection(AppCollection.Name)]
public sealed class LocalizeTextTests : IDisposable
{
    // Headless metrics: every character is 0.5 x size wide, so at size 20 a 100-unit box holds 10.
    private const float Size = 20f;
    private static readonly Vector2 Box = new(100, 300);

    private readonly AppTestHost app = new();
    private readonly SceneObject root;

    /// <summary>
    /// Names no font, so a widget showing English goes back to its own. "long" has the same value
    /// in both languages, so a difference in the result comes from the direction and not from the
    /// words.
    /// </summary>
    private static readonly LanguageAsset English = new()
    {
        language = Language.English,
        textAsset = new TextAsset("en", """<Data><Item Key="greeting" Value="Hello" /><Item Key="long" Value="aaaa bbbb cccc dddd eeee" /></Data>"""),
    };

    /// <summary>
    /// Font 7 differs from the 2 that Widget gives, so a test can tell whose font is in use. In
    /// "broken" the line feed is written as a character reference, because an XML parser turns a
    /// plain line break inside an attribute into a space.
    /// </summary>
    private static readonly LanguageAsset Local = new()
    {
        language = Language.Local,
        isRtl = true,
        font = new FontHandle(7),
        textAsset = new TextAsset("fa", """<Data><Item Key="greeting" Value="سلام" /><Item Key="long" Value="aaaa bbbb cccc dddd eeee" /><Item Key="broken" Value="aaaa&#10;bbbb cccc dddd" /></Data>"""),
    };

    public LocalizeTextTests()
    {
        // The scene builder returns nothing, so the root is handed out through this captured
        // variable. The builder has to have run by the time LoadScene returns, or root would be
        // null in the tests.
        SceneObject? made = null;
        app.LoadScene(0, _ =>
        {
            made = new SceneObject("Root");
            made.AddComponent<LocalizationDictionary>().languageAssets = [English, Local];
        });
        root = made!;
    }

    public void Dispose() => app.Dispose();

    /// <summary>
    /// Makes a widget that applies its text for the first time with its box, size, font and key
    /// already in place. With the default empty key it shows whatever the test writes to it.
    /// </summary>
    private LocalizeText Widget(string key = "")
    {
        var obj = new SceneObject("Text", root);
        obj.Transform.SizeDelta = Box;
        // Switched off before the component is added, and on again only after the last setting.
        // Added to an active object, the widget could apply itself with no key and the wrong font.
        obj.SetActive(false);
        var text = obj.AddComponent<LocalizeText>();
        text.FontSize = Size;
        text.Font = new FontHandle(2);
        text.localizeKey = key;
        obj.SetActive(true);
        return text;
    }

    /// <summary>
    /// Ten characters fit on a line. "aaaa bbbb" takes 9, or 90 units, and " cccc" would make it
    /// 14, or 140 units, so the third word starts a new line. The five words give lines of two, two
    /// and one, with a line ending between lines and none after the last.
    /// </summary>
    [Fact]
    public void Right_to_left_text_that_wraps_into_three_lines_gets_exactly_two_line_endings()
    {
        LocalizationManager.ChangeLanguage(Language.Local);
        var text = Widget("long");

        Assert.Equal(2, text.Value.Count(c => c == LocalizeText.LineEnding));
        string[] lines = text.Value.Split(LocalizeText.LineEnding);
        Assert.Equal(3, lines.Length);
        // The wrapping was decided on the logical text: each line keeps its own words.
        Assert.Equal(["aaaa", "bbbb"], Words(lines[0]));
        Assert.Equal(["cccc", "dddd"], Words(lines[1]));
        Assert.Equal(["eeee"], Words(lines[2]));
    }

    /// <summary>
    /// The first break comes from the text and the second from wrapping, since "bbbb cccc" takes 9
    /// of the 10 places. Adding a line ending after "aaaa" as well would give three line feeds and
    /// an empty line.
    /// </summary>
    [Fact]
    public void A_line_that_already_ends_in_a_line_feed_gets_no_second_one()
    {
        LocalizationManager.ChangeLanguage(Language.Local);
        var text = Widget("broken");      // "aaaa" / "bbbb cccc" / "dddd"
        Assert.Equal(2, text.Value.Count(c => c == '\n'));
        Assert.DoesNotContain("\n\n", text.Value);
    }

    [Fact]
    public void Right_to_left_text_is_shaped_and_reordered_and_stays_so_when_applied_again()
    {
        LocalizationManager.ChangeLanguage(Language.Local);
        var text = Widget("greeting");
        string fixedForm = RtlTextFixer.Fix("سلام");
        // Guards the checks below: if the fixer returned its input unchanged, they would pass even
        // for a widget that never called it.
        Assert.NotEqual("سلام", fixedForm);
        Assert.Equal(fixedForm, text.Value);

        var own = Widget();
        own.Text = "سلام";
        Assert.Equal(fixedForm, own.Value);
        // Showing the widget again and choosing the language again both make it apply its text. It
        // has to start from the logical text each time, because fixing text that is already in
        // display order would reorder it once more.
        own.SceneObject.SetActive(false);
        own.SceneObject.SetActive(true);
        LocalizationManager.ChangeLanguage(Language.Local);
        Assert.Equal(fixedForm, own.Value);
    }

    /// <summary>
    /// Here Value stays free of line endings and the layout alone breaks the text into the same
    /// three lines, so code reading Value gets the text as it was written.
    /// </summary>
    [Fact]
    public void Left_to_right_text_keeps_the_widgets_own_wrapping()
    {
        LocalizationManager.ChangeLanguage(Language.English);
        var text = Widget("long");
        Assert.Equal("aaaa bbbb cccc dddd eeee", text.Value);
        Assert.Equal(3, text.GetLayout().LineCount);
    }

    [Fact]
    public void Missing_key_shows_the_key_and_empty_key_keeps_the_widgets_text()
    {
        LocalizationManager.ChangeLanguage(Language.English);
        var missing = Widget("no_such_key");
        Assert.Equal("no_such_key", missing.Value);

        var own = Widget();
        own.Text = "Score 12";
        Assert.Equal("Score 12", own.Value);
    }

    [Fact]
    public void Widget_follows_language_changes_only_while_enabled_and_takes_the_languages_font()
    {
        LocalizationManager.ChangeLanguage(Language.English);
        var text = Widget("greeting");
        Assert.Equal("Hello", text.Value);
        // English has no font, so the widget's own font stays. After Local has put font 7 in its
        // place, the return to English has to bring font 2 back, which means the widget remembers
        // its own font while another is shown.
        Assert.Equal(new FontHandle(2), text.Font);

        LocalizationManager.ChangeLanguage(Language.Local);
        Assert.Equal(RtlTextFixer.Fix("سلام"), text.Value);
        Assert.Equal(new FontHandle(7), text.Font);

        LocalizationManager.ChangeLanguage(Language.English);
        Assert.Equal(new FontHandle(2), text.Font);

        // A disabled widget misses the change, so "Hello" stays although the language is now
        // Local.
        text.SceneObject.SetActive(false);
        LocalizationManager.ChangeLanguage(Language.Local);
        Assert.Equal("Hello", text.Value);
        text.LocalizeKey = "long";           // applies at once, even while disabled
        Assert.Contains("aaaa", text.Value);
        text.SceneObject.SetActive(true);
        // The two line feeds show that the text was wrapped as right-to-left text; in English the
        // same value would contain none.
        Assert.Equal(2, text.Value.Count(c => c == '\n'));
    }

    /// <summary>
    /// Compose keeps the function and not its result, so the function runs again in the new
    /// language and picks up that language's greeting. The whole result then goes through the
    /// fixer, number included.
    /// </summary>
    [Fact]
    public void A_composed_text_is_made_again_in_each_new_language_until_other_text_replaces_it()
    {
        LocalizationManager.ChangeLanguage(Language.English);
        var text = Widget();
        text.Compose(() => LocalizationManager.GetValue("greeting") + " 3");
        Assert.Equal("Hello 3", text.Value);

        LocalizationManager.ChangeLanguage(Language.Local);
        Assert.Equal(RtlTextFixer.Fix("سلام 3"), text.Value);
        // Hidden through a change, it catches up when shown.
        text.SceneObject.SetActive(false);
        LocalizationManager.ChangeLanguage(Language.English);
        text.SceneObject.SetActive(true);
        Assert.Equal("Hello 3", text.Value);

        // A key, a text or a value written over it ends the composing.
        text.Text = "Score 12";
        LocalizationManager.ChangeLanguage(Language.Local);
        Assert.Equal(RtlTextFixer.Fix("Score 12"), text.Value);
        text.Compose(() => LocalizationManager.GetValue("greeting"));
        // Writing Value directly also drops the function, so the next language change leaves "7"
        // alone instead of composing the greeting again.
        text.Value = "7";
        LocalizationManager.ChangeLanguage(Language.English);
        Assert.Equal("7", text.Value);
    }

    /// <summary>
    /// U+2066 opens a left-to-right isolate and U+2069 closes it. The first word, a space and
    /// "/aaaaa" show 9 characters, so "/bbbbbb" moves to the second line, and with 7 characters
    /// there "/cccccc" moves to the third. The isolate therefore spans three lines, though its
    /// opening mark stands only in the first.
    /// </summary>
    [Fact]
    public void A_left_to_right_isolate_that_wraps_keeps_its_direction_on_every_line_it_reaches()
    {
        LocalizationManager.ChangeLanguage(Language.Local);
        var text = Widget();
        // A folder named inside a right-to-left sentence: without the isolate on the later lines, each
        // of them would show its leading "/" at its end.
        text.Compose(() => "سل \u2066/aaaaa /bbbbbb /cccccc\u2069.");

        string[] lines = text.Value.Split(LocalizeText.LineEnding);
        Assert.Equal(3, lines.Length);
        Assert.StartsWith("/aaaaa ", lines[0]);
        Assert.DoesNotContain("  ", lines[0]); // the space it wraps at is not shown between the two
        Assert.Equal("/bbbbbb", lines[1].Trim());
        Assert.Equal("./cccccc", lines[2].Trim()); // the full stop after the isolate, at its left
    }

    /// <summary>
    /// The font is set after the widget has applied once, so a copy of the own font taken at that
    /// first time would be out of date. Font 3 has to come back with English, not the 2 given by
    /// Widget.
    /// </summary>
    [Fact]
    public void A_font_given_to_the_widget_after_it_first_applied_is_its_own_font_from_then_on()
    {
        LocalizationManager.ChangeLanguage(Language.English);
        var text = Widget("greeting");
        text.Font = new FontHandle(3);

        LocalizationManager.ChangeLanguage(Language.Local);
        Assert.Equal(new FontHandle(7), text.Font);
        LocalizationManager.ChangeLanguage(Language.English);
        Assert.Equal(new FontHandle(3), text.Font);
    }

    /// <summary>
    /// At size 20 a character of font 7 is 20 units wide, so a word takes 80 of the 100 units and
    /// two words with their space would take 180. Each of the five words gets a line of its own.
    /// Measured in a narrower font, two words would share a line and run out of the box.
    /// </summary>
    [Fact]
    public void Right_to_left_wrapping_is_measured_in_the_font_the_text_is_drawn_with()
    {
        // The language's font is twice as wide as the widget's own: a 100-unit box holds 5 of its characters.
        using var wide = new AppTestHost(new WideFontMetrics(Local.font!));
        SceneObject? made = null;
        wide.LoadScene(0, _ =>
        {
            made = new SceneObject("Root");
            made.AddComponent<LocalizationDictionary>().languageAssets = [English, Local];
        });
        LocalizationManager.ChangeLanguage(Language.Local);
        // Built as a template is: the key is set before the widget first applies it.
        var text = wide.Host.Instantiate(() =>
        {
            var obj = new SceneObject("Text", made);
            obj.Transform.SizeDelta = Box;
            var widget = obj.AddComponent<LocalizeText>();
            widget.FontSize = Size;
            widget.localizeKey = "long";
            return widget;
        });

        Assert.Equal(Local.font, text.Font);
        string[] lines = text.Value.Split(LocalizeText.LineEnding);
        Assert.Equal(5, lines.Length);
        // Trim leaves out a space at the wrap, which isn't seen and may stand past the edge. The
        // line is passed as the message so that a failure names it.
        Assert.All(lines, line => Assert.True(wide.Host.Fonts.MeasureWidth(text.Font, Size, line.Trim()) <= Box.X, line));
    }

    /// <summary>
    /// Two joined words with their space take 90 units and a third would make 140, so four words
    /// give two lines. Measured as separate letters, one word would take 80 units and two would
    /// take 170, which would give four lines.
    /// </summary>
    [Fact]
    public void Right_to_left_wrapping_measures_the_letters_joined_as_they_are_drawn()
    {
        // As in a real font, a letter standing alone (as the logical text has it) is twice as wide as the
        // joined form it is drawn in: four joined letters and a space fill 50 of the 100-unit box.
        using var joined = new AppTestHost(new JoinedLettersNarrower());
        SceneObject? made = null;
        joined.LoadScene(0, _ =>
        {
            made = new SceneObject("Root");
            made.AddComponent<LocalizationDictionary>().languageAssets = [English, Local];
        });
        LocalizationManager.ChangeLanguage(Language.Local);
        var obj = new SceneObject("Text", made);
        obj.Transform.SizeDelta = Box;
        var text = obj.AddComponent<LocalizeText>();
        text.FontSize = Size;
        text.Text = "بببب بببب بببب بببب";

        string[] lines = text.Value.Split(LocalizeText.LineEnding);
        Assert.Equal(2, lines.Length);
        Assert.All(lines, line => Assert.Equal(2, Words(line).Length));
        Assert.All(lines, line => Assert.True(joined.Host.Fonts.MeasureWidth(text.Font, Size, line.Trim()) <= Box.X, line));
    }

    // The wrapping is decided on shaped text, which the fixer shapes again: that must change nothing.
    [Fact]
    public void Every_shipped_right_to_left_text_shows_the_same_when_shaped_before_it_is_fixed()
    {
        var table = TextAsset.FromFile(Path.Combine(Wildrun.Scenes.GameLanguages.Folder, "Local.xml"));
        var texts = System.Xml.Linq.XDocument.Parse(table.text).Descendants("Item")
            .Select(item => (string)item.Attribute("Value")!).ToList();
        // Assert.All passes on an empty list, so a table that yielded no texts would otherwise
        // count as a success.
        Assert.NotEmpty(texts);
        Assert.All(texts, value => Assert.Equal(RtlTextFixer.Fix(value), RtlTextFixer.Fix(ArabicShaper.Shape(value))));
    }

    /// <summary>
    /// Letters in the range U+0600 to U+06FF, as logical text stores them, are a full size wide.
    /// The joined forms have code points outside that range and get half, like a space, so a
    /// measurement shows which form was passed in.
    /// </summary>
    private sealed class JoinedLettersNarrower : IFontMetrics
    {
        public float MeasureWidth(FontHandle font, float size, ReadOnlySpan<char> text)
        {
            var width = 0f;
            foreach (var c in text)
                width += size * (c is >= '\u0600' and <= '\u06FF' ? 1f : 0.5f);
            return width;
        }

        public float LineHeight(FontHandle font, float size) => size * 1.2f;
    }

    /// <summary>
    /// Doubles the width for one font only. The handle is compared with Equals, so an equal handle
    /// counts as the wide font even if it is another instance.
    /// </summary>
    private sealed class WideFontMetrics(object wideFont) : IFontMetrics
    {
        public float MeasureWidth(FontHandle font, float size, ReadOnlySpan<char> text) =>
            text.Length * size * (font.Equals(wideFont) ? 1f : 0.5f);

        public float LineHeight(FontHandle font, float size) => size * 1.2f;
    }

    /// <summary>
    /// Dropping empty entries ignores a space left at either end of a wrapped line: "cccc dddd "
    /// gives two words, not three pieces.
    /// </summary>
    private static string[] Words(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
