namespace Wildrun.Engine.Input;

/// <summary>
/// For components that implement many handler interfaces but take only some events (an event trigger
/// takes only the kinds it has entries for); the others pass on to the parents.
/// </summary>
public interface IPointerEventFilter
{
    bool Handles(PointerEventType type);
}
