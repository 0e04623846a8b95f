using Kivo.Engine.Scene;

namespace Kivo.Engine.UI;

/// <summary>Helpers for nodes of the UI.</summary>
public static class UIObjects
{
    /// <summary>The node's rect transform, swapping one in (100 x 100, centred) when it has a plain transform.</summary>
    public static RectTransform EnsureRect(Node node) =>
        node.Transform as RectTransform ?? node.ReplaceTransform(n => new RectTransform(n));

    /// <summary>A new node with a rect transform, under a parent when given, keeping its local placement.</summary>
    public static Node CreateNode(string name, Transform? parent = null)
    {
        var node = new Node(name);
        var rect = EnsureRect(node);
        if (parent is not null)
            rect.SetParent(parent, worldPositionStays: false);
        return node;
    }
}
