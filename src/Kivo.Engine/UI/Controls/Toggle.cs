namespace Kivo.Engine.UI.Controls;

/// <summary>
/// A control that is on or off; a tap flips it. Its check graphic shows while on. In a group, switching
/// one on switches the others off, and the group decides whether the last one may be switched off.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    bool isOn;
    ToggleGroup? group;
    Graphic? graphic;

    /// <summary>Shown while on; a graphic set after the toggle was enabled follows its state at once.</summary>
    public Graphic? Graphic
    {
        get => graphic;
        set
        {
            graphic = value;
            ShowCheck();
        }
    }

    public ControlEvent<bool> OnValueChanged { get; } = new();

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value)
                return;
            group?.Unregister(this);
            group = value;
            if (IsActiveAndEnabled)
                Join();
        }
    }

    /// <summary>Setting a new value tells the listeners; setting the same one tells nobody.</summary>
    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Changes the value without telling the listeners.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public virtual void OnPointerClick(PointerEventData eventData) => Flip();

    public virtual void OnSubmit(BaseEventData eventData) => Flip();

    protected override void OnEnable()
    {
        base.OnEnable();
        Join();
        ShowCheck();
    }

    protected override void OnDisable()
    {
        group?.Unregister(this);
        base.OnDisable();
    }

    void Join()
    {
        if (group is not { IsDestroyed: false } g)
            return;
        g.Register(this);
        if (isOn)
            g.NotifyToggleOn(this);
    }

    void Flip()
    {
        if (IsActiveAndEnabled && IsInteractable())
            IsOn = !isOn;
    }

    void Set(bool value, bool notify)
    {
        if (isOn == value)
            return;
        if (!value && group is { IsDestroyed: false } g && IsActiveAndEnabled && !g.AllowSwitchOff && !g.AnyOtherOn(this))
            return;
        isOn = value;
        if (value && group is { IsDestroyed: false } on && IsActiveAndEnabled)
            on.NotifyToggleOn(this, notify);
        ShowCheck();
        if (notify)
            OnValueChanged.Invoke(isOn);
    }

    void ShowCheck()
    {
        if (graphic is { IsDestroyed: false } check)
            check.Enabled = isOn;
    }
}
