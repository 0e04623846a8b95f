/*
 * Relays the UI events of its node to callbacks held in one list of type and callback pairs. Each
 * handler passes its type and the event data to Raise, which calls the matching callbacks before
 * it returns. The component implements every handler interface, so it takes part in an event even
 * when no callback was added for it.
 */
using Kivo.Engine.Scene;

namespace Kivo.Engine.UI;

/// <summary>
/// Takes every UI event on its node, one virtual handler each, and calls the callbacks added for that
/// event. Derived components override the handlers they care about; an override that does not call the
/// base one keeps that event from the callbacks.
/// </summary>
public class EventTrigger : Component,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IDropHandler, IScrollHandler,
    IUpdateSelectedHandler, ISelectHandler, IDeselectHandler, IMoveHandler, ISubmitHandler, ICancelHandler
{
    /// <summary>
    /// Duplicates are kept: a pair added twice is called twice per event.
    /// </summary>
    [NotCopied]
    readonly List<(EventTriggerType Type, Action<BaseEventData> Callback)> entries = [];

    /// <summary>Calls <paramref name="callback"/> for each event of that type, after those added before it.</summary>
    public void AddListener(EventTriggerType type, Action<BaseEventData> callback) => entries.Add((type, callback));

    /// <summary>
    /// Takes out the first equal pair, so one added twice needs two removals; an unknown pair
    /// changes nothing. Delegates are equal when target and method match.
    /// </summary>
    public void RemoveListener(EventTriggerType type, Action<BaseEventData> callback) => entries.Remove((type, callback));

    public void RemoveAllListeners() => entries.Clear();

    /// <summary>
    /// Callbacks receive the base type; for pointer events they can cast it to PointerEventData.
    /// </summary>
    public virtual void OnPointerEnter(PointerEventData eventData) => Raise(EventTriggerType.PointerEnter, eventData);

    public virtual void OnPointerExit(PointerEventData eventData) => Raise(EventTriggerType.PointerExit, eventData);

    public virtual void OnPointerDown(PointerEventData eventData) => Raise(EventTriggerType.PointerDown, eventData);

    public virtual void OnPointerUp(PointerEventData eventData) => Raise(EventTriggerType.PointerUp, eventData);

    public virtual void OnPointerClick(PointerEventData eventData) => Raise(EventTriggerType.PointerClick, eventData);

    /// <summary>
    /// PointerInput sets UseDragThreshold to true before this event, so a callback that clears it
    /// lets the drag begin without the threshold.
    /// </summary>
    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => Raise(EventTriggerType.InitializePotentialDrag, eventData);

    public virtual void OnBeginDrag(PointerEventData eventData) => Raise(EventTriggerType.BeginDrag, eventData);

    public virtual void OnDrag(PointerEventData eventData) => Raise(EventTriggerType.Drag, eventData);

    public virtual void OnEndDrag(PointerEventData eventData) => Raise(EventTriggerType.EndDrag, eventData);

    /// <summary>
    /// PointerInput sends a drop before the end of the drag, while Dragging is still true.
    /// </summary>
    public virtual void OnDrop(PointerEventData eventData) => Raise(EventTriggerType.Drop, eventData);

    public virtual void OnScroll(PointerEventData eventData) => Raise(EventTriggerType.Scroll, eventData);

    public virtual void OnUpdateSelected(BaseEventData eventData) => Raise(EventTriggerType.UpdateSelected, eventData);

    public virtual void OnSelect(BaseEventData eventData) => Raise(EventTriggerType.Select, eventData);

    /// <summary>
    /// The event system still reports the old selection here and refuses a new one until its events
    /// are sent.
    /// </summary>
    public virtual void OnDeselect(BaseEventData eventData) => Raise(EventTriggerType.Deselect, eventData);

    public virtual void OnMove(BaseEventData eventData) => Raise(EventTriggerType.Move, eventData);

    public virtual void OnSubmit(BaseEventData eventData) => Raise(EventTriggerType.Submit, eventData);

    public virtual void OnCancel(BaseEventData eventData) => Raise(EventTriggerType.Cancel, eventData);

    void Raise(EventTriggerType type, BaseEventData eventData)
    {
        // Count is read again on each pass, so a callback may change the list: one added for the
        // same type still runs in this pass, and clearing the list ends it.
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i].Type == type)
                entries[i].Callback(eventData);
        }
    }
}
