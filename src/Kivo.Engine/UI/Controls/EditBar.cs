using System.Numerics;
using System.Runtime.CompilerServices;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;

namespace Kivo.Engine.UI.Controls;

/// <summary>
/// The phone's touch keyboard, on a desktop: a bar across the bottom of the screen, above every canvas,
/// that shows the text of the field being edited with its IME composition and caret. Typing goes to the
/// field; the bar only shows it, and hides when editing ends. One per world, made on first use.
/// </summary>
public sealed class EditBar : Component
{
    public const float Height = 56f;

    const int Order = 32000;

    static readonly ConditionalWeakTable<World, EditBar> bars = [];

    [NotCopied]
    InputField? editing;

    [NotCopied]
    Text? label;

    [NotCopied]
    Image? caret;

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

        var textNode = UIObjects.CreateNode("Text", back.Transform);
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
        textRect.OffsetMin = new Vector2(16, 4);
        textRect.OffsetMax = new Vector2(-16, -4);

        var caretNode = UIObjects.CreateNode("Caret", textNode.Transform);
        caret = caretNode.AddComponent<Image>();
        caret.Color = new Color(0.4f, 0.75f, 1f, 1f);
        caret.RaycastTarget = false;
        var caretRect = caret.RectTransform;
        caretRect.AnchorMin = caretRect.AnchorMax = new Vector2(0, 0.5f);
        caretRect.Pivot = new Vector2(0, 0.5f);
        caretRect.SizeDelta = new Vector2(2, 30);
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
        var width = label.RectTransform.Rect.Width;
        var settings = label.GetGenerationSettings(new Vector2(width, 100));
        var x = label.CachedTextGeneratorForLayout.GetPreferredWidth(shown[..at], settings) / label.PixelsPerUnit;
        caret.RectTransform.AnchoredPosition = new Vector2(x, 0);
    }
}
