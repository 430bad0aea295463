using System.Globalization;
using System.Text;

namespace Wildrun.Engine.Tests.Bidi;

/// <summary>Writes and reads texts as space-separated hex code points, so that expected forms are legible.</summary>
internal static class CodePoints
{
    public static string Text(string hex) =>
        string.Concat(hex.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(h => char.ConvertFromUtf32(int.Parse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture))));

    public static string Hex(string text) =>
        string.Join(' ', text.EnumerateRunes().Select(r => r.Value.ToString("X4", CultureInfo.InvariantCulture)));
}
