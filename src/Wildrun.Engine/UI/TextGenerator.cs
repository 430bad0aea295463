/*
 * Lays text out into lines by asking the injected font metrics for widths and line heights, so no
 * font data is held here. Populate walks the text one line at a time: it finds the next hard
 * break, lets WrapOne choose an earlier end when wrapping is on, measures the visible part and
 * records a TextLine. Only after the last line is the total height known, so Align runs then and
 * moves the lines into their final places. PreferredWidth is a separate measuring path that never
 * wraps. Nothing is kept between calls apart from the metrics.
 */
using Wildrun.Engine.Drawing;

namespace Wildrun.Engine.UI;

/// <summary>
/// Breaks a text into lines for a width: at line feeds, and (when wrapping) between words, a word
/// longer than the width being split between characters. The text widget, the renderer and the
/// right-to-left handling all use it, so they agree on where lines start.
/// </summary>
public sealed class TextGenerator
{
    private readonly IFontMetrics metrics;

    public TextGenerator(IFontMetrics metrics)
    {
        this.metrics = metrics;
    }

    public IFontMetrics Metrics => metrics;

    public TextLayout Populate(string text, in TextGenerationSettings settings)
    {
        var layout = new TextLayout();
        Populate(text, settings, layout);
        return layout;
    }

    /// <summary>
    /// Overwrites the given layout instead of allocating one, which lets Text.LayoutFor keep a
    /// single instance across layouts. A null or empty text still yields one empty line with full
    /// line height.
    /// </summary>
    public void Populate(string? text, in TextGenerationSettings settings, TextLayout result)
    {
        text ??= string.Empty;
        var lines = result.LineList;
        lines.Clear();
        var lineHeight = metrics.LineHeight(settings.Font, settings.FontSize) * settings.LineSpacing;
        // A width of zero or less turns wrapping off; otherwise no character would fit and a long
        // text would break after each one.
        var wrap = settings.Wrap && settings.Width > 0;
        var start = 0;
        var maxWidth = 0f;
        while (true)
        {
            var hardEnd = text.IndexOf('\n', start);
            if (hardEnd < 0)
            {
                hardEnd = text.Length;
            }
            int end;
            int next;
            if (!wrap)
            {
                end = hardEnd;
                // Stepping past the break makes the last line return Length + 1, which ends the
                // loop. A text ending in a line feed gets a final empty line: for "a\n" the first
                // pass gives next = 2, equal to the length, so one more line starts at 2.
                next = hardEnd + 1;
            }
            else
            {
                (end, next) = WrapOne(text, start, hardEnd, settings);
            }
            var visibleEnd = end;
            // Only a line that reaches its hard end can finish on the carriage return of a "\r\n"
            // pair, so the character is neither shown nor measured.
            if (visibleEnd > start && visibleEnd == hardEnd && text[visibleEnd - 1] == '\r')
            {
                visibleEnd--;
            }
            var width = Measure(text, start, visibleEnd - start, settings);
            maxWidth = MathF.Max(maxWidth, width);
            // X is zero and Y counts from the top of the text block until Align shifts both.
            lines.Add(new TextLine(start, visibleEnd - start, width, 0f, lines.Count * lineHeight, lineHeight));
            if (next > text.Length)
            {
                break;
            }
            start = next;
        }
        result.Width = maxWidth;
        result.Height = lines.Count * lineHeight;
        Align(lines, settings, result.Height);
    }

    /// <summary>Width of the text without wrapping (its widest hard line).</summary>
    public float PreferredWidth(string? text, FontHandle font, float size)
    {
        if (string.IsNullOrEmpty(text))
        {
            return 0f;
        }
        var widest = 0f;
        var start = 0;
        // Uses the same breaks and carriage return trimming as Populate. The loop ends because the
        // last hard line sets start to Length + 1.
        while (start <= text.Length)
        {
            var end = text.IndexOf('\n', start);
            if (end < 0)
            {
                end = text.Length;
            }
            var length = end - start;
            if (length > 0 && text[end - 1] == '\r')
            {
                length--;
            }
            widest = MathF.Max(widest, metrics.MeasureWidth(font, size, text.AsSpan(start, length)));
            start = end + 1;
        }
        return widest;
    }

    /// <summary>Where the line that starts at <paramref name="start"/> ends, and where the next one starts.</summary>
    private (int End, int Next) WrapOne(string text, int start, int hardEnd, in TextGenerationSettings settings)
    {
        var lineEnd = start;
        var j = start;
        while (j < hardEnd)
        {
            var wordStart = j;
            while (wordStart < hardEnd && text[wordStart] == ' ')
            {
                wordStart++;
            }
            var wordEnd = wordStart;
            while (wordEnd < hardEnd && text[wordEnd] != ' ')
            {
                wordEnd++;
            }
            if (wordEnd == wordStart)
            {
                // Only spaces remain before the break: they stay on this line.
                lineEnd = hardEnd;
                break;
            }
            // Measures from the line start rather than adding up word widths, so the spaces
            // between words count too.
            var width = Measure(text, start, TrimmedLength(text, start, wordEnd), settings);
            if (width <= settings.Width)
            {
                lineEnd = wordEnd;
                j = wordEnd;
                continue;
            }
            // No word has been accepted yet, so there is no earlier place to break.
            if (lineEnd == start)
            {
                // A single word wider than the box: split it where it stops fitting (at least one character).
                var fit = FitCharacters(text, start, wordEnd, settings);
                return (start + fit, start + fit);
            }
            // The spaces before the word that did not fit belong to neither line. With "ab  cd"
            // and room for "ab" only, the line ends at 2 and the next starts at 4.
            var next = lineEnd;
            while (next < hardEnd && text[next] == ' ')
            {
                next++;
            }
            return next >= hardEnd ? (hardEnd, hardEnd + 1) : (lineEnd, next);
        }
        return (hardEnd, hardEnd + 1);
    }

    private int FitCharacters(string text, int start, int end, in TextGenerationSettings settings)
    {
        // Starting at one guarantees progress even when a single character is wider than the box;
        // otherwise Populate would keep starting at the same index.
        var count = 1;
        while (start + count < end && Measure(text, start, count + 1, settings) <= settings.Width)
        {
            count++;
        }
        return count;
    }

    private static int TrimmedLength(string text, int start, int end)
    {
        while (end > start && text[end - 1] == ' ')
        {
            end--;
        }
        return end - start;
    }

    private float Measure(string text, int start, int length, in TextGenerationSettings settings) =>
        length <= 0 ? 0f : metrics.MeasureWidth(settings.Font, settings.FontSize, text.AsSpan(start, length));

    private static void Align(List<TextLine> lines, in TextGenerationSettings settings, float totalHeight)
    {
        // Depends on the declaration order of TextAnchor, three columns per row. LowerCenter is 7,
        // so 7 % 3 = 1 gives the centre column and 7 / 3 = 2 the bottom row.
        var column = (int)settings.Alignment % 3;
        var row = (int)settings.Alignment / 3;
        // The offset goes negative when the text is taller than the box: 120 of text centred in
        // 100 starts at -10 and overflows equally at both ends.
        var top = row switch
        {
            1 => (settings.Height - totalHeight) / 2f,
            2 => settings.Height - totalHeight,
            _ => 0f,
        };
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            var x = column switch
            {
                1 => (settings.Width - line.Width) / 2f,
                2 => settings.Width - line.Width,
                _ => 0f,
            };
            lines[i] = line with { X = x, Y = top + line.Y };
        }
    }
}
