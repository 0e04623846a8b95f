/*
 * Callers fetch the listener through Get and assign the callbacks they need; the event methods,
 * which implement the UI handler interfaces, then invoke the matching callback, or do nothing
 * while it is null.
 */
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Lua;

namespace Kivo.Runtime.UI;

/// <summary>Relays ten pointer and selection events of its node to settable callbacks, each given the node.</summary>
[Script]
public sealed class OvraEventListener : Component,
    IPointerClickHandler, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    ISelectHandler, IDeselectHandler, IUpdateSelectedHandler, IBeginDragHandler, IEndDragHandler
{
    /// <summary>
    /// Carries only the node, so a handler that needs the pointer position or other event data
    /// cannot get it through these callbacks.
    /// </summary>
    public delegate void VoidDelegate(Node go);

    /// <summary>
    /// Plain assignment replaces the handler already set here, while += keeps it and adds another;
    /// the same holds for the callbacks below.
    /// </summary>
    public VoidDelegate? onClick { get; set; }

    public VoidDelegate? onDown { get; set; }

    public VoidDelegate? onUp { get; set; }

    public VoidDelegate? onEnter { get; set; }

    public VoidDelegate? onExit { get; set; }

    public VoidDelegate? onSelect { get; set; }

    public VoidDelegate? onDeselect { get; set; }

    public VoidDelegate? onUpdateSelect { get; set; }

    public VoidDelegate? onBeginDrag { get; set; }

    public VoidDelegate? onEndDrag { get; set; }

    /// <summary>
    /// Reuses the component already on the node, so two callers with the same node share one set of
    /// callbacks.
    /// </summary>
    public static OvraEventListener Get(Node go) => go.GetComponent<OvraEventListener>() ?? go.AddComponent<OvraEventListener>();

    public void OnPointerClick(PointerEventData eventData) => onClick?.Invoke(Node);

    public void OnPointerDown(PointerEventData eventData) => onDown?.Invoke(Node);

    public void OnPointerUp(PointerEventData eventData) => onUp?.Invoke(Node);

    public void OnPointerEnter(PointerEventData eventData) => onEnter?.Invoke(Node);

    public void OnPointerExit(PointerEventData eventData) => onExit?.Invoke(Node);

    public void OnSelect(BaseEventData eventData) => onSelect?.Invoke(Node);

    public void OnDeselect(BaseEventData eventData) => onDeselect?.Invoke(Node);

    public void OnUpdateSelected(BaseEventData eventData) => onUpdateSelect?.Invoke(Node);

    /// <summary>
    /// The event data is dropped here, as in the other relays.
    /// </summary>
    public void OnBeginDrag(PointerEventData eventData) => onBeginDrag?.Invoke(Node);

    public void OnEndDrag(PointerEventData eventData) => onEndDrag?.Invoke(Node);
}
