using System.ComponentModel;

namespace Kivo.Lua;

/// <summary>
/// The script face of one C# type as the generated wrappers describe it: entry points by member name.
/// Made by generated code; hand it to <see cref="LuaState.Register(ScriptClass[])"/>.
/// </summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public sealed unsafe class ScriptClass
{
    public ScriptClass(Type type, string name)
    {
        Type = type;
        Name = name;
    }

    public Type Type { get; }

    /// <summary>The dotted global name: "Engine.Node".</summary>
    public string Name { get; }

    internal List<(string Name, IntPtr Entry)> Statics { get; } = [];
    internal List<(string Name, IntPtr Entry)> Methods { get; } = [];
    internal List<(string Name, IntPtr Entry)> Getters { get; } = [];
    internal List<(string Name, IntPtr Entry)> Setters { get; } = [];
    internal List<(string Name, IntPtr Entry)> StaticGetters { get; } = [];
    internal List<(string Name, IntPtr Entry)> StaticSetters { get; } = [];

    /// <summary>Members that compiled Lua calls straight through the FFI, each beside its ordinary entry.</summary>
    internal List<ScriptDirect> Directs { get; } = [];

    /// <summary>Names of entry points that may give more than one result (out parameters).</summary>
    internal HashSet<string> MultipleResults { get; } = [];

    /// <summary>The names a script reaches on the class table: static functions and static properties.</summary>
    public IEnumerable<string> StaticNames => Names(Statics, StaticGetters, StaticSetters);

    /// <summary>The names a script reaches on an object: methods and properties.</summary>
    public IEnumerable<string> InstanceNames => Names(Methods, Getters, Setters);

    static SortedSet<string> Names(params List<(string Name, IntPtr Entry)>[] lists)
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var list in lists)
        {
            foreach (var (name, _) in list)
            {
                names.Add(name);
            }
        }
        return names;
    }

    public ScriptClass Static(string name, delegate* unmanaged<IntPtr, int> entry, int results = 1) => Add(Statics, name, entry, results);

    public ScriptClass Method(string name, delegate* unmanaged<IntPtr, int> entry, int results = 1) => Add(Methods, name, entry, results);

    public ScriptClass Getter(string name, delegate* unmanaged<IntPtr, int> entry) => Add(Getters, name, entry);

    public ScriptClass Setter(string name, delegate* unmanaged<IntPtr, int> entry) => Add(Setters, name, entry);

    public ScriptClass StaticGetter(string name, delegate* unmanaged<IntPtr, int> entry) => Add(StaticGetters, name, entry);

    public ScriptClass StaticSetter(string name, delegate* unmanaged<IntPtr, int> entry) => Add(StaticSetters, name, entry);

    /// <summary>
    /// Adds the direct form of a member already added: <paramref name="call"/> is where it sits ("Method",
    /// "Getter", ...), <paramref name="signature"/> its C type for the FFI, and <paramref name="wrapper"/> the Lua
    /// chunk that makes its wrapper.
    /// </summary>
    public ScriptClass Direct(string call, string name, IntPtr entry, string signature, string wrapper)
    {
        Directs.Add(new ScriptDirect(call, name, entry, signature, wrapper));
        return this;
    }

    private ScriptClass Add(List<(string, IntPtr)> list, string name, delegate* unmanaged<IntPtr, int> entry, int results = 1)
    {
        if (results > 1)
        {
            MultipleResults.Add(name);
        }
        list.Add((name, (IntPtr)entry));
        return this;
    }
}

/// <summary>A member's direct entry: where it sits, its name, its C function, its C type and its Lua wrapper.</summary>
internal sealed record ScriptDirect(string Call, string Name, IntPtr Entry, string Signature, string Wrapper);
