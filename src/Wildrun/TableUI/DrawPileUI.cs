/*
 * Makes the card objects from CardData.deck and shows the pile they are drawn from. Initialize
 * creates the deck's cards under cardDragArea, not in the pile; Add moves a card into
 * CardContainer afterwards.
 */
using Wildrun.Core.Rules;
using Wildrun.Engine.Input;
using Wildrun.Engine.Objects;
using Wildrun.Match;
using Wildrun.Players;

namespace Wildrun.TableUI;

/// <summary>Creates the match's card objects, holds the face-down pile and reports taps on it.</summary>
public sealed class DrawPileUI : Component, IDrawPileView
{
    public SceneObject CardContainer = null!;
    public EventTrigger clickEventTrigger = null!;
    public Func<SceneObject, Card> cardTemplate = null!;
    public SceneObject cardDragArea = null!;
    public float cardScale = 1f;

    public event Action? Click;

    public List<Card> Initialize()
    {
        // Taps stay off until EnableDraw(true).
        clickEventTrigger.Enabled = false;
        var cards = new List<Card>(CardData.deck.Count);
        foreach (var cardData in CardData.deck)
        {
            var card = cardTemplate(cardDragArea);
            card.Initialize(cardData, cardDragArea);
            cards.Add(card);
        }
        return cards;
    }

    /// <summary>
    /// With duration 0, CardUI.Enter places the card directly instead of starting a glide.
    /// </summary>
    public void Add(Card card) => card.Enter(CardContainer, cardScale, 0, null);

    public void EnableDraw(bool value) => clickEventTrigger.Enabled = value;

    /// <summary>
    /// Creates a card beyond the deck, straight in the pile's container; it is not in the list
    /// Initialize returned.
    /// </summary>
    public Card SuperSkip()
    {
        var card = cardTemplate(CardContainer);
        card.Initialize(new CardData(CardType.SuperSkip), cardDragArea);
        return card;
    }

    public void OnClick() => Click?.Invoke();
}
