namespace Wildrun.Engine.Bidi;

/// <summary>The directional classes of the Unicode bidirectional algorithm that a single line needs.</summary>
public enum BidiClass
{
    /// <summary>Strong left to right (Latin letters).</summary>
    L,
    /// <summary>Strong right to left (Hebrew).</summary>
    R,
    /// <summary>Strong right to left, Arabic letter.</summary>
    AL,
    /// <summary>European number (0-9, Persian digits).</summary>
    EN,
    /// <summary>European number separator (+ -).</summary>
    ES,
    /// <summary>European number terminator (% $ #).</summary>
    ET,
    /// <summary>Arabic-Indic number.</summary>
    AN,
    /// <summary>Common number separator (, . : /).</summary>
    CS,
    /// <summary>Non-spacing mark: takes the class of the character before it.</summary>
    NSM,
    /// <summary>Boundary neutral: invisible format characters, dropped from the output.</summary>
    BN,
    /// <summary>Paragraph separator.</summary>
    B,
    /// <summary>Segment separator (tab).</summary>
    S,
    /// <summary>White space.</summary>
    WS,
    /// <summary>Other neutral (punctuation, symbols).</summary>
    ON,
}
