using System.Text;

namespace Wildrun.Engine.Bidi;

/// <summary>
/// Replaces the Arabic-script letters of a logical-order text by the presentation form that their
/// neighbours call for (isolated, initial, medial, final) and joins lam with alef into one ligature.
/// Diacritics are skipped when looking for neighbours and stay after their letter.
/// </summary>
public static class ArabicShaper
{
    public static string Shape(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!ContainsJoiningLetter(text)) return text;

        var result = new StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            var previous = NeighbourType(text, i, -1);

            if (c == ArabicPresentationForms.Lam
                && TryFindAlef(text, i, out var alefIndex, out var ligature))
            {
                var joinsBefore = JoinsForward(previous);
                result.Append((char)(joinsBefore ? ligature.Final : ligature.Isolated));
                // Marks written between lam and alef belong to the ligature.
                result.Append(text, i + 1, alefIndex - i - 1);
                i = alefIndex;
                continue;
            }

            result.Append(ShapeLetter(c, previous, NeighbourType(text, i, +1)));
        }
        return result.ToString();
    }

    private static char ShapeLetter(char c, JoiningType previous, JoiningType next)
    {
        var type = ArabicJoining.TypeOf(c);
        if (!ArabicPresentationForms.TryGetLetter(c, out var forms)) return c;

        var joinsBefore = type is JoiningType.Dual or JoiningType.Right && JoinsForward(previous);
        var joinsAfter = type is JoiningType.Dual && JoinsBackward(next);
        var position = (joinsBefore, joinsAfter) switch
        {
            (true, true) => LetterPosition.Medial,
            (true, false) => LetterPosition.Final,
            (false, true) => LetterPosition.Initial,
            _ => LetterPosition.Isolated,
        };
        var form = forms.For(position);
        return form == 0 ? c : (char)form;
    }

    /// <summary>Whether a character can connect to the letter after it.</summary>
    private static bool JoinsForward(JoiningType type) => type is JoiningType.Dual or JoiningType.JoinCausing;

    /// <summary>Whether a character can connect to the letter before it.</summary>
    private static bool JoinsBackward(JoiningType type) =>
        type is JoiningType.Dual or JoiningType.Right or JoiningType.JoinCausing;

    /// <summary>The joining type of the nearest non-transparent character in the given direction.</summary>
    private static JoiningType NeighbourType(string text, int index, int step)
    {
        for (var i = index + step; i >= 0 && i < text.Length; i += step)
        {
            var type = ArabicJoining.TypeOf(text[i]);
            if (type != JoiningType.Transparent) return type;
        }
        return JoiningType.NonJoining;
    }

    private static bool TryFindAlef(string text, int lamIndex, out int alefIndex, out LetterForms ligature)
    {
        for (var i = lamIndex + 1; i < text.Length; i++)
        {
            if (ArabicJoining.IsTransparent(text[i])) continue;
            alefIndex = i;
            return ArabicPresentationForms.TryGetLamAlef(text[i], out ligature);
        }
        alefIndex = -1;
        ligature = default;
        return false;
    }

    private static bool ContainsJoiningLetter(string text)
    {
        foreach (var c in text)
        {
            if (c >= '\u0620' && c <= '\u06FF') return true;
        }
        return false;
    }
}
