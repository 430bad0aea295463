using Wildrun.Players;

namespace Wildrun.Match;

/// <summary>What the discard pile asks of its view.</summary>
public interface IDiscardPileView
{
    event Action? Click;

    /// <summary>Glides the card onto the pile, on top.</summary>
    void Add(Card card);

    void EnableDraw(bool value);

    void EnableDrop(bool value);
}
