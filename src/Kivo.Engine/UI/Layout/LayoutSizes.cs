/*
 * Answers what minimum, preferred or flexible size a rectangle asks for, by polling the enabled
 * layout elements on its node. The size getters all end in Get, which settles competing answers by
 * priority, while IsIgnored separately tells groups which children to leave out. Nothing is cached
 * here, so the figures are only as current as the elements' last calculation.
 */
using Kivo.Engine.Scene;

namespace Kivo.Engine.UI.Layout;

/// <summary>The sizes layout takes for a rectangle, from the layout elements on its node.</summary>
public static class LayoutSizes
{
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    /// <summary>Never below the minimum.</summary>
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => Get(rect, Size.MinWidth, 0f);

    /// <summary>
    /// The two figures may come from different components, so a minimum of 80 beside a preferred
    /// width of 50 gives 80.
    /// </summary>
    public static float GetPreferredWidth(RectTransform rect) => MathF.Max(Get(rect, Size.MinWidth, 0f), Get(rect, Size.PreferredWidth, 0f));

    public static float GetFlexibleWidth(RectTransform rect) => Get(rect, Size.FlexibleWidth, 0f);

    public static float GetMinHeight(RectTransform rect) => Get(rect, Size.MinHeight, 0f);

    public static float GetPreferredHeight(RectTransform rect) => MathF.Max(Get(rect, Size.MinHeight, 0f), Get(rect, Size.PreferredHeight, 0f));

    public static float GetFlexibleHeight(RectTransform rect) => Get(rect, Size.FlexibleHeight, 0f);

    /// <summary>Whether the node sits out of its parent's layout group.</summary>
    public static bool IsIgnored(Node node)
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutIgnorer { IgnoreLayout: true } && components[i].IsActiveAndEnabled)
                return true;
        }
        return false;
    }

    /// <summary>
    /// The highest LayoutPriority wins, and among equals the larger value. With 120 at priority 0
    /// and 40 at priority 1 the result is 40; if the second element reports -1 it is skipped and
    /// the result is 120. The fallback stands when no element gives a usable value.
    /// </summary>
    static float Get(RectTransform rect, Size size, float fallback)
    {
        var components = rect.Node.Components;
        var value = fallback;
        var priority = int.MinValue;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement element || !components[i].IsActiveAndEnabled)
                continue;
            var v = size switch
            {
                Size.MinWidth => element.MinWidth,
                Size.PreferredWidth => element.PreferredWidth,
                Size.FlexibleWidth => element.FlexibleWidth,
                Size.MinHeight => element.MinHeight,
                Size.PreferredHeight => element.PreferredHeight,
                _ => element.FlexibleHeight,
            };
            if (v < 0 || !float.IsFinite(v))
                continue;
            if (element.LayoutPriority > priority)
            {
                priority = element.LayoutPriority;
                value = v;
            }
            else if (element.LayoutPriority == priority && v > value)
            {
                value = v;
            }
        }
        return value;
    }

    /// <summary>
    /// Get reads FlexibleHeight through its default arm, so a new member without an arm of its own
    /// would return the flexible height.
    /// </summary>
    enum Size
    {
        MinWidth,
        PreferredWidth,
        FlexibleWidth,
        MinHeight,
        PreferredHeight,
        FlexibleHeight,
    }
}
