using System.Collections.Frozen;

namespace Wildrun.Engine.Bidi;

/// <summary>
/// Presentation forms (Unicode blocks Arabic Presentation Forms-A and -B) of the letters of the Arabic
/// block, Persian and Urdu letters included, and the four lam-alef ligatures.
/// </summary>
public static class ArabicPresentationForms
{
    private static readonly FrozenDictionary<char, LetterForms> Letters = new Dictionary<char, LetterForms>
    {
        [(char)0x0621] = new(0xFE80, 0, 0, 0), // hamza
        [(char)0x0622] = new(0xFE81, 0xFE82, 0, 0), // alef with madda above
        [(char)0x0623] = new(0xFE83, 0xFE84, 0, 0), // alef with hamza above
        [(char)0x0624] = new(0xFE85, 0xFE86, 0, 0), // waw with hamza above
        [(char)0x0625] = new(0xFE87, 0xFE88, 0, 0), // alef with hamza below
        [(char)0x0626] = new(0xFE89, 0xFE8A, 0xFE8B, 0xFE8C), // yeh with hamza above
        [(char)0x0627] = new(0xFE8D, 0xFE8E, 0, 0), // alef
        [(char)0x0628] = new(0xFE8F, 0xFE90, 0xFE91, 0xFE92), // beh
        [(char)0x0629] = new(0xFE93, 0xFE94, 0, 0), // teh marbuta
        [(char)0x062A] = new(0xFE95, 0xFE96, 0xFE97, 0xFE98), // teh
        [(char)0x062B] = new(0xFE99, 0xFE9A, 0xFE9B, 0xFE9C), // theh
        [(char)0x062C] = new(0xFE9D, 0xFE9E, 0xFE9F, 0xFEA0), // jeem
        [(char)0x062D] = new(0xFEA1, 0xFEA2, 0xFEA3, 0xFEA4), // hah
        [(char)0x062E] = new(0xFEA5, 0xFEA6, 0xFEA7, 0xFEA8), // khah
        [(char)0x062F] = new(0xFEA9, 0xFEAA, 0, 0), // dal
        [(char)0x0630] = new(0xFEAB, 0xFEAC, 0, 0), // thal
        [(char)0x0631] = new(0xFEAD, 0xFEAE, 0, 0), // reh
        [(char)0x0632] = new(0xFEAF, 0xFEB0, 0, 0), // zain
        [(char)0x0633] = new(0xFEB1, 0xFEB2, 0xFEB3, 0xFEB4), // seen
        [(char)0x0634] = new(0xFEB5, 0xFEB6, 0xFEB7, 0xFEB8), // sheen
        [(char)0x0635] = new(0xFEB9, 0xFEBA, 0xFEBB, 0xFEBC), // sad
        [(char)0x0636] = new(0xFEBD, 0xFEBE, 0xFEBF, 0xFEC0), // dad
        [(char)0x0637] = new(0xFEC1, 0xFEC2, 0xFEC3, 0xFEC4), // tah
        [(char)0x0638] = new(0xFEC5, 0xFEC6, 0xFEC7, 0xFEC8), // zah
        [(char)0x0639] = new(0xFEC9, 0xFECA, 0xFECB, 0xFECC), // ain
        [(char)0x063A] = new(0xFECD, 0xFECE, 0xFECF, 0xFED0), // ghain
        [(char)0x0641] = new(0xFED1, 0xFED2, 0xFED3, 0xFED4), // feh
        [(char)0x0642] = new(0xFED5, 0xFED6, 0xFED7, 0xFED8), // qaf
        [(char)0x0643] = new(0xFED9, 0xFEDA, 0xFEDB, 0xFEDC), // kaf
        [(char)0x0644] = new(0xFEDD, 0xFEDE, 0xFEDF, 0xFEE0), // lam
        [(char)0x0645] = new(0xFEE1, 0xFEE2, 0xFEE3, 0xFEE4), // meem
        [(char)0x0646] = new(0xFEE5, 0xFEE6, 0xFEE7, 0xFEE8), // noon
        [(char)0x0647] = new(0xFEE9, 0xFEEA, 0xFEEB, 0xFEEC), // heh
        [(char)0x0648] = new(0xFEED, 0xFEEE, 0, 0), // waw
        [(char)0x0649] = new(0xFEEF, 0xFEF0, 0xFBE8, 0xFBE9), // alef maksura
        [(char)0x064A] = new(0xFEF1, 0xFEF2, 0xFEF3, 0xFEF4), // yeh
        [(char)0x0671] = new(0xFB50, 0xFB51, 0, 0), // alef wasla
        [(char)0x0677] = new(0xFBDD, 0, 0, 0), // u with hamza above
        [(char)0x0679] = new(0xFB66, 0xFB67, 0xFB68, 0xFB69), // tteh
        [(char)0x067A] = new(0xFB5E, 0xFB5F, 0xFB60, 0xFB61), // tteheh
        [(char)0x067B] = new(0xFB52, 0xFB53, 0xFB54, 0xFB55), // beeh
        [(char)0x067E] = new(0xFB56, 0xFB57, 0xFB58, 0xFB59), // peh
        [(char)0x067F] = new(0xFB62, 0xFB63, 0xFB64, 0xFB65), // teheh
        [(char)0x0680] = new(0xFB5A, 0xFB5B, 0xFB5C, 0xFB5D), // beheh
        [(char)0x0683] = new(0xFB76, 0xFB77, 0xFB78, 0xFB79), // nyeh
        [(char)0x0684] = new(0xFB72, 0xFB73, 0xFB74, 0xFB75), // dyeh
        [(char)0x0686] = new(0xFB7A, 0xFB7B, 0xFB7C, 0xFB7D), // tcheh
        [(char)0x0687] = new(0xFB7E, 0xFB7F, 0xFB80, 0xFB81), // tcheheh
        [(char)0x0688] = new(0xFB88, 0xFB89, 0, 0), // ddal
        [(char)0x068C] = new(0xFB84, 0xFB85, 0, 0), // dahal
        [(char)0x068D] = new(0xFB82, 0xFB83, 0, 0), // ddahal
        [(char)0x068E] = new(0xFB86, 0xFB87, 0, 0), // dul
        [(char)0x0691] = new(0xFB8C, 0xFB8D, 0, 0), // rreh
        [(char)0x0698] = new(0xFB8A, 0xFB8B, 0, 0), // jeh
        [(char)0x06A4] = new(0xFB6A, 0xFB6B, 0xFB6C, 0xFB6D), // veh
        [(char)0x06A6] = new(0xFB6E, 0xFB6F, 0xFB70, 0xFB71), // peheh
        [(char)0x06A9] = new(0xFB8E, 0xFB8F, 0xFB90, 0xFB91), // keheh
        [(char)0x06AD] = new(0xFBD3, 0xFBD4, 0xFBD5, 0xFBD6), // ng
        [(char)0x06AF] = new(0xFB92, 0xFB93, 0xFB94, 0xFB95), // gaf
        [(char)0x06B1] = new(0xFB9A, 0xFB9B, 0xFB9C, 0xFB9D), // ngoeh
        [(char)0x06B3] = new(0xFB96, 0xFB97, 0xFB98, 0xFB99), // gueh
        [(char)0x06BA] = new(0xFB9E, 0xFB9F, 0, 0), // noon ghunna
        [(char)0x06BB] = new(0xFBA0, 0xFBA1, 0xFBA2, 0xFBA3), // rnoon
        [(char)0x06BE] = new(0xFBAA, 0xFBAB, 0xFBAC, 0xFBAD), // heh doachashmee
        [(char)0x06C0] = new(0xFBA4, 0xFBA5, 0, 0), // heh with yeh above
        [(char)0x06C1] = new(0xFBA6, 0xFBA7, 0xFBA8, 0xFBA9), // heh goal
        [(char)0x06C5] = new(0xFBE0, 0xFBE1, 0, 0), // kirghiz oe
        [(char)0x06C6] = new(0xFBD9, 0xFBDA, 0, 0), // oe
        [(char)0x06C7] = new(0xFBD7, 0xFBD8, 0, 0), // u
        [(char)0x06C8] = new(0xFBDB, 0xFBDC, 0, 0), // yu
        [(char)0x06C9] = new(0xFBE2, 0xFBE3, 0, 0), // kirghiz yu
        [(char)0x06CB] = new(0xFBDE, 0xFBDF, 0, 0), // ve
        [(char)0x06CC] = new(0xFBFC, 0xFBFD, 0xFBFE, 0xFBFF), // farsi yeh
        [(char)0x06D0] = new(0xFBE4, 0xFBE5, 0xFBE6, 0xFBE7), // e
        [(char)0x06D2] = new(0xFBAE, 0xFBAF, 0, 0), // yeh barree
        [(char)0x06D3] = new(0xFBB0, 0xFBB1, 0, 0), // yeh barree with hamza above
    }.ToFrozenDictionary();

