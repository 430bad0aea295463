using System.Text;
using Wildrun.Core.Localization;
using Wildrun.Engine.Bidi;
using Wildrun.Engine.Drawing;
using Wildrun.Engine.UI;

namespace Wildrun.App.Localization;

/// <summary>
/// A text widget that shows the text of a localization key in the language's font. For a right-to-left
/// language the text is shaped and wrapped in logical order first, the wrapping frozen with line breaks,
/// and each line then turned into its display form, so that reordering cannot move words between lines.
/// </summary>
public class LocalizeText : Text
{
    /// <summary>Empty: the widget shows its own text.</summary>
    public string localizeKey = "";

    // A text made by code from localized parts, made again on every change of language.
    private Func<string>? compose;

    public const char LineEnding = '\n';

    // The widget's own font is whatever font it was given other than by applying a language.
    private FontHandle ownFont;
    private FontHandle? appliedFont;

    // What was last put on screen, and the logical text it came from, so that applying again (on enable,
    // on a language change) starts from the logical text instead of re-fixing an already fixed one.
    private string? shown;
    private string logical = "";

    public string LocalizeKey
    {
        get => localizeKey;
        set
        {
            localizeKey = value ?? "";
            compose = null;
            SetText();
        }
    }

    /// <summary>The widget's text, as it stands in every language; setting it applies right-to-left handling and the font.</summary>
    public string Text
    {
        get => Value;
        set
        {
            Value = value;
            compose = null;
            SetText();
        }
    }

    /// <summary>
    /// Shows what <paramref name="text"/> makes of the localized parts it looks up, and makes it again
    /// whenever the language changes, so that such a text follows the switch as a keyed one does.
    /// </summary>
    public void Compose(Func<string> text)
    {
        localizeKey = "";
        compose = text;
        SetText();
    }

    /// <summary>
    /// Sets the text again at <paramref name="largest"/>, then smaller by steps while it takes more than one line,
    /// down to <paramref name="smallest"/>: a long line or a wordier language shrinks rather than spilling out.
    /// </summary>
    public void ShrinkToOneLine(float largest, float smallest)
    {
        FontSize = largest;
        SetText();
        while (GetLayout().Lines.Count > 1 && FontSize > smallest)
        {
            FontSize -= 2;
            SetText();
        }
    }

    public void SetText()
    {
        RememberOwnFont();
        // A value written straight over a composed text takes its place.
        if (compose is not null && shown is not null && Value != shown)
            compose = null;
        string source = !string.IsNullOrEmpty(localizeKey) ? LocalizationManager.GetValue(localizeKey)
            : compose is not null ? compose()
            : shown is not null && Value == shown ? logical : Value;
        logical = source;
        Value = source;
        // The font goes first: the right-to-left wrapping must be measured in the font the text is drawn with.
        Font = LocalizationManager.GetFont() is FontHandle languageFont ? languageFont : ownFont;
        appliedFont = Font;
        if (LocalizationManager.IsRTL())
            Value = Adjust().Trim();
        shown = Value;
    }

    /// <summary>
    /// The current text with a <see cref="LineEnding"/> after every line the widget's own wrapping makes
    /// (unless the line already ends in a line break), in right-to-left display form.
    /// </summary>
    public string Adjust()
    {
        // Measured as drawn: letters joined are narrower than the separate ones of the logical text.
        // Shaping keeps the logical order, so the wrapping is still decided on it.
        string s = ArabicShaper.Shape(Value);
        var layout = Host.TextGenerator.Populate(s, GetGenerationSettings(Transform.Size));
        var lines = layout.Lines;
        var r = new StringBuilder(s.Length + lines.Count);
        // Each line is put in display order on its own: an isolate a line leaves open is opened again on
        // the next, or that line would lose its direction (a folder's leading "/" shown at its end).
        var open = "";
        for (int i = 0; i < lines.Count; i++)
        {
            int start = lines[i].StartCharIdx;
            int end = i < lines.Count - 1 ? lines[i + 1].StartCharIdx : s.Length;
            var line = open + s[start..end];
            open = StillOpen(line);
            // The space a line wraps at would show inside the isolate, between it and the text beside it.
            r.Append(open.Length > 0 ? line.TrimEnd(' ') : line);
            if (i < lines.Count - 1 && r.Length > 0 && r[^1] != '\n' && r[^1] != '\r')
                r.Append(LineEnding);
        }
        return RtlTextFixer.Fix(r.ToString());
    }

    /// <summary>The directional isolates (U+2066 to U+2068) still open at the end of the text, outermost first.</summary>
    private static string StillOpen(string text)
    {
        var open = new StringBuilder();
        foreach (var c in text)
        {
            if (c is '\u2066' or '\u2067' or '\u2068')
                open.Append(c);
            else if (c == '\u2069' && open.Length > 0)
                open.Length--;
            else if (c is '\n' or '\r')
                open.Clear(); // a paragraph's end closes them all
        }
        return open.ToString();
    }

    protected override void OnEnable()
    {
        SetText();
        LocalizationManager.LanguageChanged += SetText;
        base.OnEnable();
    }

    protected override void OnDisable()
    {
        LocalizationManager.LanguageChanged -= SetText;
        base.OnDisable();
    }

    private void RememberOwnFont()
    {
        if (appliedFont != Font)
            ownFont = Font;
    }
}
