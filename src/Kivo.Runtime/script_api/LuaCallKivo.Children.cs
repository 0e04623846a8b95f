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
        if (string.IsNullOrEmpty(name) || GetTransform(obj) is not { } root)
            return null;
        return FindInTree(root, name);
    }

    static Transform? FindInTree(Transform transform, string name)
    {
        if (transform.Name == name)
            return transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            if (FindInTree(transform.GetChild(i), name) is { } found)
                return found;
        }
        return null;
    }

    [Script]
    public static void SetParent(object? child, object? parent) => SetParent(child, parent, -1);

    /// <summary>Parents the child and resets its local placement; an index other than -1 also sets its sibling
    /// position. A nil parent leaves the child where it is.</summary>
    [Script]
    public static void SetParent(object? child, object? parent, int index)
    {
        if (GetTransform(child) is not { } transform || GetTransform(parent) is not { } to)
            return;
        transform.SetParent(to, worldPositionStays: false);
        transform.LocalScale = System.Numerics.Vector3.One;
        transform.LocalPosition = System.Numerics.Vector3.Zero;
        transform.LocalRotation = System.Numerics.Quaternion.Identity;
        if (index != -1)
            transform.SetSiblingIndex(index);
    }

    /// <summary>A copy of the target's node and its subtree beside it, with the same local placement, active.</summary>
    [Script]
    public static Node? Clone(object? obj)
    {
        if (GetTransform(obj) is not { } source)
            return null;
        var copy = Node.Instantiate(source.Node, source.Parent);
        var transform = copy.Transform;
        transform.LocalPosition = source.LocalPosition;
        transform.LocalRotation = source.LocalRotation;
        transform.LocalScale = source.LocalScale;
        copy.SetActive(true);
        return copy;
    }

    /// <summary>Destroys the object itself (a node, a component or an asset), now or at the end of the frame.</summary>
    [Script]
    public static void Destroy(object? obj, bool bImmediate)
    {
        // A transform is part of its node and is not destroyed on its own.
        if (obj is EngineObject { IsDestroyed: false } target)
            DestroyNode(target, bImmediate);
    }

    [Script]
    public static void DestroyChildren(object? obj, bool bImmediate) => DestroyChildren(obj, 0, -1, bImmediate);

    /// <summary>Destroys the children from <paramref name="end"/> (past the last: the last) down to
    /// <paramref name="begin"/>, last first, so lower indices stay valid.</summary>
    [Script]
    public static void DestroyChildren(object? obj, int begin, int end, bool bImmediate)
    {
        if (GetTransform(obj) is not { ChildCount: > 0 } transform)
            return;
        var count = transform.ChildCount;
        var start = end >= 0 && end < count ? end : count - 1;
        var stop = Math.Max(begin, 0);
        for (var i = start; i >= stop; i--)
        {
            if (i < transform.ChildCount)
                DestroyNode(transform.GetChild(i).Node, bImmediate);
        }
    }

    static void DestroyNode(EngineObject target, bool immediate)
    {
        if (immediate)
            EngineObject.DestroyImmediate(target);
        else
            EngineObject.Destroy(target);
    }

    [Script]
    public static int GetChildrenNumber(object? obj) => GetTransform(obj)?.ChildCount ?? 0;

    [Script]
    public static Transform? GetChildrenTransform(object? obj, int index) =>
        GetTransform(obj) is { } transform && index >= 0 && index < transform.ChildCount ? transform.GetChild(index) : null;

    /// <summary>Deactivates each direct child, last first; deeper levels keep their own flags. A script's nil
    /// fits both forms and reaches this one, declared first; neither does anything with it.</summary>
    [Script]
    public static void HideAllChildren(Node? gobj) => HideChildren(GetTransform(gobj));

    [Script]
    public static void HideAllChildren(Transform? tf) => HideChildren(GetTransform(tf));

    static void HideChildren(Transform? transform)
    {
        if (transform is null)
            return;
        for (var i = transform.ChildCount - 1; i >= 0; i--)
            transform.GetChild(i).Node.SetActive(false);
    }

    [Script]
    public static Node? GetParentGameObject(object? obj) => GetTransform(obj)?.Parent?.Node;

    [Script]
    public static Transform? GetParentTransform(object? obj) => GetTransform(obj)?.Parent;

    [Script]
    public static void SetAsLastSibling(object? obj, string? childName) => Resolve(obj, childName)?.SetAsLastSibling();

    [Script]
    public static void SetAsFirstSibling(object? obj, string? childName) => Resolve(obj, childName)?.SetAsFirstSibling();

    [Script]
    public static void SetSiblingIndex(object? obj, string? childName, int index) => Resolve(obj, childName)?.SetSiblingIndex(index);

    [Script]
    public static int GetSiblingIndex(object? obj, string? childName) => Resolve(obj, childName)?.GetSiblingIndex() ?? -1;
}
