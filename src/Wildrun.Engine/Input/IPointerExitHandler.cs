/*
 * Called when an object leaves the hovered chain, before any enters.
 */
namespace Wildrun.Engine.Input;

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
