using Wildrun.Engine.Objects;
using Wildrun.Players;

namespace Wildrun.TableUI;

/// <summary>An invisible place holder in a card row's layout; its card glides to it.</summary>
public sealed class CardTargetUI : Component
{
    public Card? Card { get; private set; }

    public event Action<CardTargetUI, Card>? CardRemove;

    public void Add(Card card)
    {
        Card = card;
        card.BeginDrag += OnCardBeginDrag;
        UpdateTransform();
    }

    public void UpdateTransform() => Card?.Follow(SceneObject);

    private void OnCardBeginDrag(Card card)
    {
        Card = null;
        card.BeginDrag -= OnCardBeginDrag;
        CardRemove?.Invoke(this, card);
    }
}
