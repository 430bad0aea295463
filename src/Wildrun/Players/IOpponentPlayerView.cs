using Wildrun.Core.Levels;

namespace Wildrun.Players;

/// <summary>What a computer seat asks of its view.</summary>
public interface IOpponentPlayerView
{
    /// <summary>A Skip or SuperSkip card was dropped on this seat.</summary>
    event Action<Card>? Drop;

    /// <summary>Fills the seat and creates one rule area per rule, in order.</summary>
    Rule[] Initialize(PlayerData playerData, int ruleCount);

    /// <summary>Glides the card into the seat's face-down pile.</summary>
    void Add(Card card);

    void SetCardCount(int cardCount);

    void EnableDropArea(bool value, bool superSkip);

    void SkipedBy(IPlayer player);

    void SuperSkiped(IPlayer player);

    /// <summary>The super-skip overlay counts one turn down, leaving at zero.</summary>
    void SuperSkipTurn();

    void SkipEnd();

    /// <summary>Fades the turn marker in or out over 0.5 s.</summary>
    Task<bool> Turn(bool value);
}
