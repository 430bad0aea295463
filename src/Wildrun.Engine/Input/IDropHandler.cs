/*
 * Called on what lies under a released drag, before its EndDrag.
 */
namespace Wildrun.Engine.Input;

public interface IDropHandler
{
    void OnDrop(PointerEventData eventData);
}
