using Wildrun.Engine.Input;
using Wildrun.Engine.Objects;
using Wildrun.Players;

namespace Wildrun.TableUI;

/// <summary>
/// Makes a rival's laid-down group a keyboard stop: Enter on it shows the group at full size. An empty area
/// takes no click, so it is no stop.
/// </summary>
public sealed class GroupZoomStop : Component, IPointerClickHandler, IPointerEventFilter
{
    public Rule rule = null!;
    public GroupZoomUI zoom = null!;

    public bool Handles(PointerEventType type) => type == PointerEventType.PointerClick && rule.Cards.Count > 0;

    public void OnPointerClick(PointerEventData eventData) => zoom.Pick(rule);
}
