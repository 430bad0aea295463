/*
 * Draws a grouped bar chart into one SVG string. Render first fixes the width and a four-step
 * value axis from the data, then appends grid lines, bars with their labels, and the legend; later
 * elements paint over earlier ones, so the grid stays behind the bars. NiceCeiling picks the round
 * tick size. Escape is also what ReportPage uses for its own HTML text.
 */
using System.Globalization;
using System.Net;
using System.Text;

namespace Wildrun.Server.Reports;

/// <summary>A grouped bar chart as plain SVG: one group per category, one bar per series, each bar titled with its number.</summary>
public static class BarChart
{
    public sealed record Series(string Name, string Colour, IReadOnlyList<long> Values);

    private const int Height = 240;
    private const int Top = 16;
    private const int Bottom = 48;
    private const int Left = 56;
    private const int BarWidth = 14;
    private const int GroupGap = 14;

    /// <summary>
    /// Each series needs a value for each category, matched by index; a shorter list throws. The id
    /// and the colours are written without escaping, so they must be plain attribute text.
    /// </summary>
    public static string Render(string id, string title, IReadOnlyList<string> categories, IReadOnlyList<Series> series)
    {
        // The invariant culture keeps a point in fractional coordinates; a decimal comma would
        // break the SVG numbers.
        var culture = CultureInfo.InvariantCulture;
        var groupWidth = (series.Count * BarWidth) + GroupGap;
        var legendWidth = series.Sum(one => 28 + (one.Name.Length * 7));
        // Wide enough for the bars or the legend, whichever needs more. With Starts, Wins and
        // Losses over two levels the bars need 56 + 2 * 56 + 16 = 184 and the legend 56 + 196 + 16
        // = 268, so the width is 268. The legend sum repeats the advance of the legend loop below;
        // change both together.
        var width = Math.Max(Left + legendWidth + 16, Left + (Math.Max(1, categories.Count) * groupWidth) + 16);
        var plot = Height - Top - Bottom;
        // No values, or only zeros, count as 1, which gives an axis from 0 to 4.
        var highest = Math.Max(1, series.SelectMany(s => s.Values).DefaultIfEmpty(0).Max());
        // Four equal steps of a round size, so every tick is a whole number.
        var step = NiceCeiling((highest + 3) / 4);
        // Adding 3 before dividing by 4 rounds up, so the axis reaches the highest bar: 10 gives
        // 3, NiceCeiling makes it 5, the axis ends at 20 and that bar fills half of the plot's 176
        // units.
        var scale = step * 4;
        var svg = new StringBuilder();
        svg.Append(culture, $"<svg id=\"{id}\" class=\"chart\" xmlns=\"http://www.w3.org/2000/svg\" width=\"{width}\" height=\"{Height}\" viewBox=\"0 0 {width} {Height}\" role=\"img\" aria-label=\"{Escape(title)}\">");
        svg.Append(culture, $"<title>{Escape(title)}</title>");
        for (var tick = 0; tick <= 4; tick++)
        {
            var value = step * tick;
            // SVG y grows downwards, so the zero line lies at Top + plot = 192 and the top tick at
            // 16.
            var y = Top + plot - (plot * tick / 4.0);
            svg.Append(culture, $"<line class=\"grid\" x1=\"{Left}\" x2=\"{width - 8}\" y1=\"{y:F1}\" y2=\"{y:F1}\"/>");
            svg.Append(culture, $"<text class=\"tick\" x=\"{Left - 6}\" y=\"{y + 4:F1}\" text-anchor=\"end\">{value}</text>");
        }
        for (var c = 0; c < categories.Count; c++)
        {
            var x0 = Left + (c * groupWidth) + (GroupGap / 2);
            for (var s = 0; s < series.Count; s++)
            {
                var value = series[s].Values[c];
                var h = plot * value / (double)scale;
                var x = x0 + (s * BarWidth);
                svg.Append(culture,
                    $"<rect class=\"bar\" data-series=\"{Escape(series[s].Name)}\" data-category=\"{Escape(categories[c])}\" data-value=\"{value}\" " +
                    $"x=\"{x}\" y=\"{Top + plot - h:F1}\" width=\"{BarWidth - 2}\" height=\"{h:F1}\" fill=\"{series[s].Colour}\">" +
                    $"<title>{Escape(categories[c])} {Escape(series[s].Name)}: {value}</title></rect>");
                svg.Append(culture, $"<text class=\"value\" x=\"{x + ((BarWidth - 2) / 2.0):F1}\" y=\"{Top + plot - h - 3:F1}\" text-anchor=\"middle\">{value}</text>");
            }
            svg.Append(culture, $"<text class=\"label\" x=\"{x0 + (series.Count * BarWidth / 2.0):F1}\" y=\"{Height - Bottom + 16}\" text-anchor=\"middle\">{Escape(categories[c])}</text>");
        }
        var legendX = Left;
        foreach (var one in series)
        {
            svg.Append(culture, $"<rect x=\"{legendX}\" y=\"{Height - 18}\" width=\"10\" height=\"10\" fill=\"{one.Colour}\"/>");
            svg.Append(culture, $"<text class=\"legend\" x=\"{legendX + 14}\" y=\"{Height - 9}\">{Escape(one.Name)}</text>");
            legendX += 28 + (one.Name.Length * 7);
        }
        svg.Append("</svg>");
        return svg.ToString();
    }

    /// <summary>1, 2 or 5 times a power of ten, at least the value: round numbers on the axis.</summary>
    internal static long NiceCeiling(long value)
    {
        // Candidates rise as 1, 2, 5, 10, 20, 50, so the first one that is large enough is also
        // the smallest: 12 gives 20, and 0 gives 1.
        long step = 1;
        while (true)
        {
            foreach (var factor in new[] { 1L, 2L, 5L })
            {
                if (step * factor >= value)
                    return step * factor;
            }
            step *= 10;
        }
    }

    internal static string Escape(string text) => WebUtility.HtmlEncode(text);
}
