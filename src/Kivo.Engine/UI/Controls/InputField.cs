using Kivo.Engine.Devices;
using Kivo.Engine.Scene;

namespace Kivo.Engine.UI.Controls;

/// <summary>
/// Text the user edits. Selecting the field starts editing and shows the edit bar; typed and composed text,
/// the caret and the selection follow keys and the pointer; deselecting or Return ends editing. Text set
/// from outside is filtered by the content type and cut to the character limit like typed text.
/// </summary>
public partial class InputField : Selectable, IUpdateSelectedHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    string text = string.Empty;

    [NotCopied]
    bool editing;

    [NotCopied]
    int caret;

    [NotCopied]
    int anchor;

    [NotCopied]
    string composition = string.Empty;

    /// <summary>The label that shows the text.</summary>
    public Text? TextComponent { get; set; }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public ContentType ContentType { get; set; }

    public LineType LineType { get; set; }

    public char PasswordChar { get; set; } = '*';

    public ControlEvent<string> OnValueChanged { get; } = new();

    /// <summary>Told the text when editing ends, by Return or by losing the selection.</summary>
    public ControlEvent<string> OnEndEdit { get; } = new();

    public bool IsFocused => editing;

    public string Composition => composition;

    public int CaretPosition
    {
        get => caret;
        set => caret = anchor = Math.Clamp(value, 0, text.Length);
    }

    public bool HasSelection => caret != anchor;

    public string SelectedText => HasSelection ? text[Math.Min(caret, anchor)..Math.Max(caret, anchor)] : string.Empty;

    public string Text
    {
        get => text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string? value) => SetText(value, notify: false);

    /// <summary>What the label shows: the text masked when secret, with any composition at the caret.</summary>
    public string DisplayText
    {
        get
        {
            var shown = ContentType == ContentType.Password ? new string(PasswordChar, text.Length) : text;
            return composition.Length == 0 ? shown : shown.Insert(Math.Min(caret, shown.Length), composition);
        }
    }

    public void ActivateInputField()
    {
        if (editing || !IsActiveAndEnabled || !IsInteractable())
            return;
        editing = true;
        blinkStart = Timing.Time.UnscaledTimeSinceStart;
        composition = string.Empty;
        caret = anchor = text.Length;
        var rect = RectTransform.Rect;
        DeviceSet.Current.Input.StartTextInput(new Rendering.Rect(0, 0, rect.Width, rect.Height));
        EditBar.Show(this);
        UpdateLabel();
    }

    public void DeactivateInputField()
    {
        if (!editing)
            return;
        editing = false;
        composition = string.Empty;
        anchor = caret;
        DeviceSet.Current.Input.StopTextInput();
        EditBar.Hide(this);
        UpdateLabel();
        OnEndEdit.Invoke(text);
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (editing)
            caret = anchor = IndexAt(eventData);
    }

    public virtual void OnPointerClick(PointerEventData eventData) => ActivateInputField();

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
    }

    /// <summary>Dragging across the text selects from the press to the finger.</summary>
    public virtual void OnDrag(PointerEventData eventData)
    {
        if (editing)
            caret = IndexAt(eventData);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
    }

    public virtual void OnUpdateSelected(BaseEventData eventData)
    {
        if (!editing)
            return;
        var input = DeviceSet.Current.InputState;
        // In the order typed: text then Return ends the entry with the text in it. While the IME composes,
        // the keys belong to it.
        var strokes = input.Strokes;
        for (var i = 0; i < strokes.Count; i++)
        {
            if (strokes[i].Text is { } typed)
                Insert(typed);
            else if (input.Composition.Length == 0)
                HandleKey(strokes[i]);
            if (!editing || IsDestroyed)
                return;
        }
        composition = input.Composition;
        UpdateLabel();
        eventData.Use();
    }

    protected override void OnStart() => UpdateLabel();

    protected override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        DestroyCaret();
        if (editing)
        {
            editing = false;
            DeviceSet.Current.Input.StopTextInput();
            EditBar.Hide(this);
        }
    }

    void SetText(string? value, bool notify)
    {
        var next = Filter(value ?? string.Empty, 0);
        if (CharacterLimit > 0 && next.Length > CharacterLimit)
            next = Cut(next, CharacterLimit);
        if (next == text)
            return;
        text = next;
        caret = Math.Min(caret, text.Length);
        anchor = Math.Min(anchor, text.Length);
        UpdateLabel();
        if (notify)
            OnValueChanged.Invoke(text);
    }

    void UpdateLabel()
    {
        if (TextComponent is { IsDestroyed: false } label)
        {
            // What is typed shows as typed: markup in it would draw, an inline quad as the whole font atlas.
            label.SupportRichText = false;
            label.Value = DisplayText;
        }
        if (Placeholder is { IsDestroyed: false } placeholder)
            placeholder.Enabled = text.Length == 0 && composition.Length == 0;
        if (editing)
            EditBar.Refresh(this);
    }

    /// <summary>The caret index nearest the pointer on the label's laid-out characters.</summary>
    int IndexAt(PointerEventData data)
    {
        if (TextComponent is not { IsDestroyed: false } label ||
            !ScreenPoints.ScreenPointToLocalPointInRectangle(label.RectTransform, data.Position, data.PressEventCamera, out var local))
            return caret;
        return Caret.IndexAt(label, local, text.Length);
    }
}
