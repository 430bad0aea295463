using System.Text;
using Wildrun.Engine.Bidi;

namespace Wildrun.Engine.Raylib.Fonts;

/// <summary>
/// The code points to load into a font. A Raylib font draws only the glyphs it was loaded with, so the
/// set holds every character the game may show: Latin, Arabic with all the forms the shaper produces,
/// common punctuation, and the characters of any texts the game hands over (its language tables).
/// </summary>
public sealed class GlyphSet
{
    private readonly SortedSet<int> codePoints = [];

    public IReadOnlyCollection<int> CodePoints => codePoints;

    public bool Contains(int codePoint) => codePoints.Contains(codePoint);

    public static GlyphSet Standard()
    {
        var set = new GlyphSet();
        set.AddRange(0x20, 0x7E);     // ASCII
        set.AddRange(0xA0, 0xFF);     // Latin-1
        set.AddRange(0x100, 0x17F);   // Latin Extended-A
        set.AddRange(0x2010, 0x2027); // dashes, quotes, bullets, ellipsis
        set.AddRange(0x2030, 0x203A);
        set.AddRange(0x20A0, 0x20BF); // currency signs
        set.Add(0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x221E, 0x2605, 0x2606, 0x2713, 0x2717);
        set.AddRange(0x0600, 0x06FF); // Arabic, Persian letters and digits
        foreach (var form in ArabicPresentationForms.AllCodePoints()) set.Add(form);
        return set;
    }

    public void Add(params int[] values)
    {
        foreach (var value in values) codePoints.Add(value);
    }

    public void AddRange(int first, int last)
    {
        for (var c = first; c <= last; c++) codePoints.Add(c);
    }

    /// <summary>Adds every character of the text, and the shaped forms it turns into when written right to left.</summary>
    public void AddText(string text)
    {
        foreach (var rune in text.EnumerateRunes()) AddVisible(rune);
        foreach (var rune in RtlTextFixer.Fix(text).EnumerateRunes()) AddVisible(rune);
    }

    private void AddVisible(Rune rune)
    {
        if (!Rune.IsControl(rune)) codePoints.Add(rune.Value);
    }
}
