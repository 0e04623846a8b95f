using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Lua;

namespace Kivo.Runtime.UI;

/// <summary>
/// Keeps its node's own canvas and renderers one sorting step above (or below) the canvas that holds it, so
/// that effects inside a panel draw over (or under) it. The UI manager re-applies it when a layer shifts.
/// </summary>
[Script]
public sealed class OrderChange : Component
{
    readonly List<Renderer> changeRenders = [];
    Canvas? myCanvas;
    bool InUplayer;
    bool applied;
    int appliedParentOrder;

    public bool showInUplayer { get; set; }

    /// <summary>The holding canvas; found above the node at creation unless the template names it.</summary>
    public Canvas? parentUICanvas { get; set; }

    /// <summary>The nearest canvas on the parent of <paramref name="trans"/> or above it.</summary>
    public static Canvas? GetParentCanvas(Transform? trans)
    {
        for (var t = trans?.Parent; t is not null; t = t.Parent)
        {
            if (t.Node.GetComponent<Canvas>() is { } canvas)
                return canvas;
        }
        return null;
    }

    public void UpdateOrder()
    {
        if (parentUICanvas is not { IsDestroyed: false } parent)
            return;
        applied = true;
        appliedParentOrder = parent.SortingOrder;
        var order = parent.SortingOrder + (showInUplayer ? 1 : -1);
        if (myCanvas is { IsDestroyed: false })
        {
            myCanvas.OverrideSorting = true;
            myCanvas.SortingLayerName = parent.SortingLayerName;
            myCanvas.SortingOrder = order;
        }
        foreach (var renderer in changeRenders)
        {
            if (renderer.IsDestroyed)
                continue;
            renderer.SortingLayerName = parent.SortingLayerName;
            renderer.SortingOrder = order;
        }
    }

    protected override void OnCreate()
    {
        parentUICanvas ??= GetParentCanvas(Transform);
        myCanvas = Node.GetComponent<Canvas>();
        Node.GetComponentsInChildren(changeRenders, includeInactive: true);
    }

    // Once sorted, it follows its canvas: an effect added to a panel after the panel was stacked is not among
    // the order keepers the UI manager shifts, and would otherwise stay behind when the layer moves down.
    protected override void OnLateUpdate()
    {
        if (showInUplayer != InUplayer)
        {
            InUplayer = showInUplayer;
            UpdateOrder();
        }
        else if (applied && parentUICanvas is { IsDestroyed: false } parent && parent.SortingOrder != appliedParentOrder)
            UpdateOrder();
    }
}
