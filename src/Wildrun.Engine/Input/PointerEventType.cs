namespace Wildrun.Engine.Input;

/// <summary>The pointer events an <see cref="EventTrigger"/> entry can listen to.</summary>
public enum PointerEventType
{
    PointerEnter = 0,
    PointerExit = 1,
    PointerDown = 2,
    PointerUp = 3,
    PointerClick = 4,
    Drag = 5,
    Drop = 6,
    Scroll = 7,
    BeginDrag = 8,
    EndDrag = 9,
}
