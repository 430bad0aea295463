using Wildrun.Engine.Events;
using Wildrun.Engine.Objects;

namespace Wildrun.Engine.Input;

/// <summary>
/// Pointer handlers set as data: a list of entries, each an event kind with a UI event whose
/// scene-bound listeners can be switched off one by one. Entries run in list order; the entries present
/// when an event begins are the ones that run.
/// </summary>
public sealed class EventTrigger : Component,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler, IPointerEventFilter
{
    private Entry[] running = new Entry[4];

    public List<Entry> Triggers { get; } = new();

    /// <summary>Appends an entry; a given listener is bound as a scene-bound one.</summary>
    public Entry Add(PointerEventType type, Action<BaseEventData>? bound = null)
    {
        var entry = new Entry(type);
        if (bound is not null)
        {
            entry.Callback.Bind(bound);
        }
        Triggers.Add(entry);
        return entry;
    }

    public bool Handles(PointerEventType type)
    {
        foreach (var entry in Triggers)
        {
            if (entry.EventId == type)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>True when an entry of <paramref name="type"/> would call a listener that is on.</summary>
    public bool Answers(PointerEventType type)
    {
        foreach (var entry in Triggers)
        {
            if (entry.EventId == type && entry.Callback.HasActiveListeners)
            {
                return true;
            }
        }
        return false;
    }

    public void OnPointerEnter(PointerEventData eventData) => Execute(PointerEventType.PointerEnter, eventData);

    public void OnPointerExit(PointerEventData eventData) => Execute(PointerEventType.PointerExit, eventData);

    public void OnPointerDown(PointerEventData eventData) => Execute(PointerEventType.PointerDown, eventData);

    public void OnPointerUp(PointerEventData eventData) => Execute(PointerEventType.PointerUp, eventData);

    public void OnPointerClick(PointerEventData eventData) => Execute(PointerEventType.PointerClick, eventData);

    public void OnBeginDrag(PointerEventData eventData) => Execute(PointerEventType.BeginDrag, eventData);

    public void OnDrag(PointerEventData eventData) => Execute(PointerEventType.Drag, eventData);

    public void OnEndDrag(PointerEventData eventData) => Execute(PointerEventType.EndDrag, eventData);

    public void OnDrop(PointerEventData eventData) => Execute(PointerEventType.Drop, eventData);

    public void OnScroll(PointerEventData eventData) => Execute(PointerEventType.Scroll, eventData);

    private void Execute(PointerEventType type, BaseEventData eventData)
    {
        var count = Triggers.Count;
        if (running.Length < count)
        {
            running = new Entry[count * 2];
        }
        var snapshot = running;
        running = Array.Empty<Entry>();
        try
        {
            Triggers.CopyTo(snapshot);
            for (var i = 0; i < count; i++)
            {
                if (snapshot[i].EventId == type)
                {
                    snapshot[i].Callback.Invoke(eventData);
                }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            running = snapshot;
        }
    }

    public sealed class Entry
    {
        public Entry(PointerEventType eventId)
        {
            EventId = eventId;
        }

        public PointerEventType EventId { get; set; }

        public UiEvent<BaseEventData> Callback { get; } = new();
    }
}
