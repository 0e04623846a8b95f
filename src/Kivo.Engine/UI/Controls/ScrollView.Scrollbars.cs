using Kivo.Engine.Scene;

namespace Kivo.Engine.UI.Controls;

public partial class ScrollView
{
    // The bars whose handles this view listens to; a bar set since (by code or by a template) is taken up on
    // the next frame.
    [NotCopied]
    Scrollbar? heardHorizontal;

    [NotCopied]
    Scrollbar? heardVertical;

    [NotCopied]
    Action<float>? horizontalMoved;

    [NotCopied]
    Action<float>? verticalMoved;

    /// <summary>Shows and moves the horizontal position; dragging its handle scrolls the content.</summary>
    public Scrollbar? HorizontalScrollbar { get; set; }

    /// <summary>Shows and moves the vertical position; dragging its handle scrolls the content.</summary>
    public Scrollbar? VerticalScrollbar { get; set; }

    public ScrollbarVisibility HorizontalScrollbarVisibility { get; set; }

    public ScrollbarVisibility VerticalScrollbarVisibility { get; set; }

    static void Listen(ref Scrollbar? heard, Scrollbar? bar, Action<float> moved)
    {
        if (heard == bar)
            return;
        heard?.OnValueChanged.RemoveListener(moved);
        heard = bar;
        bar?.OnValueChanged.AddListener(moved);
    }

    /// <summary>Sizes each bar's handle to the share in view and places it at the position, hiding a bar that
    /// has nothing to scroll when it is set to hide.</summary>
    void UpdateScrollbars()
    {
        Listen(ref heardHorizontal, HorizontalScrollbar, horizontalMoved ??= v => SetNormalized(0, v));
        Listen(ref heardVertical, VerticalScrollbar, verticalMoved ??= v => SetNormalized(1, v));
        UpdateScrollbar(HorizontalScrollbar, HorizontalScrollbarVisibility, 0);
        UpdateScrollbar(VerticalScrollbar, VerticalScrollbarVisibility, 1);
    }

    void UpdateScrollbar(Scrollbar? bar, ScrollbarVisibility visibility, int axis)
    {
        if (bar is not { IsDestroyed: false } || Content is not { Node.IsDestroyed: false } content)
            return;
        var (min, max) = ContentBounds(content.AnchoredPosition);
        var viewSize = Get(View.Rect.Size, axis);
        var contentSize = Get(max, axis) - Get(min, axis);
        var share = contentSize <= 0f ? 1f : Math.Clamp(viewSize / contentSize, 0f, 1f);
        if (visibility == ScrollbarVisibility.AutoHide)
        {
            var shown = share < 0.999f;
            if (bar.Node.ActiveSelf != shown)
                bar.Node.SetActive(shown);
            if (!shown)
                return;
        }
        if (bar.Size != share)
            bar.Size = share;
        var position = Math.Clamp(Normalized(axis), 0f, 1f);
        if (bar.Value != position)
            bar.SetValueWithoutNotify(position);
    }
}