    // Lam followed by a form of alef is written as one ligature; it connects only to the letter before it.
    private static readonly FrozenDictionary<char, LetterForms> LamAlef = new Dictionary<char, LetterForms>
    {
        ['\u0622'] = new(0xFEF5, 0xFEF6, 0, 0), // alef with madda above
        ['\u0623'] = new(0xFEF7, 0xFEF8, 0, 0), // alef with hamza above
        ['\u0625'] = new(0xFEF9, 0xFEFA, 0, 0), // alef with hamza below
        ['\u0627'] = new(0xFEFB, 0xFEFC, 0, 0), // alef
    }.ToFrozenDictionary();

    public const char Lam = '\u0644';

    public static bool TryGetLetter(char letter, out LetterForms forms) => Letters.TryGetValue(letter, out forms);

    public static bool TryGetLamAlef(char alef, out LetterForms forms) => LamAlef.TryGetValue(alef, out forms);

    /// <summary>Every presentation form the shaper can produce, for loading glyphs into a font.</summary>
    public static IEnumerable<int> AllCodePoints()
    {
        foreach (var forms in Letters.Values.Concat(LamAlef.Values))
        {
            foreach (var cp in new[] { forms.Isolated, forms.Final, forms.Initial, forms.Medial })
            {
                if (cp != 0) yield return cp;
            }
        }
    }
}
