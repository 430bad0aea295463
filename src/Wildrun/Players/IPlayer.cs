using Wildrun.Core.Levels;

namespace Wildrun.Players;

/// <summary>
/// A seat at the table, as the turn engine sees it. Seats raise their events only on their own turn; the
/// engine answers <see cref="Draw"/> by calling <see cref="Drew"/> before the raise returns.
/// </summary>
public interface IPlayer
{
    PlayerData PlayerData { get; }

    /// <summary>The rule areas of the seat's current phase, in the phase's rule order.</summary>
    Rule[] Rules { get; }

    /// <summary>A new array of the hand, in order of arrival.</summary>
    Card[] Cards { get; }

    /// <summary>True once the whole phase is laid down; set before <see cref="Confirm"/> is raised.</summary>
    bool Confirmed { get; }

    /// <summary>True while a Skip card played on this seat is pending.</summary>
    bool Skip { get; }

    /// <summary>Take a card: from the discard pile when the flag is true, else from the draw pile.</summary>
    event Action<IPlayer, bool>? Draw;

    /// <summary>End of the turn. The card is null only when the hand was emptied onto the groups.</summary>
    event Action<IPlayer, Card?>? Discard;

    event Action<IPlayer>? Confirm;

    void Initialize(IPlayer[] players, LevelData levelData, int playerIndex);

    void Add(Card card);

    /// <summary>The turn begins; the argument is the discard pile's top card when it may be taken.</summary>
    void PlayTurn(Card? discardPileTopCard);

    void SkipTurn();

    void Drew(Card card);

    void SkipedBy(IPlayer player);

    /// <summary>A super skip is under way: the super-skipper when played, null as each extra turn passes.</summary>
    void SuperSkiped(IPlayer? player);

    /// <summary>The local player started dragging a skip card after drawing; offer this seat as a target.</summary>
    void EnableDrop(Card card);
}
