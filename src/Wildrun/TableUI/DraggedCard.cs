using Wildrun.Engine.Input;
using Wildrun.Players;

namespace Wildrun.TableUI;

/// <summary>The one test every drop target makes: a pointer event dragging a table card that is being dragged.</summary>
public static class DraggedCard
{
    public static Card? From(BaseEventData eventData) =>
        eventData is PointerEventData { PointerDrag: { } dragged } && dragged.GetComponent<Card>() is { Draging: true } card
            ? card
            : null;
}
