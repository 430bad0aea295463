/*
 * Connects the discard pile to two event triggers: a tap raises Click, while a dropped card is
 * told so itself through DropedOnDiscard. Awake turns both triggers off, and EnableDraw and
 * EnableDrop then switch them independently.
 */
using Wildrun.Engine.Input;
using Wildrun.Engine.Objects;
using Wildrun.Match;
using Wildrun.Players;

namespace Wildrun.TableUI;

/// <summary>Holds the discard pile, takes a dragged card as a discard and reports taps on it.</summary>
public sealed class DiscardPileUI : Component, IDiscardPileView
{
    public SceneObject cardContainer = null!;
    public EventTrigger clickEventTrigger = null!;
    public EventTrigger dropEventTrigger = null!;
    public float cardScale = 1f;

    public event Action? Click;

    protected override void Awake()
    {
        clickEventTrigger.Enabled = false;
        dropEventTrigger.Enabled = false;
    }

    /// <summary>
    /// CardUI.Enter only tests whether the duration is above 0: 1 means glide from the present
    /// position, not one second.
    /// </summary>
    public void Add(Card card) => card.Enter(cardContainer, cardScale, 1, null);

    public void EnableDraw(bool value) => clickEventTrigger.Enabled = value;

    public void EnableDrop(bool value) => dropEventTrigger.Enabled = value;

    public void OnDrop(BaseEventData eventData)
    {
        if (DraggedCard.From(eventData) is Card card)
            card.DropedOnDiscard();
    }

    public void OnClick() => Click?.Invoke();
}
