/*
 * Tells readers which InputEvent fields count: Position for pointer kinds, Key for keys.
 */
namespace Wildrun.Engine.Input;

internal enum InputEventKind
{
    PointerMove,
    PointerDown,
    PointerUp,
    Scroll,
    KeyDown,
    KeyUp,
}
