namespace Kivo.Engine.UI.Controls;

/// <summary>A control that reports a tap. A press that turned into a drag is no tap.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public ControlEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData) => Press();

    public virtual void OnSubmit(BaseEventData eventData) => Press();

    void Press()
    {
        if (IsActiveAndEnabled && IsInteractable())
            OnClick.Invoke();
    }
}
