using Kivo.Engine.Content;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;

namespace Kivo.Runtime.ScriptApi;

/// <summary>
/// The scripts' toolkit. Every operation takes its target as any engine object (a node, a transform or a
/// component) and resolves it here; a nil, destroyed or unresolvable target gives the operation's default.
/// </summary>
public static partial class LuaCallKivo
{
    /// <summary>The target's transform: a transform itself, a node's, or a component's; null for anything else.</summary>
    static Transform? GetTransform(object? obj) => obj switch
    {
        // Nodes first: they are what scripts pass most.
        Node node => node.IsDestroyed ? null : node.Transform,
        Transform transform => transform.Node.IsDestroyed ? null : transform,
        Component component => component.IsDestroyed ? null : component.Transform,
        _ => null,
    };

    /// <summary>The target's node: a node itself, or the node of a transform or component.</summary>
    static Node? GetGameObject(object? obj) => GetTransform(obj)?.Node;

    /// <summary>The target's transform, or the descendant at the "/"-separated path of direct children below it.</summary>
    static Transform? Resolve(object? obj, string? childName)
    {
        var transform = GetTransform(obj);
        if (transform is null || string.IsNullOrEmpty(childName))
            return transform;
        return transform.Find(childName);
    }

    static Node? ResolveNode(object? obj, string? childName) => Resolve(obj, childName)?.Node;

    static T? Find<T>(object? obj, string? childName)
        where T : Component => Resolve(obj, childName)?.Node.GetComponent<T>();

    static RectTransform? ResolveRect(object? obj, string? childName) => Resolve(obj, childName) as RectTransform;

    /// <summary>The node's first component whose type is named exactly so; names of derived types do not match.</summary>
    static Component? ComponentNamed(Node? node, string? typeName)
    {
        if (node is null || string.IsNullOrEmpty(typeName))
            return null;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (!component.IsDestroyed && component.GetType().Name == typeName)
                return component;
        }
        return null;
    }

    static T? Named<T>(object? obj, string? childName, string typeName)
        where T : Component => ComponentNamed(ResolveNode(obj, childName), typeName) as T;

    /// <summary>A component type that content or scripts may name: the runtime's own first, then the engine's.</summary>
    static Type? ComponentType(string name)
    {
        var type = ContentTypes.Find(name);
        return type is not null && typeof(Component).IsAssignableFrom(type) ? type : null;
    }
}
