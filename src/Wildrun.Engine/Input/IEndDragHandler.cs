/*
 * Called on release after Drop, unless the drag target has gone.
 */
namespace Wildrun.Engine.Input;

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
