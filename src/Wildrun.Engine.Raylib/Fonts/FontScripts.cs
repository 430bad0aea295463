namespace Wildrun.Engine.Raylib.Fonts;

/// <summary>Sample code points that tell whether a font can show each script the game writes.</summary>
public static class FontScripts
{
    /// <summary>Basic Latin letters, digits and punctuation.</summary>
    public static readonly int[] Latin = ['A', 'z', '0', '9', '?', '!'];

    /// <summary>Arabic letters, Persian letters and the presentation forms the shaper produces.</summary>
    public static readonly int[] Arabic =
    [
        0x0627, 0x0628, 0x0644, 0x06CC, 0x06AF, 0x067E, // alef, beh, lam, Farsi yeh, gaf, peh
        0xFE91, 0xFEFB, 0xFEFC, 0xFB90, 0xFBFE, 0xFB58, // beh initial, lam-alef, keheh initial, Farsi yeh initial, peh initial
    ];
}
