using Kivo.Engine.Scene;

namespace Kivo.Engine.Content;

/// <summary>The nodes of one file by path: "" is a template's root, "Panel/Button" a descendant of it.</summary>
internal sealed class NodeTable
{
    readonly Dictionary<string, Node> byPath = new(StringComparer.Ordinal);

    /// <summary>The first node given a path keeps it, so a reference to twins finds the first.</summary>
    public void Add(string path, Node node) => byPath.TryAdd(path, node);

    public Node? Find(string path)
    {
        if (path == ".")
            path = string.Empty;
        return byPath.GetValueOrDefault(path.Trim('/'));
    }
}
