namespace Wildrun.Engine.Bidi;

/// <summary>How a character connects to its neighbours in cursive Arabic script.</summary>
public enum JoiningType
{
    /// <summary>Connects to nothing (Latin, digits, spaces, hamza, ZWNJ).</summary>
    NonJoining,
    /// <summary>Connects on both sides (beh, seen, lam...).</summary>
    Dual,
    /// <summary>Connects only to the preceding letter (alef, dal, reh, waw...).</summary>
    Right,
    /// <summary>Forces a connection on both sides without a form of its own (tatweel, ZWJ).</summary>
    JoinCausing,
    /// <summary>Skipped when looking for neighbours (diacritics).</summary>
    Transparent,
}
