/*
 * Called on the nearest handler above the hovered object; read ScrollDelta.
 */
namespace Wildrun.Engine.Input;

public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
