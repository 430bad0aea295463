/*
 * Marks an object as draggable at press; called on moves while dragging.
 */
namespace Wildrun.Engine.Input;

public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
