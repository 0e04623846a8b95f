using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Lua;

namespace Kivo.Runtime.UI;

/// <summary>
/// Places its node's own canvas (<see cref="isUI"/>) or every renderer of its subtree at a fixed offset from the
/// sorting order of the nearest sorting canvas above it. It refreshes on its first frame and then only when
/// asked, so a panel that moves to another order needs a <see cref="Refresh"/>.
/// </summary>
[Script]
public sealed class UIDepthEffect : Component
{
    static readonly List<Renderer> renderers = [];

    [NotCopied]
    bool addCanvas;

    /// <summary>Steps above (positive) or below (negative) the canvas above.</summary>
    public short order { get; set; }

    /// <summary>The node carries a canvas of its own, sorted in place of its renderers.</summary>
    public bool isUI { get; set; }

    /// <summary>The node's effect, added when missing.</summary>
    public static UIDepthEffect Get(Node obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return obj.GetComponent<UIDepthEffect>() ?? obj.AddComponent<UIDepthEffect>();
    }

    public void SetOrder(short order, bool isUI)
    {
        this.order = order;
        this.isUI = isUI;
        Refresh();
    }

    public void Refresh()
    {
        if (GetParentCanvas(Transform.Parent) is not { } parent)
            return;
        var sortingOrder = parent.SortingOrder + order;
        if (isUI)
        {
            var canvas = Node.GetComponent<Canvas>();
            if (canvas is null)
            {
                canvas = Node.AddComponent<Canvas>();
                addCanvas = true;
            }
            canvas.OverrideSorting = true;
            canvas.SortingLayerName = parent.SortingLayerName;
            canvas.SortingOrder = sortingOrder;
            return;
        }
        // The engine's walk is depth-first with the node first and children in order, as the order asks.
        Node.GetComponentsInChildren(renderers, includeInactive: true);
        try
        {
            foreach (var renderer in renderers)
            {
                renderer.SortingLayerName = parent.SortingLayerName;
                renderer.SortingOrder = sortingOrder;
            }
        }
        finally
        {
            renderers.Clear();
        }
    }

    /// <summary>The first canvas at <paramref name="transform"/> or above that sorts on its own (it overrides
    /// sorting or is a root canvas); null when there is none.</summary>
    public static Canvas? GetParentCanvas(Transform? transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            if (t.Node.GetComponent<Canvas>() is { } canvas && canvas.IsSortingCanvas)
                return canvas;
        }
        return null;
    }

    protected override void OnStart() => Refresh();

    protected override void OnDestroy()
    {
        if (addCanvas && Node.GetComponent<Canvas>() is { IsDestroyed: false } canvas)
            EngineObject.Destroy(canvas);
        addCanvas = false;
    }
}
