/*
 * Receives pointer clicks; KeyboardNavigator also looks for it when testing whether a stop without
 * a drag handler is reachable.
 */
namespace Wildrun.Engine.Input;

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
