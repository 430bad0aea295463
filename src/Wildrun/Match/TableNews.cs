using Wildrun.Players;

namespace Wildrun.Match;

/// <summary>What happened at the table, for the player to be told.</summary>
public enum TableNewsKind
{
    /// <summary>The seat's turn begins.</summary>
    Turn,

    /// <summary>The seat has taken its card for the turn.</summary>
    Drew,

    /// <summary>A Skip card from <see cref="TableNews.By"/> makes the seat miss its next turn.</summary>
    Skipped,

    /// <summary>The seat's turn came and passes: it was skipped.</summary>
    SkipUsed,

    /// <summary>The seat played a super skip: three more turns in a row.</summary>
    SuperSkipped,

    /// <summary>The seat laid its phase down.</summary>
    LaidDown,

    /// <summary>The seat emptied its hand and ended the phase.</summary>
    WentOut,

    /// <summary>After the seat's turn nothing left fits any group: the phase ended with no winner.</summary>
    Locked,
}

/// <summary>One thing that happened to a seat; <paramref name="By"/> is the seat that did it, where another did.</summary>
public readonly record struct TableNews(TableNewsKind Kind, IPlayer Seat, IPlayer? By = null);
