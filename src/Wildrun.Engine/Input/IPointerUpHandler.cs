/*
 * Called on the object that took the press, wherever release happens.
 */
namespace Wildrun.Engine.Input;

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
