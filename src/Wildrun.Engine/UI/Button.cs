/*
 * Turns a pointer click into OnClick, checking IsInteractable at the moment of the click, so
 * clicks on a disabled button are dropped.
 */
using Wildrun.Engine.Events;
using Wildrun.Engine.Input;

namespace Wildrun.Engine.UI;

/// <summary>Raises <see cref="OnClick"/> when tapped while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            OnClick.Invoke();
        }
    }
}
