using System.Numerics;
using System.Runtime.CompilerServices;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;

namespace Kivo.Engine.UI.Controls;

/// <summary>
/// The phone's touch keyboard, on a desktop: a bar across the bottom of the screen, above every canvas,
/// that shows the text of the field being edited with its IME composition and caret, scrolled to keep the caret
/// in view. Typing goes to the field; the bar only shows it, and hides when editing ends. One per world, made
/// on first use.
/// </summary>
public sealed class EditBar : Component
{
    public const float Height = 56f;

    const int Order = 32000;

    const float CaretWidth = 2f;

    static readonly ConditionalWeakTable<World, EditBar> bars = [];

    [NotCopied]
    InputField? editing;

    [NotCopied]
    Text? label;

    [NotCopied]
    Image? caret;

    [NotCopied]
    RectTransform? view;

    // How far the text is moved left inside the view, in canvas units.
    [NotCopied]
    float scroll;

    /// <summary>The field whose text the bar shows; null while hidden.</summary>
    public InputField? Field => editing is { IsDestroyed: false } f ? f : null;

    public Text? Label => label;

    /// <summary>The current world's bar, if one was made.</summary>
    public static EditBar? Current =>
        World.Current is { } world && bars.TryGetValue(world, out var bar) && !bar.IsDestroyed ? bar : null;

    internal static void Show(InputField field)
    {
        var bar = Current ?? Create();
        bar.editing = field;
        bar.scroll = 0;
        bar.Node.SetActive(true);
        bar.Show();
    }

    internal static void Hide(InputField field)
    {
        if (Current is { } bar && bar.editing == field)
        {
            bar.editing = null;
            bar.Node.SetActive(false);
        }
    }

    internal static void Refresh(InputField field)
    {
        if (Current is { } bar && bar.editing == field)
            bar.Show();
    }

    static EditBar Create()
    {
        var world = World.Current ?? throw new InvalidOperationException("The edit bar needs a current world");
        var node = UIObjects.CreateNode("Edit Bar");
        node.KeepOnLoad();
        var canvas = node.AddComponent<Canvas>();
        canvas.SortingOrder = Order;
        node.AddComponent<GraphicRaycaster>();
        var bar = node.AddComponent<EditBar>();
        bar.Build();
        bars.AddOrUpdate(world, bar);
        return bar;
    }

    void Build()
    {
        var back = UIObjects.CreateNode("Background", Transform);
        var image = back.AddComponent<Image>();
        image.Color = new Color(0.12f, 0.12f, 0.14f, 0.94f);
        var rect = image.RectTransform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = new Vector2(1, 0);
        rect.Pivot = new Vector2(0.5f, 0);
        rect.SizeDelta = new Vector2(0, Height);
        rect.AnchoredPosition = Vector2.Zero;

        // The text scrolls inside a clipped view, so that a text longer than the bar keeps its caret in sight.
        var viewNode = UIObjects.CreateNode("View", back.Transform);
        viewNode.AddComponent<RectClip>();
        view = UIObjects.EnsureRect(viewNode);
        view.AnchorMin = Vector2.Zero;
        view.AnchorMax = Vector2.One;
        view.OffsetMin = new Vector2(16, 4);
        view.OffsetMax = new Vector2(-16, -4);

        var textNode = UIObjects.CreateNode("Text", viewNode.Transform);
        label = textNode.AddComponent<Text>();
        label.FontSize = 24;
        label.Color = Color.White;
        label.Alignment = Alignment.MiddleLeft;
        label.HorizontalOverflow = Kivo.Engine.Text.HorizontalWrapMode.Overflow;
        label.SupportRichText = false;
        label.RaycastTarget = false;
        var textRect = label.RectTransform;
        textRect.AnchorMin = Vector2.Zero;
        textRect.AnchorMax = Vector2.One;
        textRect.OffsetMin = Vector2.Zero;
        textRect.OffsetMax = Vector2.Zero;

        var caretNode = UIObjects.CreateNode("Caret", textNode.Transform);
        caret = caretNode.AddComponent<Image>();
        caret.Color = new Color(0.4f, 0.75f, 1f, 1f);
        caret.RaycastTarget = false;
        var caretRect = caret.RectTransform;
        caretRect.AnchorMin = caretRect.AnchorMax = new Vector2(0, 0.5f);
        caretRect.Pivot = new Vector2(0, 0.5f);
        caretRect.SizeDelta = new Vector2(CaretWidth, 30);
    }

    void Show()
    {
        if (Field is not { } f || label is null)
            return;
        var shown = f.DisplayText.Replace('\n', ' ');
        label.Value = shown;
        if (caret is null)
            return;
        var at = Math.Min(f.CaretPosition + f.Composition.Length, shown.Length);
        var width = view!.Rect.Width;
        var settings = label.GetGenerationSettings(new Vector2(width, 100));
        var generator = label.CachedTextGeneratorForLayout;
        var x = generator.GetPreferredWidth(shown[..at], settings) / label.PixelsPerUnit;
        var full = generator.GetPreferredWidth(shown, settings) / label.PixelsPerUnit;
        Scroll(x, full, width);
        caret.RectTransform.AnchoredPosition = new Vector2(x, 0);
    }

    /// <summary>Moves the text the least that brings the caret at <paramref name="x"/> into the view, and no further
    /// than the text's end needs.</summary>
    void Scroll(float x, float full, float width)
    {
        if (x - scroll > width - CaretWidth)
            scroll = x - width + CaretWidth;
        if (x < scroll)
            scroll = x;
        scroll = Math.Clamp(scroll, 0, Math.Max(0, full - width + CaretWidth));
        var textRect = label!.RectTransform;
        textRect.OffsetMin = new Vector2(-scroll, 0);
        textRect.OffsetMax = new Vector2(-scroll, 0);
    }
}
