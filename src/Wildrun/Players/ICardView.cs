using Wildrun.Core.Rules;
using Wildrun.Engine.Objects;

namespace Wildrun.Players;

/// <summary>What a table card asks of its view. A card without a view plays on the logic alone.</summary>
public interface ICardView
{
    /// <summary>The pick-up of a drag.</summary>
    event Action? BeginDrag;

    /// <summary>The pointer was released, after any drop target handled the drop.</summary>
    event Action? EndDrag;

    /// <summary>Tapped while the hand chooses a card for the magic wild.</summary>
    event Action? MagicWildClick;

    /// <summary>Off while the card is being dragged and while it cannot be dragged.</summary>
    bool PointerTarget { get; }

    void Initialize(CardData cardData, SceneObject? cardDragArea);

    void Dragable(bool value);

    void Enter(SceneObject container, float scale, float animationDuration, int? siblingIndex);

    void Follow(SceneObject target);

    /// <summary>Face up when true; the back face shows when false.</summary>
    void Show(bool value);

    /// <summary>The card's value became a Wild: show the wild face and stop offering it for the magic wild.</summary>
    void ShowWild();

    void MagicWildState(bool value);

    /// <summary>The big index along the top, for a card that lies where only its left strip shows.</summary>
    void ShowIndex(bool value);

    void Grayout(bool value);

    void EnableState(bool mainEventEnable, bool clickEventEnable);
}
