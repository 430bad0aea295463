using Wildrun.Engine.Input;
using Wildrun.Engine.Objects;

namespace Wildrun.Engine.UI;

/// <summary>
/// Marks an object the keyboard can move to: a card, a pile, a drop area. Buttons and toggles are stops
/// without it. A stop counts only where the pointer could reach it (something on top hides it) and only
/// while it would answer there: a click or a drag normally, a drop while a card is carried.
/// </summary>
public sealed class Focusable : Component
{
    /// <summary>A key that works this stop at once, wherever the focus is (the power-up choice's numbers).</summary>
    public Key? Shortcut { get; set; }

    /// <summary>
    /// Whether the stop stays one while a card is carried. One that only shows something (a rival's group at
    /// full size) is no place to drop, even where a drop place lies inside it.
    /// </summary>
    public bool WhileCarrying { get; set; } = true;
}
