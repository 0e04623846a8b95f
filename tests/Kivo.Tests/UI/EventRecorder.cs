/*
 * Test component that turns the callbacks of the event system into readable text, each handler
 * passing its event's short name to one shared method that stores, logs and then forwards it.
 */
using Kivo.Engine.Scene;
using Kivo.Engine.UI;

namespace Kivo.Tests.UI;

/// <summary>Writes each pointer event it takes as "node.event" into a journal the test gives it.</summary>
public sealed class EventRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler,
    IInitializePotentialDragHandler, IScrollHandler, ISelectHandler, IDeselectHandler
{
    /// <summary>
    /// Tests assign one list to several recorders, which makes the order of events across nodes
    /// checkable.
    /// </summary>
    public List<string> Journal = [];

    /// <summary>
    /// Replaced on each event, and null after a select or deselect that carried no pointer data.
    /// </summary>
    public PointerEventData? Last;

    public Action<string, PointerEventData?>? Then;

    public void OnPointerDown(PointerEventData eventData) => Note("down", eventData);

    public void OnPointerUp(PointerEventData eventData) => Note("up", eventData);

    public void OnPointerClick(PointerEventData eventData) => Note("click", eventData);

    public void OnPointerEnter(PointerEventData eventData) => Note("enter", eventData);

    public void OnPointerExit(PointerEventData eventData) => Note("exit", eventData);

    public void OnInitializePotentialDrag(PointerEventData eventData) => Note("potential", eventData);

    public void OnBeginDrag(PointerEventData eventData) => Note("begin", eventData);

    public void OnDrag(PointerEventData eventData) => Note("drag", eventData);

    public void OnEndDrag(PointerEventData eventData) => Note("end", eventData);

    public void OnDrop(PointerEventData eventData) => Note("drop", eventData);

    public void OnScroll(PointerEventData eventData) => Note("scroll", eventData);

    /// <summary>
    /// Selection arrives with the base event type, so the cast yields null unless a pointer caused
    /// it.
    /// </summary>
    public void OnSelect(BaseEventData eventData) => Note("select", eventData as PointerEventData);

    public void OnDeselect(BaseEventData eventData) => Note("deselect", eventData as PointerEventData);

    /// <summary>
    /// The callback runs last, so it may destroy the node: the entry, which needs the node's name,
    /// is already written.
    /// </summary>
    void Note(string what, PointerEventData? data)
    {
        Last = data;
        Journal.Add($"{Node.Name}.{what}");
        Then?.Invoke(what, data);
    }
}
