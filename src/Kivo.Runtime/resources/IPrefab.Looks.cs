using Kivo.Engine.Scene;

namespace Kivo.Runtime.Resources;

public partial class IPrefab
{
    // Reused by every renderer walk; the main thread is the only caller.
    static readonly List<Component> renderers = [];

    public void SetLayer(int layer)
    {
        if (layer == m_Layer)
            return;
        m_Layer = layer;
        UpdateLayer();
    }

    /// <summary>The layer of that name; an unknown name counts as -1.</summary>
    public void SetLayer(string layerName) => SetLayer(Layers.NameToLayer(layerName));

    public int GetLayer() => m_Layer;

    /// <summary>Sets the layer of a node and all its descendants.</summary>
    public void SetLayerRecursively(Node o, int layer)
    {
        o.Layer = layer;
        for (var i = 0; i < o.Transform.ChildCount; i++)
            SetLayerRecursively(o.Transform.GetChild(i).Node, layer);
    }

    /// <summary>Sorts every renderer on the active nodes of the object; not recorded before the object exists.</summary>
    public void SetSortingLayer(int order, string slName, int slID)
    {
        if (Live is not { } node || RendererAccess.SetSorting is not { } setSorting)
            return;
        CollectRenderers(node);
        foreach (var renderer in renderers)
        {
            if (renderer.Node.ActiveInHierarchy)
                setSorting(renderer, order, slName, slID);
        }
        renderers.Clear();
    }

    public void SetVisible(bool bVisible)
    {
        SetAnimCullingType();
        if (bVisible == m_bVisible)
            return;
        m_bVisible = bVisible;
        OnVisible();
    }

    /// <summary>Activates or deactivates the object; not recorded before the object exists.</summary>
    public void SetActive(bool bActive)
    {
        Live?.SetActive(bActive);
        SetAnimCullingType();
    }

    void UpdateLayer()
    {
        if (m_Layer != NoLayer && Live is { } node)
            SetLayerRecursively(node, m_Layer);
    }

    /// <summary>Hides every renderer, or gives each back the state it had when first seen.</summary>
    void OnVisible()
    {
        if (Live is not { } node)
            return;
        CollectRenderers(node);
        var shown = m_bVisible && m_bCanPlayAnim;
        foreach (var renderer in renderers)
        {
            var id = renderer.Node.InstanceId;
            if (!m_initvisibledic.TryGetValue(id, out var initial))
                m_initvisibledic[id] = initial = renderer.Enabled;
            var wanted = shown && initial;
            if (renderer.Enabled != wanted)
                renderer.Enabled = wanted;
        }
        renderers.Clear();
    }

    static void CollectRenderers(Node node)
    {
        renderers.Clear();
        RendererAccess.CollectRenderers?.Invoke(node, renderers);
    }
}
