/*
 * Turns pointer and selection events into one visual state and paints it on a graphic. The
 * handlers record what happened in private flags and call Refresh, which derives the state from
 * those flags and applies it as a tint, a sprite or neither. Selection is requested from the event
 * system, while the selected flag itself changes only in OnSelect, OnDeselect and OnDisable.
 * Slider and Scrollbar build on this by calling the base OnPointerDown and OnEnable before doing
 * their own work.
 */
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;

namespace Kivo.Engine.UI.Controls;

/// <summary>
/// What every control shares: it can be switched off, and it shows normal, highlighted, pressed, selected
/// and disabled on its target graphic by a tint or a sprite. The tint lies on the graphic's renderer, so
/// the graphic's own colour stays as authored. Canvas groups that forbid interaction switch it off too.
/// </summary>
public class Selectable : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    ISelectHandler, IDeselectHandler
{
    bool interactable = true;

    [NotCopied]
    bool pointerInside;

    [NotCopied]
    bool pointerDown;

    [NotCopied]
    bool selected;

    /// <summary>
    /// The image's own sprite, held while a state sprite covers it; meaningful only while swapped
    /// is true.
    /// </summary>
    [NotCopied]
    Sprite? normalSprite;

    [NotCopied]
    bool swapped;

    /// <summary>
    /// Assigning this repaints nothing by itself; the new mode shows at the next Refresh.
    /// </summary>
    public Transition Transition { get; set; } = Transition.ColorTint;

    public Graphic? TargetGraphic { get; set; }

    public ColorBlock Colors { get; set; } = new();

    public SpriteState SpriteState { get; set; } = new();

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value)
                return;
            interactable = value;
            // Gives up the selection only if the event system still points at this node, so
            // another node's selection is left alone.
            if (!value && selected && EventSystem.Current is { } system && system.CurrentSelected == Node)
                system.SetSelected(null);
            Refresh();
        }
    }

    public Image? Image => TargetGraphic as Image;

    public RectTransform RectTransform => UIObjects.EnsureRect(Node);

    protected SelectionState State
    {
        // The order of the tests decides when several flags hold: a selected control held down is
        // Pressed, and on release it turns Selected even with the pointer still over it.
        get
        {
            if (!IsInteractable())
                return SelectionState.Disabled;
            if (pointerDown)
                return SelectionState.Pressed;
            if (selected)
                return SelectionState.Selected;
            return pointerInside ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <summary>Switched on, live, and not held back by a canvas group.</summary>
    public bool IsInteractable() => interactable && !IsDestroyed && Node is not null && CanvasGroup.AllowsInteraction(Node);

    /// <summary>Makes this the event system's selected node.</summary>
    public void Select()
    {
        if (EventSystem.Current is { AlreadySelecting: false } system && IsInteractable())
            system.SetSelected(Node);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable())
            return;
        // Set before the selection is requested, so a Refresh run by OnSelect already finds the
        // control pressed.
        pointerDown = true;
        if (eventData.EventSystem is { AlreadySelecting: false } system && UIEvents.CanHandle<ISelectHandler>(Node))
            system.SetSelected(Node, eventData);
        Refresh();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        pointerDown = false;
        Refresh();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        pointerInside = true;
        Refresh();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        pointerInside = false;
        Refresh();
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        selected = true;
        Refresh();
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        selected = false;
        Refresh();
    }

    protected override void OnCreate()
    {
        UIObjects.EnsureRect(Node);
        TargetGraphic ??= Node.GetComponent<Graphic>();
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDisable()
    {
        // Flags are dropped here so that a control switched off in mid-press does not come back
        // pressed, highlighted or selected.
        pointerDown = false;
        pointerInside = false;
        selected = false;
        Refresh();
    }

    /// <summary>Shows the current state on the target graphic.</summary>
    protected void Refresh()
    {
        if (TargetGraphic is not { IsDestroyed: false } graphic)
            return;
        // An inactive control is painted Normal, not Disabled; Disabled is for an active one that
        // refuses interaction.
        var state = IsActiveAndEnabled ? State : SelectionState.Normal;
        // White under the other transitions clears a tint left from ColorTint, just as the null
        // sprite below undoes an earlier swap.
        graphic.CanvasRenderer.Color = Transition == Transition.ColorTint ? Colors.For(state) : Color.White;
        if (graphic is Image image)
            SwapSprite(image, Transition == Transition.SpriteSwap ? SpriteState.For(state) : null);
    }

    void SwapSprite(Image image, Sprite? sprite)
    {
        if (sprite is null)
        {
            if (swapped)
                image.Sprite = normalSprite;
            swapped = false;
            return;
        }
        // Saved on the first swap only: going from a highlighted to a pressed sprite must not
        // record the highlighted one as normal.
        if (!swapped)
            normalSprite = image.Sprite;
        swapped = true;
        image.Sprite = sprite;
    }
}
