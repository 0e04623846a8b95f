using System.Numerics;
using Kivo.Engine.Scene;

namespace Kivo.Engine.UI.Layout;

/// <summary>
/// Places the active children of its node inside its rectangle, less padding, and reports the sizes that
/// placing needs so that groups nest. Children that sit out of layout are left alone.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement, ILayoutGroup
{
    [NotCopied]
    readonly List<RectTransform> rectChildren = [];

    Padding padding = new();
    Alignment childAlignment;

    [NotCopied]
    Vector2 totalMin;

    [NotCopied]
    Vector2 totalPreferred;

    [NotCopied]
    Vector2 totalFlexible;

    [NotCopied]
    int childrenSignature;

    public Padding Padding
    {
        get => padding;
        set
        {
            padding = value ?? new Padding();
            SetDirty();
        }
    }

    public Alignment ChildAlignment
    {
        get => childAlignment;
        set => Set(ref childAlignment, value);
    }

    public RectTransform RectTransform => UIObjects.EnsureRect(Node);

    public float MinWidth => totalMin.X;

    public float PreferredWidth => totalPreferred.X;

    public float FlexibleWidth => totalFlexible.X;

    public float MinHeight => totalMin.Y;

    public float PreferredHeight => totalPreferred.Y;

    public float FlexibleHeight => totalFlexible.Y;

    public int LayoutPriority => 0;

    protected IReadOnlyList<RectTransform> RectChildren => rectChildren;

    /// <summary>Gathers the children to place; derived groups then sum their sizes.</summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
        rectChildren.Clear();
        var children = RectTransform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child && child.Node.ActiveInHierarchy && !LayoutSizes.IsIgnored(child.Node))
                rectChildren.Add(child);
        }
    }

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    /// <summary>Queues this group's layout for the frame's layout step.</summary>
    public void SetDirty()
    {
        if (Node?.Transform is RectTransform rect)
            LayoutRebuilds.MarkForRebuild(rect);
    }

    /// <summary>Notices children added, removed, switched on or off, or reordered since the last look.</summary>
    internal void CheckChildren()
    {
        var signature = 17;
        var children = Node.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var node = children[i].Node;
            if (node.ActiveSelf && !LayoutSizes.IsIgnored(node))
                signature = unchecked(signature * 31 + node.InstanceId);
        }
        if (signature == childrenSignature)
            return;
        childrenSignature = signature;
        SetDirty();
    }

    protected float GetTotalMinSize(int axis) => axis == 0 ? totalMin.X : totalMin.Y;

    protected float GetTotalPreferredSize(int axis) => axis == 0 ? totalPreferred.X : totalPreferred.Y;

    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? totalFlexible.X : totalFlexible.Y;

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        if (axis == 0)
            (totalMin.X, totalPreferred.X, totalFlexible.X) = (min, preferred, flexible);
        else
            (totalMin.Y, totalPreferred.Y, totalFlexible.Y) = (min, preferred, flexible);
    }

    /// <summary>0 for left or top, 0.5 for centre, 1 for right or bottom.</summary>
    protected float GetAlignmentOnAxis(int axis) => axis == 0 ? (int)childAlignment % 3 * 0.5f : (int)childAlignment / 3 * 0.5f;

    /// <summary>Where content of the given size starts along an axis, from the left or top edge, after padding and alignment.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        var required = requiredSpaceWithoutPadding + (axis == 0 ? padding.Horizontal : padding.Vertical);
        var available = axis == 0 ? RectTransform.Rect.Width : RectTransform.Rect.Height;
        var surplus = available - required;
        return (axis == 0 ? padding.Left : padding.Top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>Places a child along an axis from the left or top edge, keeping its size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float position)
    {
        var size = axis == 0 ? child.Rect.Width : child.Rect.Height;
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectEdge.Left : RectEdge.Top, position, size);
    }

    protected static void SetChildAlongAxis(RectTransform child, int axis, float position, float size) =>
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectEdge.Left : RectEdge.Top, position, size);

    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        SetDirty();
    }

    protected override void OnEnable()
    {
        UISystem.For(Node.World).LayoutQueue.Add(this);
        SetDirty();
    }

    protected override void OnDisable()
    {
        UISystem.For(Node.World).LayoutQueue.Remove(this);
        SetDirty();
    }
}
