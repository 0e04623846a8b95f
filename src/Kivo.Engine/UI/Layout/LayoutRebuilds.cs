using Kivo.Engine.Scene;

namespace Kivo.Engine.UI.Layout;

/// <summary>Asks for layout to be worked out again, at the frame's layout step or at once.</summary>
public static class LayoutRebuilds
{
    /// <summary>Queues the layout that governs this rectangle: the outermost chain of layout groups above it.</summary>
    public static void MarkForRebuild(RectTransform rect)
    {
        if (rect.Node is not { IsDestroyed: false, World: { } world })
            return;
        var root = rect;
        while (root.Parent is RectTransform parent && HasEnabled<ILayoutGroup>(parent.Node))
            root = parent;
        if (root == rect && !HasEnabled<ILayoutController>(rect.Node))
            return;
        UISystem.For(world).LayoutQueue.Mark(root);
    }

    /// <summary>Works out the layout of this rectangle's tree now, as the frame would.</summary>
    public static void RebuildNow(RectTransform rect)
    {
        if (rect.Node is not { IsDestroyed: false } node)
            return;
        if (node.World is { } world)
            UISystem.For(world).LayoutQueue.Rebuild(rect);
        else
            new LayoutQueue().Rebuild(rect);
    }

    /// <summary>A rectangle changed size: the group on it and the group above it lay out again.</summary>
    internal static void ChildChanged(RectTransform rect)
    {
        if (rect.Node is not { World: { } world } node || UISystem.For(world).LayoutQueue.Rebuilding)
            return;
        if (HasEnabled<ILayoutController>(node))
            MarkForRebuild(rect);
        else if (rect.Parent is RectTransform parent && HasEnabled<ILayoutGroup>(parent.Node))
            MarkForRebuild(parent);
    }

    static bool HasEnabled<T>(Node node)
        where T : class
    {
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T && components[i].IsActiveAndEnabled)
                return true;
        }
        return false;
    }
}
