using System.Globalization;
using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Engine.UI.Controls;
using Kivo.Engine.UI.Layout;
using Kivo.Lua;
using Kivo.Runtime.Core;

namespace Kivo.Runtime.UI;

/// <summary>
/// The game's own text box, on a node with a button. A tap opens the touch keyboard on the box's text; what
/// the keyboard reports when finished becomes the content. The content may hold colour runs, which the
/// keyboard sees as plain text and which come back coloured; their markup never counts toward
/// <see cref="limitCount"/>, a number of UTF-8 bytes. An empty box shows <see cref="defaultText"/>, and a text
/// wider than the box is pinned to its right edge so that its end shows.
/// </summary>
[Script]
public sealed partial class IInput : Component
{
    const string ColourFormat = "<color=#{0}>{1}</color>";

    readonly List<ColorStr> colorStrList = [];
    string? format;
    string content = string.Empty;
    TouchKeyboard? keyboard;
    Mask? _mask;
    ContentSizeFitter? _fitter;
    Text? _text;

    /// <summary>The label that shows the bytes left; optional.</summary>
    public Text? remainingText { get; set; }

    /// <summary>The format whose placeholder 0 takes the bytes left; empty hides <see cref="remainingText"/>.</summary>
    public string? remainingFormat
    {
        get => format;
        set
        {
            format = value;
            UpdateRemainingLen();
        }
    }

    /// <summary>Called just before the shown text changes, and only when it does.</summary>
    public Action? textChanged { get; set; }

    public string? defaultText { get; set; }

    public Color defaultTextColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);

    public Alignment textAnchor { get; set; } = Alignment.MiddleLeft;

    /// <summary>The inset of the visible area inside the box.</summary>
    public Padding textOffset { get; set; } = new();

    /// <summary>Whether the label takes its preferred width and is pinned left or right to show the text's end.</summary>
    public bool sizeFitter { get; set; } = true;

    public int limitCount { get; set; } = 125;

    /// <summary>The box's text, colour markup included.</summary>
    public string Content => content;

    /// <summary>The keyboard the last tap opened, until it finishes.</summary>
    [ScriptHidden]
    public TouchKeyboard? Keyboard => keyboard;

    Mask? MaskPart => _mask is { IsDestroyed: false } ? _mask : _mask = Node.GetComponentInChildren<Mask>(includeInactive: true);

    Text? Label => _text is { IsDestroyed: false } ? _text : _text = MaskPart?.Node.GetComponentInChildren<Text>(includeInactive: true);

    ContentSizeFitter? Fitter =>
        _fitter is { IsDestroyed: false } ? _fitter : _fitter = MaskPart?.Node.GetComponentInChildren<ContentSizeFitter>(includeInactive: true);

    /// <summary>Builds the box's "mask" and "text" children where they are missing and applies the settings to
    /// them; a box made in code, rather than from a template that carries them, is set up by this.</summary>
    [ScriptHidden]
    public void Refresh()
    {
        var mask = MaskPart;
        if (mask is null)
        {
            var node = UIObjects.CreateNode("mask", Transform);
            node.AddComponent<Image>();
            mask = _mask = node.AddComponent<Mask>();
        }
        var maskRect = UIObjects.EnsureRect(mask.Node);
        Place(maskRect, Transform, new Vector2(textOffset.Left, textOffset.Bottom), new Vector2(-textOffset.Right, -textOffset.Top));
        mask.ShowMaskGraphic = false;

        var label = Label;
        if (label is null)
        {
            var node = UIObjects.CreateNode("text", maskRect);
            label = _text = node.AddComponent<Text>();
            _fitter = node.AddComponent<ContentSizeFitter>();
        }
        Place(label.RectTransform, maskRect, Vector2.Zero, Vector2.Zero);
        label.Alignment = textAnchor;
        if (sizeFitter)
        {
            var fitter = Fitter ?? (_fitter = label.Node.AddComponent<ContentSizeFitter>());
            fitter.HorizontalFit = FitMode.PreferredSize;
        }
        else if (Fitter is { } fitter)
        {
            fitter.HorizontalFit = FitMode.Unconstrained;
        }
        UpdateText();
        AdjustTextPivot();
        if (Node.GetComponent<IButton>() is { } button)
            button.PressScale = false;
    }

    protected override void OnCreate()
    {
        if (Label is null)
            Refresh();
    }

    protected override void OnEnable() => HookButton();

    protected override void OnStart() => HookButton();

    protected override void OnUpdate() => TakeFinishedKeyboard();

    protected override void OnDestroy()
    {
        if (keyboard is not null)
            keyboard.Active = false;
        keyboard = null;
    }

    void HookButton() => IButton.Get(Node).clickCallBack = OnClick;

    /// <summary>Opens the keyboard. A tap can finish the open keyboard and reach the box in one frame, before the
    /// box has read it: its text is taken first, and a keyboard still open hands its text on, so nothing typed is
    /// lost to the new one.</summary>
    void OnClick(Node clicked)
    {
        TakeFinishedKeyboard();
        var text = keyboard is { Active: true } open ? open.Text : GetKeyboardText();
        keyboard = TouchKeyboard.Open(text);
    }

    void TakeFinishedKeyboard()
    {
        if (keyboard is not { Done: true } finished)
            return;
        keyboard = null;
        SetContent(finished.Text);
    }

    /// <summary>Shows the content, or the default text when it is empty.</summary>
    void UpdateText()
    {
        if (content.Length == 0)
        {
            SetDefaultText();
            return;
        }
        Show(content);
    }

    void SetDefaultText() =>
        Show(string.Format(CultureInfo.InvariantCulture, ColourFormat, Util.EncodeColor(defaultTextColor), defaultText));

    void Show(string shown)
    {
        if (Label is not { } label || string.Equals(label.Value, shown, StringComparison.Ordinal))
            return;
        textChanged?.Invoke();
        label.Value = shown;
    }

    void AdjustTextPivot()
    {
        UpdateRemainingLen();
        if (!sizeFitter || Label is not { } label)
            return;
        var room = UIObjects.EnsureRect(Node).Rect.Width - textOffset.Horizontal;
        var rect = label.RectTransform;
        rect.Pivot = label.PreferredWidth >= room ? new Vector2(1, 0.5f) : new Vector2(0, 0.5f);
        rect.AnchoredPosition = new Vector2(0, rect.AnchoredPosition.Y);
    }

    void UpdateRemainingLen()
    {
        if (remainingText is not { IsDestroyed: false } label)
            return;
        if (string.IsNullOrEmpty(format))
        {
            if (label.Node.ActiveSelf)
                label.Node.SetActive(false);
            return;
        }
        if (!label.Node.ActiveSelf)
            label.Node.SetActive(true);
        label.Value = Format(format, limitCount - GetTextLen(content));
    }

    /// <summary>A script's format with the number; a broken format shows as written rather than failing the box.</summary>
    static string Format(string text, int left)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, left);
        }
        catch (FormatException)
        {
            return text;
        }
    }

    static void Place(RectTransform rect, Transform parent, Vector2 offsetMin, Vector2 offsetMax)
    {
        if (rect.Parent != parent)
            rect.SetParent(parent, worldPositionStays: false);
        rect.LocalScale = Vector3.One;
        rect.LocalRotation = Quaternion.Identity;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = offsetMin;
        rect.OffsetMax = offsetMax;
    }
}
