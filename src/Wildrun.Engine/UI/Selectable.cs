using Wildrun.Engine.Input;
using Wildrun.Engine.Objects;

namespace Wildrun.Engine.UI;

/// <summary>
/// Base of widgets the user operates. They ignore the pointer while not interactable, and tint their
/// <see cref="TargetGraphic"/> by state: normal, highlighted (pointer over), pressed, disabled.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool hovered;
    private bool pressed;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the state; the image on the same object when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public SelectionColors Colors { get; set; } = SelectionColors.Default;

    /// <summary>Interactable, active, enabled and not inside a transparency group that forbids interaction.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && TransparencyGroup.AllowsInteraction(SceneObject);

    public void OnPointerEnter(PointerEventData eventData) => hovered = true;

    public void OnPointerExit(PointerEventData eventData) => hovered = false;

    public void OnPointerDown(PointerEventData eventData) => pressed = true;

    public void OnPointerUp(PointerEventData eventData) => pressed = false;

    protected override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected override void Update()
    {
        if (TargetGraphic is null)
        {
            return;
        }
        var colors = Colors;
        TargetGraphic.Tint = !IsInteractable() ? colors.Disabled
            : pressed ? colors.Pressed
            : hovered ? colors.Highlighted
            : colors.Normal;
    }

    protected override void OnDisable()
    {
        hovered = false;
        pressed = false;
        if (TargetGraphic is not null)
        {
            TargetGraphic.Tint = Colors.Normal;
        }
    }
}
