using System.Text;

namespace Wildrun.Engine.Bidi;

/// <summary>
/// Turns right-to-left text in logical order into the form a left-to-right text drawer shows correctly:
/// each line is shaped (Arabic presentation forms) and then put in display order. Line breaks stay
/// where they are, so wrapping decided on the logical text is kept.
/// </summary>
public static class RtlTextFixer
{
    public static string Fix(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var result = new StringBuilder(text.Length);
        var start = 0;
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] is not ('\n' or '\r' or '\u2029' or '\u0085')) continue;
            result.Append(FixLine(text[start..i]));
            result.Append(text[i]);
            start = i + 1;
        }
        result.Append(FixLine(text[start..]));
        return result.ToString();
    }

    public static string FixLine(string line) =>
        line.Length == 0 ? line : BidiReorderer.ReorderLine(ArabicShaper.Shape(line));
}
