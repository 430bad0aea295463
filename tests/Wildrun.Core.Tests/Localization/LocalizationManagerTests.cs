/*
 * Checks the behaviour callers of LocalizationManager rely on: the fallback to the key, the change
 * of language with its event and log line, and the refusal of unknown or doubly registered
 * languages. Each test opens a LocalizationScope first, which empties the static registry and
 * manager and captures the log, then registers assets and looks texts up. A language must be
 * registered before it can be made current, and its table is parsed only when a lookup needs it.
 */
using Wildrun.Core.Diagnostics;
using Wildrun.Core.Localization;

namespace Wildrun.Core.Tests.Localization;

public class LocalizationManagerTests
{
    /// <summary>
    /// The spaced text has leading and trailing blanks and a line break, so trimming or normalising
    /// it would fail a test.
    /// </summary>
    private static readonly string Table = LocalizationScope.Table(("phase", "Phase"), ("of", "of"), ("spaced", "  two\nlines "));

    [Fact]
    public void Before_any_language_lookups_show_their_key_and_nothing_is_right_to_left()
    {
        using var scope = new LocalizationScope();

        Assert.Equal("phase", LocalizationManager.GetValue("phase"));
        Assert.Equal("", LocalizationManager.GetValue(null));
        Assert.False(LocalizationManager.IsRTL());
        Assert.Null(LocalizationManager.GetFont());
    }

    [Fact]
    public void Lookups_give_the_text_the_key_itself_when_missing_and_empty_text_for_an_empty_key()
    {
        using var scope = new LocalizationScope();
        scope.Use(Language.English, Table);

        Assert.Equal("Phase", LocalizationManager.GetValue("phase"));
        Assert.Equal("  two\nlines ", LocalizationManager.GetValue("spaced"));
        Assert.Equal("missing_key", LocalizationManager.GetValue("missing_key"));
        // Phase is used as a key here, and the table only has phase. Ignoring case would still
        // give Phase, so it is the PHASE lookup below that shows case matters.
        Assert.Equal("Phase", LocalizationManager.GetValue("Phase"));
        Assert.Equal("PHASE", LocalizationManager.GetValue("PHASE"));
        Assert.Equal("", LocalizationManager.GetValue(""));
        Assert.Equal("", LocalizationManager.GetValue(null));
    }

    [Fact]
    public void Changing_language_raises_the_event_logs_the_line_and_switches_font_and_direction()
    {
        using var scope = new LocalizationScope();
        // The font is only compared by reference, so a plain object will do.
        var font = new object();
        // Registering does not make a language current, so the two changes below are the only ones
        // the event and the log record.
        LocalizationDictionary.Register(
        [
            new LanguageAsset { language = Language.English, textAsset = new TextAsset("en.xml", LocalizationScope.Table(("start", "Start!"))) },
            new LanguageAsset { language = Language.Local, isRtl = true, font = font, textAsset = new TextAsset("fa.xml", LocalizationScope.Table(("start", "شروع!"))) },
        ]);
        var raised = new List<Language?>();
        // The handler reads the current asset while the event is raised, so the list shows that
        // the new language is already in place by then.
        LocalizationManager.LanguageChanged += () => raised.Add(LocalizationManager.asset?.language);

        LocalizationManager.ChangeLanguage(Language.Local);
        Assert.Equal("شروع!", LocalizationManager.GetValue("start"));
        Assert.True(LocalizationManager.IsRTL());
        Assert.Same(font, LocalizationManager.GetFont());

        LocalizationManager.ChangeLanguage(Language.English);
        Assert.Equal("Start!", LocalizationManager.GetValue("start"));
        Assert.False(LocalizationManager.IsRTL());
        Assert.Null(LocalizationManager.GetFont());

        Assert.Equal([Language.Local, Language.English], raised);
        Assert.Equal(
            [(CoreLogLevel.Info, "[LocalizationManager] Language changed to : $Local"),
             (CoreLogLevel.Info, "[LocalizationManager] Language changed to : $English")],
            scope.Log);
    }

    [Fact]
    public void Changing_to_an_unregistered_language_fails_and_keeps_the_current_one()
    {
        using var scope = new LocalizationScope();
        scope.Use(Language.English, Table);

        // The lookup of the asset has to fail before the current one is replaced, or the test
        // would find no English asset afterwards.
        var error = Assert.Throws<KeyNotFoundException>(() => LocalizationManager.ChangeLanguage(Language.Local));

        Assert.Contains("Local", error.Message);
        Assert.Equal(Language.English, LocalizationManager.asset?.language);
    }

    [Fact]
    public void A_second_asset_for_one_language_is_refused()
    {
        using var scope = new LocalizationScope();
        var first = new LanguageAsset { language = Language.English };
        LocalizationDictionary.Register(first);

        // The refusal must also leave the registry as it was, so the first asset is still the one
        // found.
        Assert.Throws<InvalidOperationException>(() => LocalizationDictionary.Register(new LanguageAsset { language = Language.English }));
        Assert.Same(first, LocalizationDictionary.GetAsset(Language.English));
    }

    [Fact]
    public void The_table_is_read_at_the_first_lookup_not_when_the_language_changes()
    {
        using var scope = new LocalizationScope();
        // The Data element is never closed, yet making the language current does not throw; the
        // error only comes with the lookup.
        var asset = scope.Use(Language.English, "<Data><Item Key='a' Value='A'/>", name: "broken.xml");

        Assert.Empty(asset.dictionary);
        var error = Assert.Throws<InvalidDataException>(() => LocalizationManager.GetValue("a"));

        Assert.Contains("broken.xml", error.Message);
    }
}
