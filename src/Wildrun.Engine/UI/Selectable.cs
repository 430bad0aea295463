using Wildrun.Engine.Objects;

namespace Wildrun.Engine.UI;

/// <summary>Base of widgets the user operates; they ignore the pointer while not interactable.</summary>
public abstract class Selectable : Component
{
    public bool Interactable { get; set; } = true;

    /// <summary>Interactable, active, enabled and not inside a transparency group that forbids interaction.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && TransparencyGroup.AllowsInteraction(SceneObject);
}
