/*
 * Decides how a UTF-16 character connects to its neighbours, from which ArabicShaper picks letter
 * forms. TypeOf tests the join-causing characters, then asks IsTransparent, then looks up the
 * letter, so the shaper skips the same marks whether it goes by type or calls IsTransparent
 * itself.
 */
namespace Wildrun.Engine.Bidi;

/// <summary>Joining type of each character, after the Unicode joining data for the Arabic block.</summary>
public static class ArabicJoining
{
    /// <summary>
    /// Beh U+0628 gives Dual and alef U+0627 gives Right, so beh can connect to a following alef,
    /// but alef connects to nothing after it.
    /// </summary>
    public static JoiningType TypeOf(char c)
    {
        // Tatweel U+0640 has no arm in the switch and U+200D lies outside its range, so both would
        // end as NonJoining if not caught here.
        if (c == '\u200D' || c == '\u0640') return JoiningType.JoinCausing;
        if (IsTransparent(c)) return JoiningType.Transparent;
        // Has to follow the mark test, because the marks U+0610 to U+061A lie below this range and
        // would otherwise break a join.
        if (c < '\u0620' || c > '\u06FF') return JoiningType.NonJoining;
        // Characters without an arm, such as hamza U+0621 and the digits, join on neither side.
        return c switch
        {
            '\u0620' or '\u0626' or '\u0628' => JoiningType.Dual,
            >= '\u0622' and <= '\u0625' or '\u0627' or '\u0629' => JoiningType.Right,
            >= '\u062A' and <= '\u062E' => JoiningType.Dual,
            >= '\u062F' and <= '\u0632' => JoiningType.Right,
            >= '\u0633' and <= '\u063F' => JoiningType.Dual,
            >= '\u0641' and <= '\u0647' => JoiningType.Dual,
            '\u0648' => JoiningType.Right,
            '\u0649' or '\u064A' => JoiningType.Dual,
            >= '\u066E' and <= '\u066F' => JoiningType.Dual,
            >= '\u0671' and <= '\u0673' => JoiningType.Right,
            >= '\u0675' and <= '\u0677' => JoiningType.Right,
            >= '\u0678' and <= '\u0687' => JoiningType.Dual,
            >= '\u0688' and <= '\u0699' => JoiningType.Right,
            >= '\u069A' and <= '\u06BF' => JoiningType.Dual,
            '\u06C0' => JoiningType.Right,
            >= '\u06C1' and <= '\u06C2' => JoiningType.Dual,
            >= '\u06C3' and <= '\u06CB' => JoiningType.Right,
            '\u06CC' => JoiningType.Dual,
            '\u06CD' => JoiningType.Right,
            '\u06CE' => JoiningType.Dual,
            '\u06CF' => JoiningType.Right,
            >= '\u06D0' and <= '\u06D1' => JoiningType.Dual,
            >= '\u06D2' and <= '\u06D3' => JoiningType.Right,
            '\u06D5' => JoiningType.Right,
            >= '\u06EE' and <= '\u06EF' => JoiningType.Right,
            >= '\u06FA' and <= '\u06FC' => JoiningType.Dual,
            '\u06FF' => JoiningType.Dual,
            _ => JoiningType.NonJoining,
        };
    }

    /// <summary>Combining marks: harakat, shadda, superscript alef, Quranic marks.</summary>
    public static bool IsTransparent(char c) => c switch
    {
        >= '\u0610' and <= '\u061A' => true,
        >= '\u064B' and <= '\u065F' => true,
        '\u0670' => true,
        >= '\u06D6' and <= '\u06DC' => true,
        >= '\u06DF' and <= '\u06E4' => true,
        >= '\u06E7' and <= '\u06E8' => true,
        >= '\u06EA' and <= '\u06ED' => true,
        _ => false,
    };
}
