using Kivo.Engine.Scene;

namespace Kivo.Runtime.Resources;

/// <summary>
/// How scene-object handles reach the renderers of their objects. The renderer type belongs to the rendering
/// side, which fills these in at start-up; until it does, an object has no renderers to show, hide or sort.
/// </summary>
public static class RendererAccess
{
    /// <summary>Adds the renderers of a node and all its descendants, inactive ones included, in tree order.</summary>
    public static Action<Node, List<Component>>? CollectRenderers { get; set; }

    /// <summary>Gives a renderer a sorting order and the sorting layer named, or, when the name is empty, the
    /// layer of that id.</summary>
    public static Action<Component, int, string, int>? SetSorting { get; set; }
}
