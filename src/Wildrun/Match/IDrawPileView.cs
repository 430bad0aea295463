using Wildrun.Players;

namespace Wildrun.Match;

/// <summary>What the draw pile asks of its view.</summary>
public interface IDrawPileView
{
    event Action? Click;

    /// <summary>Creates one table card per deck entry, in deck order, each initialised with its value.</summary>
    List<Card> Initialize();

    /// <summary>Puts the card into the pile's container at once, without a glide.</summary>
    void Add(Card card);

    void EnableDraw(bool value);

    /// <summary>Creates the extra card of the SuperSkip power-up.</summary>
    Card SuperSkip();
}
