using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;

namespace Kivo.Runtime.Resources;

/// <summary>
/// How scene-object handles reach the renderers of their objects: the engine's renderers unless the rendering
/// side sets other ways at start-up.
/// </summary>
public static class RendererAccess
{
    /// <summary>Adds the renderers of a node and all its descendants, inactive ones included, in tree order.</summary>
    public static Action<Node, List<Component>>? CollectRenderers { get; set; } = CollectEngineRenderers;

    /// <summary>Gives a renderer a sorting order and the sorting layer named, or, when the name is empty, the
    /// layer of that id.</summary>
    public static Action<Component, int, string, int>? SetSorting { get; set; } = SortEngineRenderer;

    /// <summary>An id that names no sorting layer leaves the renderer's layer as it was; the order is set all the same.</summary>
    static void SortEngineRenderer(Component component, int order, string layerName, int layerId)
    {
        if (component is not Renderer renderer)
            return;
        renderer.SortingOrder = order;
        if (!string.IsNullOrEmpty(layerName))
            renderer.SortingLayerName = layerName;
        else if (SortingLayers.NameOf(layerId) is { } named)
            renderer.SortingLayerName = named;
    }

    static void CollectEngineRenderers(Node node, List<Component> found)
    {
        foreach (var component in node.Components)
        {
            if (component is Renderer)
                found.Add(component);
        }
        for (var i = 0; i < node.Transform.ChildCount; i++)
            CollectEngineRenderers(node.Transform.GetChild(i).Node, found);
    }
}
