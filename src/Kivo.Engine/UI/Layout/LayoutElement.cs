/*
 * Holds fixed layout sizes for a node and asks for a new layout whenever one of them really
 * changes. Each setter goes through Set, which stores the value and calls MarkDirty; enabling and
 * disabling call it too, since the sizes then start or stop counting.
 */
using Kivo.Engine.Scene;

namespace Kivo.Engine.UI.Layout;

/// <summary>Sizes set by hand for the layout group above; -1 leaves a size to the node's other elements.</summary>
public sealed class LayoutElement : Component, ILayoutElement, ILayoutIgnorer
{
    bool ignoreLayout;
    float minWidth = -1;
    float minHeight = -1;
    float preferredWidth = -1;
    float preferredHeight = -1;
    float flexibleWidth = -1;
    float flexibleHeight = -1;
    /// <summary>
    /// Among elements on one node the highest priority with an opinion wins, so these sizes beat
    /// those of elements with priority 0.
    /// </summary>
    int layoutPriority = 1;

    public bool IgnoreLayout
    {
        get => ignoreLayout;
        set => Set(ref ignoreLayout, value);
    }

    public float MinWidth
    {
        get => minWidth;
        set => Set(ref minWidth, value);
    }

    public float MinHeight
    {
        get => minHeight;
        set => Set(ref minHeight, value);
    }

    public float PreferredWidth
    {
        get => preferredWidth;
        set => Set(ref preferredWidth, value);
    }

    public float PreferredHeight
    {
        get => preferredHeight;
        set => Set(ref preferredHeight, value);
    }

    public float FlexibleWidth
    {
        get => flexibleWidth;
        set => Set(ref flexibleWidth, value);
    }

    public float FlexibleHeight
    {
        get => flexibleHeight;
        set => Set(ref flexibleHeight, value);
    }

    public int LayoutPriority
    {
        get => layoutPriority;
        set => Set(ref layoutPriority, value);
    }

    /// <summary>
    /// Empty because the sizes are stored values, with nothing to work out from children.
    /// </summary>
    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    protected override void OnEnable() => MarkDirty();

    protected override void OnDisable() => MarkDirty();

    void Set<T>(ref T field, T value)
    {
        // Writing an equal value costs no rebuild, so setters may be called every frame. The
        // default comparer also treats NaN as equal to itself.
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        MarkDirty();
    }

    void MarkDirty()
    {
        // Does nothing while there is no node or its transform is not a rect transform.
        if (Node?.Transform is RectTransform rect)
            LayoutRebuilds.MarkForRebuild(rect);
    }
}
