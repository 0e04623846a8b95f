namespace Kivo.Engine.UI;

// The events a component can take from the event system, one interface each; a component takes an event by
// implementing its interface. They share this file because each is one line.

/// <summary>Marks every event handler interface.</summary>
public interface IEventHandler;

public interface IPointerEnterHandler : IEventHandler
{
    void OnPointerEnter(PointerEventData eventData);
}

public interface IPointerExitHandler : IEventHandler
{
    void OnPointerExit(PointerEventData eventData);
}

public interface IPointerDownHandler : IEventHandler
{
    void OnPointerDown(PointerEventData eventData);
}

public interface IPointerUpHandler : IEventHandler
{
    void OnPointerUp(PointerEventData eventData);
}

public interface IPointerClickHandler : IEventHandler
{
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>Told at the press, before any movement, when a drag may follow.</summary>
public interface IInitializePotentialDragHandler : IEventHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}

public interface IBeginDragHandler : IEventHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

public interface IDragHandler : IEventHandler
{
    void OnDrag(PointerEventData eventData);
}

public interface IEndDragHandler : IEventHandler
{
    void OnEndDrag(PointerEventData eventData);
}

/// <summary>Told when a drag ends over it.</summary>
public interface IDropHandler : IEventHandler
{
    void OnDrop(PointerEventData eventData);
}

public interface IScrollHandler : IEventHandler
{
    void OnScroll(PointerEventData eventData);
}

/// <summary>Told once a frame while its node is the selected one.</summary>
public interface IUpdateSelectedHandler : IEventHandler
{
    void OnUpdateSelected(BaseEventData eventData);
}

public interface ISelectHandler : IEventHandler
{
    void OnSelect(BaseEventData eventData);
}

public interface IDeselectHandler : IEventHandler
{
    void OnDeselect(BaseEventData eventData);
}

public interface IMoveHandler : IEventHandler
{
    void OnMove(BaseEventData eventData);
}

public interface ISubmitHandler : IEventHandler
{
    void OnSubmit(BaseEventData eventData);
}

public interface ICancelHandler : IEventHandler
{
    void OnCancel(BaseEventData eventData);
}
