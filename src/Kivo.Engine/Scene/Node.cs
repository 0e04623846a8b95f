namespace Kivo.Engine.Scene;

/// <summary>
/// An object in the scene: a name, a tag, a layer, an active flag, a transform and its components.
/// A node made while a world runs belongs to it at once; a template's nodes belong to no world and run no hooks.
/// </summary>
public sealed class Node : EngineObject
{
    readonly List<Component> components = new(2);
    bool activeSelf = true;
    bool activeInHierarchy;
    int layer;

    public Node(string name = "Node")
        : this(name, World.Current)
    {
    }

    internal Node(string name, World? world)
        : base(name)
    {
        World = world!;
        Transform = new Transform(this);
        world?.AddRoot(this);
    }

    /// <summary>The world this node lives in; null for a template's nodes.</summary>
    public World World { get; internal set; }

    public bool IsTemplate => World is null;

    public Transform Transform { get; private set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer index 0..31; see <see cref="Layers"/> for names.</summary>
    public int Layer
    {
        get => layer;
        set => layer = Math.Clamp(value, 0, 31);
    }

    /// <summary>Survives scene loads; only root nodes can be persistent.</summary>
    public bool IsPersistent { get; private set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active, and every ancestor active too.</summary>
    public bool ActiveInHierarchy
    {
        get => activeInHierarchy;
        internal set
        {
            if (activeInHierarchy == value)
                return;
            activeInHierarchy = value;
            TreeChanges.Changed();
        }
    }

    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
            return;
        activeSelf = value;
        World?.Lifecycle.RefreshActive(this);
    }

    /// <summary>Marks the node's root to survive scene loads.</summary>
    public void KeepOnLoad()
    {
        var root = Transform.Root.Node;
        root.IsPersistent = true;
    }

    public T AddComponent<T>()
        where T : Component, new() => (T)Attach(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type", nameof(type));
        return Attach((Component)Activator.CreateInstance(type)!);
    }

    /// <summary>Attaches a component made elsewhere (by a template reader or a copy); runs its hooks when due.</summary>
    public Component Attach(Component component)
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"Node '{Name}' is destroyed");
        component.Node = this;
        component.Hooks = HookTable.For(component.GetType());
        components.Add(component);
        TreeChanges.Changed();
        World?.Lifecycle.Attached(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var component in components)
        {
            if (component is T found)
                return found;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var component in components)
        {
            if (type.IsInstanceOfType(component))
                return component;
        }
        return null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var component in components)
        {
            if (component is T found)
                results.Add(found);
        }
    }

    /// <summary>Depth first, this node first; inactive nodes are searched only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
            return null;
        if (GetComponent<T>() is { } own)
            return own;
        foreach (var child in Transform.Children)
        {
            if (child.Node.GetComponentInChildren<T>(includeInactive) is { } found)
                return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate)
            return;
        GetComponents(results);
        foreach (var child in Transform.Children)
            child.Node.GetComponentsInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.Node.GetComponent<T>() is { } found)
                return found;
        }
        return null;
    }

    /// <summary>A node outside any world, as a template holds it: it runs no hooks until it is copied.</summary>
    public static Node CreateTemplate(string name) => new(name, null);

    /// <summary>Finds an active node by name, or by a path of names such as "UIRoot/Normal".</summary>
    public static Node? Find(string name) => World.Current?.Find(name);

    public static Node? FindWithTag(string tag) => World.Current?.FindWithTag(tag);

    /// <summary>Copies a node and its subtree; references inside the subtree point into the copy.</summary>
    public static Node Instantiate(Node source, Transform? parent = null, bool worldPositionStays = false)
        => NodeCopier.Copy(source, parent, worldPositionStays);

    internal void RemoveComponent(Component component)
    {
        World?.Lifecycle.Detaching(component);
        components.Remove(component);
        TreeChanges.Changed();
    }

    /// <summary>Swaps in a transform of another kind (a rect transform) keeping place and hierarchy.</summary>
    public T ReplaceTransform<T>(Func<Node, T> make)
        where T : Transform
    {
        if (Transform is T already)
            return already;
        var old = Transform;
        var replacement = make(this);
        replacement.TakeOver(old);
        Transform = replacement;
        return replacement;
    }

    /// <summary>Swaps in a transform of a type named at run time, as content names it; nothing when it has one already.</summary>
    public Transform ReplaceTransform(Type type)
    {
        if (Transform.GetType() == type)
            return Transform;
        if (!typeof(Transform).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a transform type", nameof(type));
        var old = Transform;
        var replacement = (Transform)Activator.CreateInstance(type, this)!;
        replacement.TakeOver(old);
        Transform = replacement;
        return replacement;
    }

    internal void SetActiveSilently(bool value) => activeSelf = value;

    internal List<Component> ComponentList => components;

    private protected override void OnDestroying()
    {
        World?.Lifecycle.DestroyingNode(this);
        for (var i = components.Count - 1; i >= 0; i--)
            components[i].DestroyNow();
        var children = Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
            children[i].Node.DestroyNow();
        Transform.DetachForDestroy();
        World?.RemoveRoot(this);
    }
}
