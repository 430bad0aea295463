using Wildrun.Engine.Input;
using Wildrun.Engine.Objects;
using Wildrun.Players;

namespace Wildrun.TableUI;

/// <summary>One invisible drop area of a card row, standing for one insertion position.</summary>
public sealed class CardAreaUI : Component
{
    public int index;

    public event Action<int>? PointerEnter;
    public event Action<int, Card>? Drop;

    public void SetIndex(int index) => this.index = index;

    public void OnPointerEnter() => PointerEnter?.Invoke(index);

    public void OnDrop(BaseEventData eventData)
    {
        if (DraggedCard.From(eventData) is not Card card)
            return;
        // The gap goes here even when no hover came before the drop.
        PointerEnter?.Invoke(index);
        card.Droped();
        Drop?.Invoke(index, card);
    }
}
