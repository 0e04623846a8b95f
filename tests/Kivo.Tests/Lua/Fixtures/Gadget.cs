/*
 * Provides instance types for the Lua tests: a gadget that stores callbacks and can be found by
 * name, a subclass that overrides its description, and a node bound through an assembly attribute.
 * Constructors enter each new object in a static dictionary, which Find later reads. Callbacks
 * arrive either through the single Changed delegate, run by Raise, or through the listener list,
 * run by Notify.
 */
using Kivo.Lua;

namespace Kivo.Tests.Lua.Fixtures;

/// <summary>An object with a lifetime, callbacks and a registry by name.</summary>
[Script]
public class Gadget : IScriptLifetime
{
    private static readonly Dictionary<string, Gadget> Named = [];
    private readonly List<Action<string>> _listeners = [];

    public Gadget(string name)
    {
        Name = name;
        // A later gadget with the same name replaces the earlier one, so the registry then no
        // longer keeps the earlier one alive.
        Named[name] = this;
    }

    public Gadget()
        : this("unnamed")
    {
    }

    public string Name { get; set; }

    public int Level;

    public Action<int>? Changed;

    [ScriptHidden]
    public bool IsDestroyed { get; private set; }

    public int ListenerCount => _listeners.Count;

    public static Gadget? Find(string name) => Named.TryGetValue(name, out var gadget) ? gadget : null;

    public static bool IsNull(Gadget? gadget) => gadget is null;

    public void Destroy() => IsDestroyed = true;

    public void Raise(int value) => Changed?.Invoke(value);

    public void AddListener(Action<string> listener)
    {
        // Contains and Remove compare delegates by equality, so a Lua function must come back as
        // an equal delegate to be recognised.
        if (!_listeners.Contains(listener))
        {
            _listeners.Add(listener);
        }
    }

    public void RemoveListener(Action<string> listener) => _listeners.Remove(listener);

    public void Notify(string text)
    {
        // Iterates over a copy, so a listener may add or remove listeners while it runs.
        foreach (var listener in _listeners.ToArray())
        {
            listener(text);
        }
    }

    public virtual string Describe() => "gadget " + Name;

    public override string ToString() => "Gadget(" + Name + ")";
}

/// <summary>A derived class: inherits the members of <see cref="Gadget"/> through its metatable.</summary>
[Script]
public sealed class Widget : Gadget
{
    public Widget(string name, int size)
        : base(name)
    {
        Size = size;
    }

    public int Size { get; }

    public override string Describe() => "widget " + Name + " of " + Size;
}

/// <summary>A type bound by declaration only, the way engine types are.</summary>
public sealed class PlainNode
{
    private static readonly Dictionary<string, PlainNode> Nodes = [];

    public PlainNode(string name)
    {
        name_ = name;
        Nodes[name] = this;
    }

#pragma warning disable IDE1006, CA1707 // The script name is the engine's, lower case.
    public string name => name_;
#pragma warning restore IDE1006, CA1707

    private readonly string name_;

    public static PlainNode? Find(string name) => Nodes.TryGetValue(name, out var node) ? node : null;

    /// <summary>
    /// Absent from the Members list in the assembly's ScriptType declaration, which names only New,
    /// Find and name.
    /// </summary>
    public string Secret() => "not bound";
}
