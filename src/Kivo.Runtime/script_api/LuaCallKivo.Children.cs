using Kivo.Engine.Scene;
using Kivo.Lua;

namespace Kivo.Runtime.ScriptApi;

public static partial class LuaCallKivo
{
    /// <summary>The first transform named <paramref name="name"/> in a depth-first, pre-order walk of the
    /// object's tree, its own transform first; the object may be a transform, a node or a component.</summary>
    [Script]
    public static Transform? FindChild(object? obj, string? name)
    {
        var root = obj switch
        {
            Transform transform => transform,
            Node node => node.Transform,
            Component component => component.Transform,
            _ => null,
        };
        if (root is null || string.IsNullOrEmpty(name) || (root.Node.IsDestroyed))
            return null;
        return Find(root, name);
    }

    static Transform? Find(Transform transform, string name)
    {
        if (transform.Name == name)
            return transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            if (Find(transform.GetChild(i), name) is { } found)
                return found;
        }
        return null;
    }
}
