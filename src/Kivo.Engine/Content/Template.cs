using Kivo.Engine.Scene;

namespace Kivo.Engine.Content;

/// <summary>
/// A node tree kept outside the world as a prototype. Instantiating copies it whole, inner references
/// pointing into the copy, before any hook of the copy runs.
/// </summary>
public sealed class Template(string name, Node root) : EngineObject(name)
{
    /// <summary>The prototype; change it only to change every later copy.</summary>
    public Node Root { get; } = root;

    public Node Instantiate(Transform? parent = null, bool worldPositionStays = false)
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"Template '{Name}' is destroyed");
        return Node.Instantiate(Root, parent, worldPositionStays);
    }

    protected override void OnDestroyed() => Root.DestroyNow();
}
