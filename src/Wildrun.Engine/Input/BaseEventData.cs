namespace Wildrun.Engine.Input;

/// <summary>Base of the data handed to event handlers; pointer events hand a <see cref="PointerEventData"/>.</summary>
public class BaseEventData
{
    public bool Used { get; private set; }

    /// <summary>Marks the event as dealt with (handlers may check it).</summary>
    public void Use() => Used = true;

    internal void Reset() => Used = false;
}
