namespace Wildrun.Engine.Events;

/// <summary>A UI event without arguments (a button's click).</summary>
public sealed class UiEvent : ListenerList<Action>
{
    public void Invoke()
    {
        foreach (var listener in Current())
        {
            listener();
        }
    }
}
