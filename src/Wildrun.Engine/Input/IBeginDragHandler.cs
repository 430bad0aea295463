/*
 * Called on the pressed drag target once, before its first Drag.
 */
namespace Wildrun.Engine.Input;

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
