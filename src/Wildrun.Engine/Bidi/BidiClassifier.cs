/*
 * Gives a code point its starting class for BidiReorderer, which drops the BN ones and hands the
 * rest to the weak and neutral steps. Classify goes from the specific to the general: listed code
 * points, then marks and controls, then script ranges, then the Unicode category. The first match
 * wins, so the order of the tests is part of the result.
 */
using System.Globalization;
using System.Text;

namespace Wildrun.Engine.Bidi;

/// <summary>Directional class of a code point, after the Unicode character data for the scripts we show.</summary>
public static class BidiClassifier
{
    public static BidiClass Classify(Rune rune)
    {
        var cp = rune.Value;
        switch (cp)
        {
            // Line feed, tab and the like are listed because the control test further down would
            // make them BN, and they would vanish from the line.
            case '\n' or '\r' or 0x1C or 0x1D or 0x1E or 0x85 or 0x2029: return BidiClass.B;
            case '\t' or 0x0B or 0x1F: return BidiClass.S;
            case '\f' or ' ' or 0x2028: return BidiClass.WS;
            case '+' or '-' or 0x207A or 0x207B or 0x208A or 0x208B or 0x2212 or 0xFB29 or 0xFE62 or 0xFE63
                or 0xFF0B or 0xFF0D: return BidiClass.ES;
            case ',' or '.' or '/' or ':' or 0xA0 or 0x060C or 0x202F or 0x2044 or 0xFE50 or 0xFE52 or 0xFE55
                or 0xFF0C or 0xFF0E or 0xFF0F or 0xFF1A: return BidiClass.CS;
            case '#' or '$' or '%' or (>= 0xA2 and <= 0xA5) or 0xB0 or 0xB1 or 0x066A or 0x2030 or 0x2031
                or (>= 0x2032 and <= 0x2034) or (>= 0x20A0 and <= 0x20CF) or 0x0609 or 0x060A: return BidiClass.ET;
            case 0x200E: return BidiClass.L;   // left-to-right mark
            case 0x200F: return BidiClass.R;   // right-to-left mark
            case 0x061C: return BidiClass.AL;  // Arabic letter mark
            case 0x200B or 0x200C or 0x200D or 0xFEFF or 0xAD or (>= 0x202A and <= 0x202E)
                or (>= 0x2060 and <= 0x2069): return BidiClass.BN;
            case >= '0' and <= '9': return BidiClass.EN;
            // Persian digits are EN while the Arabic-Indic digits U+0660 to U+0669 are AN.
            case >= 0x06F0 and <= 0x06F9: return BidiClass.EN; // Persian digits
            case (>= 0x0660 and <= 0x0669) or 0x066B or 0x066C or (>= 0x0600 and <= 0x0605) or 0x06DD:
                return BidiClass.AN;
        }

        var category = Rune.GetUnicodeCategory(rune);
        // Comes before the script ranges: fatha U+064E lies inside the Arabic range and would
        // otherwise become AL, not a mark.
        if (category is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark) return BidiClass.NSM;
        if (cp < 0x20 || (cp >= 0x7F && cp < 0xA0)) return BidiClass.BN;
        if (IsArabicLetterRange(cp)) return BidiClass.AL;
        if ((cp >= 0x0590 && cp <= 0x05FF) || (cp >= 0x07C0 && cp <= 0x085F) || (cp >= 0xFB1D && cp <= 0xFB4F))
            return BidiClass.R;
        if (category is UnicodeCategory.SpaceSeparator) return BidiClass.WS;
        // Reached by digits of other scripts, such as Devanagari, which run left to right like
        // their letters.
        if (category is UnicodeCategory.DecimalDigitNumber) return BidiClass.L;
        if (Rune.IsLetter(rune) || category is UnicodeCategory.SpacingCombiningMark or UnicodeCategory.LetterNumber)
            return BidiClass.L;
        // Brackets end up here, and bracket pairing looks only at characters of class ON.
        return BidiClass.ON;
    }

    /// <summary>
    /// The excluded signs are not letters: U+0609, U+060A and U+060C have their class from the
    /// switch, the others fall through to ON.
    /// </summary>
    private static bool IsArabicLetterRange(int cp) =>
        (cp >= 0x0608 && cp <= 0x06FF && cp != 0x0609 && cp != 0x060A && cp != 0x060C && cp != 0x060E && cp != 0x060F)
        || (cp >= 0x0700 && cp <= 0x074F)
        || (cp >= 0x0750 && cp <= 0x077F)
        || (cp >= 0x0860 && cp <= 0x08FF)
        || (cp >= 0xFB50 && cp <= 0xFDFF && cp != 0xFD3E && cp != 0xFD3F)
        || (cp >= 0xFE70 && cp <= 0xFEFE);
}
