/*
 * Resizes a node's rectangle to fit its own content during the layout pass, separately for each
 * axis. Changing a fit mode, enabling or disabling only marks the rectangle for rebuild; the new
 * size is set when layout calls the two SetLayout methods, which share Fit.
 */
using Kivo.Engine.Scene;

namespace Kivo.Engine.UI.Layout;

public enum FitMode
{
    Unconstrained = 0,
    MinSize = 1,
    PreferredSize = 2,
}

/// <summary>Sizes its own rectangle to the minimum or preferred size of what is on its node.</summary>
public sealed class ContentSizeFitter : Component, ILayoutSelfController
{
    FitMode horizontalFit;
    FitMode verticalFit;

    public FitMode HorizontalFit
    {
        get => horizontalFit;
        set
        {
            if (horizontalFit == value)
                return;
            horizontalFit = value;
            SetDirty();
        }
    }

    public FitMode VerticalFit
    {
        get => verticalFit;
        set
        {
            if (verticalFit == value)
                return;
            verticalFit = value;
            SetDirty();
        }
    }

    public void SetLayoutHorizontal() => Fit(0, horizontalFit);

    public void SetLayoutVertical() => Fit(1, verticalFit);

    protected override void OnEnable() => SetDirty();

    protected override void OnDisable() => SetDirty();

    /// <summary>
    /// The axis is 0 for width and 1 for height. An unconstrained axis returns early, so its size
    /// stays whatever was set elsewhere.
    /// </summary>
    void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained || Node.Transform is not RectTransform rect)
            return;
        var size = mode == FitMode.MinSize ? LayoutSizes.GetMinSize(rect, axis) : LayoutSizes.GetPreferredSize(rect, axis);
        rect.SetSizeWithCurrentAnchors((RectAxis)axis, size);
    }

    void SetDirty()
    {
        // Without a node or a rect transform there is nothing to lay out, so the request is
        // dropped.
        if (Node?.Transform is RectTransform rect)
            LayoutRebuilds.MarkForRebuild(rect);
    }
}
