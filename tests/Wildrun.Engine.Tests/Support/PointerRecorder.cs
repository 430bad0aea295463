/*
 * Turns each pointer callback into one journal line, so a test can check which object received
 * which event and in what order. Recorders given the same Journal interleave their lines in call
 * order, and Label tells them apart.
 */
using Wildrun.Engine.Input;
using Wildrun.Engine.Objects;

namespace Wildrun.Engine.Tests.Support;

/// <summary>Writes every pointer event it receives to a journal as "label.Kind".</summary>
public sealed class PointerRecorder : Component,
    IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler
{
    public Journal Journal { get; set; } = new();

    public string Label { get; set; } = "?";

    public SceneObject? LastDropped { get; private set; }

    public void OnPointerEnter(PointerEventData e) => Journal.Add(Label + ".Enter");

    public void OnPointerExit(PointerEventData e) => Journal.Add(Label + ".Exit");

    public void OnPointerClick(PointerEventData e) => Journal.Add(Label + ".Click");

    public void OnBeginDrag(PointerEventData e) => Journal.Add(Label + ".BeginDrag");

    public void OnDrag(PointerEventData e) => Journal.Add(Label + ".Drag");

    public void OnEndDrag(PointerEventData e) => Journal.Add(Label + ".EndDrag");

    public void OnDrop(PointerEventData e)
    {
        // The dragged object is kept here because the journal line holds only the label.
        LastDropped = e.PointerDrag;
        Journal.Add(Label + ".Drop");
    }
}
