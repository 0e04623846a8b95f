/*
 * Builds a copy in passes over the source subtree that share one map from source objects to their
 * counterparts. CopyTree creates the nodes and components and fills the map; CopyFields and
 * CopyTransforms then carry the values over, with Remap translating references held in fields.
 * OnCopied follows, and only after it does the copy receive a world and a place in it. Until then
 * its nodes belong to no world, which keeps hooks from running on half-filled components.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Kivo.Engine.Scene;

/// <summary>
/// Copies a subtree whole before any hook of the copy runs. Fields that refer to nodes or components of the
/// source subtree are pointed at their counterparts in the copy; other references are shared, lists and
/// arrays are copied, and fields marked [NotCopied] keep the values a new component starts with. So do fields
/// that hold callbacks: a callback set at run time was set for the original, whose objects it calls.
/// </summary>
internal static class NodeCopier
{
    static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldsByType = new();

    public static Node Copy(Node source, Transform? parent, bool worldPositionStays)
    {
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var copy = CopyTree(source, map);
        var pairs = new List<(Component From, Component To)>();
        CollectPairs(source, map, pairs);
        // Needs the finished map, since a field may refer to a node or component that comes later
        // in the tree.
        foreach (var (from, to) in pairs)
            CopyFields(from, to, map);
        CopyTransforms(source, map);
        // A separate loop, so that OnCopied can rely on the fields of other components in the copy
        // being filled too.
        foreach (var (from, to) in pairs)
            to.CallCopied(from);
        var world = parent?.Node.World ?? World.Current;
        // The whole subtree gets its world before the root is linked to the parent or added to the
        // world's roots. With no world at all, the copy stays a template.
        Adopt(copy, world);
        if (world is not null)
        {
            if (parent is not null)
                copy.Transform.SetParent(parent, worldPositionStays);
            else
                world.AddRoot(copy);
        }
        return copy;
    }

    static Node CopyTree(Node source, Dictionary<EngineObject, EngineObject> map)
    {
        var node = Node.CreateTemplate(source.Name);
        node.Tag = source.Tag;
        node.Layer = source.Layer;
        node.SetActiveSilently(source.ActiveSelf);
        if (source.Transform.GetType() != typeof(Transform))
        {
            var kind = source.Transform.GetType();
            node.ReplaceTransform(kind);
        }
        map[source] = node;
        foreach (var component in source.Components)
        {
            var twin = (Component)Activator.CreateInstance(component.GetType())!;
            // Set before Attach, while the twin has no node, so the setter changes the flag
            // without reaching a Lifecycle.
            twin.Enabled = component.Enabled;
            map[component] = twin;
            node.Attach(twin);
        }
        foreach (var child in source.Transform.Children)
        {
            var childCopy = CopyTree(child.Node, map);
            childCopy.Transform.SetParent(node.Transform, worldPositionStays: false);
        }
        return node;
    }

    /// <summary>
    /// Lists a node's own components first, then goes child by child; the field copying and the
    /// OnCopied calls follow this order.
    /// </summary>
    static void CollectPairs(Node source, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs)
    {
        foreach (var component in source.Components)
            pairs.Add((component, (Component)map[component]));
        foreach (var child in source.Transform.Children)
            CollectPairs(child.Node, map, pairs);
    }

    /// <summary>
    /// CopyPlacement receives the map, so this pass has to come after CopyTree has filled it.
    /// </summary>
    static void CopyTransforms(Node source, Dictionary<EngineObject, EngineObject> map)
    {
        var target = ((Node)map[source]).Transform;
        target.CopyPlacement(source.Transform, map);
        foreach (var child in source.Transform.Children)
            CopyTransforms(child.Node, map);
    }

    /// <summary>Copies the fields a type declares below the engine's own base classes.</summary>
    public static void CopyFields(object from, object to, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var field in FieldsOf(from.GetType()))
            field.SetValue(to, Remap(field.GetValue(from), map));
    }

    static FieldInfo[] FieldsOf(Type type) => fieldsByType.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        // Climbs the base types because GetFields does not report a base class's private fields;
        // DeclaredOnly keeps inherited ones from being listed twice. For a type B derived from A,
        // itself derived from Component, it takes B's fields, then A's, and stops.
        for (var k = t; k is not null && k != typeof(Component) && k != typeof(Transform) && k != typeof(EngineObject); k = k.BaseType)
        {
            foreach (var field in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!field.IsInitOnly && !field.IsDefined(typeof(NotCopiedAttribute), inherit: false) && !HoldsCallbacks(field.FieldType))
                    fields.Add(field);
            }
        }
        return [.. fields];
    });

    /// <summary>A delegate, or a collection or tuple with delegates in it.</summary>
    static bool HoldsCallbacks(Type type)
    {
        if (typeof(Delegate).IsAssignableFrom(type))
            return true;
        if (type.IsArray)
            return HoldsCallbacks(type.GetElementType()!);
        if (!type.IsGenericType)
            return false;
        // The recursion finds nested cases: for a list of (int, Action) tuples, the list's
        // argument is a tuple, and the tuple's second argument is a delegate.
        foreach (var argument in type.GetGenericArguments())
        {
            if (HoldsCallbacks(argument))
                return true;
        }
        return false;
    }

    static object? Remap(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject engineObject:
                return map.TryGetValue(engineObject, out var twin) ? twin : engineObject;
            case Transform transform:
                // Transforms are not keys in the map, so the lookup goes through the owning node
                // and takes the transform of that node's copy.
                return map.TryGetValue(transform.Node, out var node) ? ((Node)node).Transform : transform;
            case string:
                return value;
            case Array array:
                {
                    var copy = (Array)array.Clone();
                    // Clone copies only the slots, so reference elements still point at the
                    // source's objects and are translated one at a time. Nested arrays and lists
                    // are copied by the same recursion.
                    if (!array.GetType().GetElementType()!.IsValueType)
                    {
                        for (var i = 0; i < copy.Length; i++)
                            copy.SetValue(Remap(copy.GetValue(i), map), i);
                    }
                    return copy;
                }
            // Matches List<> itself; a dictionary, a set or a class derived from List<> falls to
            // the default case and stays shared.
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                {
                    var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                    foreach (var item in list)
                        copy.Add(Remap(item, map));
                    return copy;
                }
            default:
                return value;
        }
    }

    /// <summary>
    /// Sets World directly and leaves registration to Copy, which calls AddRoot for the top node
    /// alone.
    /// </summary>
    static void Adopt(Node node, World? world)
    {
        node.World = world!;
        foreach (var child in node.Transform.Children)
            Adopt(child.Node, world);
    }
}
