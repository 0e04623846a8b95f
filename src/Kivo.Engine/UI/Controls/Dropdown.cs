using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;

namespace Kivo.Engine.UI.Controls;

/// <summary>
/// A choice among options. A tap shows a copy of the template list, one copy of its item toggle per option;
/// choosing one sets the value and hides the list. The caption shows the chosen option.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler, ISubmitHandler
{
    int value;

    [NotCopied]
    Node? shown;

    // Whether the caption has shown the chosen option yet: once it has, only a change of value rewrites it.
    [NotCopied]
    bool captionShown;

    /// <summary>The list to copy; it stays inactive itself. Its first toggle is the item copied per option.</summary>
    public RectTransform? Template { get; set; }

    public Text? CaptionText { get; set; }

    public Image? CaptionImage { get; set; }

    /// <summary>In the template's item: where each option's text and image go.</summary>
    public Text? ItemText { get; set; }

    public Image? ItemImage { get; set; }

    public List<DropdownOption> Options { get; set; } = [];

    public ControlEvent<int> OnValueChanged { get; } = new();

    public bool IsExpanded => shown is { IsDestroyed: false };

    /// <summary>Kept within the options; a change shows the option and tells the listeners, and setting the value
    /// it has does neither.</summary>
    public int Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int input) => Set(input, notify: false);

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var text in texts)
            Options.Add(new DropdownOption(text));
    }

    public void ClearOptions() => Options.Clear();

    /// <summary>Shows the chosen option in the caption.</summary>
    public void RefreshShownValue()
    {
        var option = value >= 0 && value < Options.Count ? Options[value] : null;
        if (CaptionText is { IsDestroyed: false } caption)
        {
            caption.Value = option?.Text ?? string.Empty;
            captionShown = true;
        }
        if (CaptionImage is { IsDestroyed: false } image)
        {
            image.Sprite = option?.Image;
            image.Enabled = option?.Image is not null;
        }
    }

    public virtual void OnPointerClick(PointerEventData eventData) => Toggle();

    public virtual void OnSubmit(BaseEventData eventData) => Toggle();

    public void Show()
    {
        if (IsExpanded || !IsActiveAndEnabled || !IsInteractable() || Template is not { Node.IsDestroyed: false } template)
            return;
        var item = template.Node.GetComponentInChildren<Toggle>(includeInactive: true);
        if (item is null)
            return;
        var list = Node.Instantiate(template.Node, template.Parent);
        list.Name = "Dropdown List";
        var listItem = FindCounterpart(template.Node, list, item.Node);
        if (listItem is null)
        {
            EngineObject.Destroy(list);
            return;
        }
        listItem.SetActive(false);
        // The item's label and picture are named on the template; the items are copied from the list's copy of it.
        var label = ItemText is { } text ? FindCounterpart(template.Node, list, text.Node) : null;
        var picture = ItemImage is { } image ? FindCounterpart(template.Node, list, image.Node) : null;
        for (var i = 0; i < Options.Count; i++)
            AddItem(listItem, label, picture, i);
        list.SetActive(true);
        shown = list;
    }

    public void Hide()
    {
        if (shown is { IsDestroyed: false } list)
            EngineObject.Destroy(list);
        shown = null;
    }

    /// <summary>A copy of a template shows its option at once, so that a caption a script writes before the first
    /// frame (a prompt to choose) is not overwritten then.</summary>
    protected override void OnCreate()
    {
        base.OnCreate();
        if (CaptionText is not null)
            RefreshShownValue();
    }

    /// <summary>At the first frame, so a template or caption set after the dropdown was added is used too.</summary>
    protected override void OnStart()
    {
        if (Template is { Node.IsDestroyed: false } template)
            template.Node.SetActive(false);
        if (!captionShown)
            RefreshShownValue();
    }

    protected override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    void Toggle()
    {
        if (IsExpanded)
            Hide();
        else
            Show();
    }

    void AddItem(Node itemTemplate, Node? itemLabel, Node? itemPicture, int index)
    {
        var option = Options[index];
        var copy = Node.Instantiate(itemTemplate, itemTemplate.Transform.Parent);
        copy.Name = "Item " + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + ": " + option.Text;
        if (itemLabel is not null && FindCounterpart(itemTemplate, copy, itemLabel)?.GetComponent<Text>() is { } label)
            label.Value = option.Text ?? string.Empty;
        if (itemPicture is not null && FindCounterpart(itemTemplate, copy, itemPicture)?.GetComponent<Image>() is { } picture)
        {
            picture.Sprite = option.Image;
            picture.Enabled = option.Image is not null;
        }
        copy.SetActive(true);
        var toggle = copy.GetComponent<Toggle>()!;
        toggle.SetIsOnWithoutNotify(index == value);
        toggle.OnValueChanged.AddListener(_ => Choose(index));
    }

    void Choose(int index)
    {
        Hide();
        Value = index;
    }

    void Set(int input, bool notify)
    {
        var next = Options.Count == 0 ? input : Math.Clamp(input, 0, Options.Count - 1);
        // An unchanged value leaves the caption alone, so that a caption set by hand (a prompt to choose) stays.
        if (next == value)
            return;
        value = next;
        RefreshShownValue();
        if (notify)
            OnValueChanged.Invoke(value);
    }

    /// <summary>The node of the copy at the same path below its root as <paramref name="node"/> below the source's.</summary>
    static Node? FindCounterpart(Node sourceRoot, Node copyRoot, Node node)
    {
        Span<int> path = stackalloc int[32];
        var depth = 0;
        for (var t = node.Transform; t.Node != sourceRoot; t = t.Parent!)
        {
            if (t.Parent is null || depth == path.Length)
                return null;
            path[depth++] = t.GetSiblingIndex();
        }
        var at = copyRoot.Transform;
        for (var i = depth - 1; i >= 0; i--)
        {
            if (path[i] >= at.ChildCount)
                return null;
            at = at.GetChild(path[i]);
        }
        return at.Node;
    }
}
