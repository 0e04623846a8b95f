/*
 * Provides the two steps a row or column needs on each axis. CalcAlongAxis adds up the children's
 * sizes and stores the totals in the base class; SetChildrenAlongAxis later reads those totals to
 * divide the real size and place the children. Both take child sizes from GetChildSizes, so totals
 * and placement follow the same rules, and both need the child list gathered by the base class's
 * horizontal calculation. A group must pass the same isVertical to both.
 */
namespace Kivo.Engine.UI.Layout;

/// <summary>
/// Children in one row or column with spacing between them. Along the line, children share the space by
/// their minimum, preferred and flexible sizes; across it, each fills the inner size within its limits.
/// </summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    float spacing;
    bool childForceExpandWidth = true;
    bool childForceExpandHeight = true;
    bool childControlWidth = true;
    bool childControlHeight = true;

    public float Spacing
    {
        get => spacing;
        // A non-finite spacing would spread into the totals and every later position, so it
        // becomes 0.
        set => Set(ref spacing, float.IsFinite(value) ? value : 0f);
    }

    /// <summary>Hands spare width to children even when they are not flexible.</summary>
    public bool ChildForceExpandWidth
    {
        get => childForceExpandWidth;
        set => Set(ref childForceExpandWidth, value);
    }

    public bool ChildForceExpandHeight
    {
        get => childForceExpandHeight;
        set => Set(ref childForceExpandHeight, value);
    }

    /// <summary>Sets children's widths from their layout sizes; off, their own widths are kept.</summary>
    public bool ChildControlWidth
    {
        get => childControlWidth;
        set => Set(ref childControlWidth, value);
    }

    public bool ChildControlHeight
    {
        get => childControlHeight;
        set => Set(ref childControlHeight, value);
    }

    protected void CalcAlongAxis(int axis, bool isVertical)
    {
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var totalMin = (float)padding;
        var totalPreferred = (float)padding;
        var totalFlexible = 0f;
        // True when the axis runs across the line: width in a column, height in a row.
        var across = isVertical ^ (axis == 1);
        var children = RectChildren;
        for (var i = 0; i < children.Count; i++)
        {
            GetChildSizes(children[i], axis, out var min, out var preferred, out var flexible);
            if (across)
            {
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                // Padding of 20, spacing of 10 and minimums of 50 and 30 sum to 120; taking off
                // the trailing spacing afterwards leaves 110.
                totalMin += min + spacing;
                totalPreferred += preferred + spacing;
                totalFlexible += flexible;
            }
        }
        if (!across && children.Count > 0)
        {
            totalMin -= spacing;
            totalPreferred -= spacing;
        }
        SetLayoutInputForAxis(totalMin, MathF.Max(totalMin, totalPreferred), totalFlexible, axis);
    }

    protected void SetChildrenAlongAxis(int axis, bool isVertical)
    {
        var rect = RectTransform.Rect;
        var size = axis == 0 ? rect.Width : rect.Height;
        var control = axis == 0 ? childControlWidth : childControlHeight;
        var alignment = GetAlignmentOnAxis(axis);
        var across = isVertical ^ (axis == 1);
        var children = RectChildren;
        if (across)
        {
            var inner = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i];
                GetChildSizes(child, axis, out var min, out var preferred, out var flexible);
                // With size 200 and padding 20, a child of minimum 50 and preferred 100 gets 100,
                // or 180 if it is flexible. The MathF.Max keeps the upper bound from falling below
                // min, on which Math.Clamp would throw.
                var required = Math.Clamp(inner, min, MathF.Max(min, flexible > 0 ? size : preferred));
                var start = GetStartOffset(axis, required);
                if (control)
                    SetChildAlongAxis(child, axis, start, required);
                else
                    SetChildAlongAxis(child, axis, start + (required - OwnSize(child, axis)) * alignment);
            }
            return;
        }
        var position = (float)(axis == 0 ? Padding.Left : Padding.Top);
        // Extra size per unit of flexibility: a surplus of 100 over flexible sizes 1 and 3 gives
        // 25, so the children gain 25 and 75.
        var flexibleShare = 0f;
        var surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0)
        {
            // With no flexible child to absorb the surplus, the line is aligned as a whole.
            // GetStartOffset adds the padding itself, so it is taken out of the total here.
            if (GetTotalFlexibleSize(axis) == 0)
                position = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            else if (GetTotalFlexibleSize(axis) > 0)
                flexibleShare = surplus / GetTotalFlexibleSize(axis);
        }
        // At 0 children get their minimum, at 1 their preferred size; totals of 100 and 200 in a
        // size of 150 give 0.5. Equal totals would make the divisor zero, so they keep 0.
        var minToPreferred = 0f;
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
            minToPreferred = Math.Clamp((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)), 0f, 1f);
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            GetChildSizes(child, axis, out var min, out var preferred, out var flexible);
            var childSize = float.Lerp(min, preferred, minToPreferred) + flexible * flexibleShare;
            if (control)
                SetChildAlongAxis(child, axis, position, childSize);
            else
                SetChildAlongAxis(child, axis, position + (childSize - OwnSize(child, axis)) * alignment);
            // Advances by the allotted size, even when an uncontrolled child keeps a different
            // one.
            position += childSize + spacing;
        }
    }

    void GetChildSizes(RectTransform child, int axis, out float min, out float preferred, out float flexible)
    {
        var control = axis == 0 ? childControlWidth : childControlHeight;
        if (control)
        {
            min = LayoutSizes.GetMinSize(child, axis);
            preferred = LayoutSizes.GetPreferredSize(child, axis);
            flexible = LayoutSizes.GetFlexibleSize(child, axis);
        }
        else
        {
            min = OwnSize(child, axis);
            preferred = min;
            flexible = 0;
        }
        // Forced expansion raises a flexible size of 0 to 1 but leaves 3 at 3.
        if (axis == 0 ? childForceExpandWidth : childForceExpandHeight)
            flexible = MathF.Max(flexible, 1);
    }

    /// <summary>
    /// SizeDelta excludes the anchors' span; placing a child brings its anchors together on that
    /// axis, after which this is its full size.
    /// </summary>
    static float OwnSize(RectTransform child, int axis) => axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y;
}
