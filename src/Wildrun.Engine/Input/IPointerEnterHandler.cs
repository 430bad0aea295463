/*
 * Called when an object joins the hovered chain, children before parents.
 */
namespace Wildrun.Engine.Input;

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
