/*
 * Publishes bound C# classes and enumerations to scripts. Classes are sorted by inheritance depth,
 * and Define passes each one's entry points, in tables, to the Lua function at _defineRef. The
 * value it returns is kept in the registry, and _classMetatables maps the type to that reference,
 * through which later classes find their parent and pushed objects their metatable. Enumerations
 * need no such record: each becomes a table of numbers handed to the function at _placeRef.
 */
using Kivo.Lua.Native;

namespace Kivo.Lua;

public sealed unsafe partial class LuaState
{
    readonly List<ScriptClass> _registeredClasses = [];
    readonly List<ScriptEnum> _registeredEnums = [];

    /// <summary>The classes registered so far, as the scripts see them.</summary>
    public IReadOnlyList<ScriptClass> RegisteredClasses => _registeredClasses;

    /// <summary>The enumerations registered so far.</summary>
    public IReadOnlyList<ScriptEnum> RegisteredEnums => _registeredEnums;

    /// <summary>
    /// Puts bound classes under their global names. A class links to the nearest ancestor already registered,
    /// so register a whole assembly's classes in one call, or ancestors first.
    /// </summary>
    public void Register(params ScriptClass[] classes)
    {
        _registeredClasses.AddRange(classes);
        var l = Prepare();
        // Sorting a copy leaves the caller's array in its own order.
        var ordered = (ScriptClass[])classes.Clone();
        // An ancestor has a smaller depth than its descendants, so its metatable is stored before
        // Define looks for it. Classes of equal depth cannot be related, so their order does not
        // matter.
        Array.Sort(ordered, static (a, b) => Depth(a.Type).CompareTo(Depth(b.Type)));
        foreach (var script in ordered)
        {
            Define(l, script);
        }
        // A type resolved earlier may have settled for a farther ancestor or the opaque metatable;
        // the next push must search again to find a class registered here.
        _resolvedMetatables.Clear();
    }

    /// <summary>Puts enumerations under their global names as tables of numbers.</summary>
    public void Register(params ScriptEnum[] enums)
    {
        _registeredEnums.AddRange(enums);
        var l = Prepare();
        foreach (var script in enums)
        {
            var top = LuaApi.GetTop(l);
            LuaApi.RawGetI(l, LuaApi.RegistryIndex, _placeRef);
            LuaMarshal.PushString(l, script.Name);
            LuaApi.CreateTable(l, 0, script.Names.Length);
            for (var i = 0; i < script.Names.Length; i++)
            {
                // Names and Values are parallel arrays; a repeated name keeps its last value.
                LuaMarshal.PushString(l, script.Names[i]);
                LuaApi.PushNumber(l, script.Values[i]);
                LuaApi.RawSet(l, -3);
            }
            try
            {
                ProtectedCall(l, 2, 0);
            }
            finally
            {
                LuaApi.SetTop(l, top);
            }
        }
    }

    private void Define(IntPtr l, ScriptClass script)
    {
        var top = LuaApi.GetTop(l);
        try
        {
            LuaApi.RawGetI(l, LuaApi.RegistryIndex, _defineRef);
            LuaMarshal.PushString(l, script.Name);
            LuaMarshal.PushString(l, script.Name);
            PushEntries(l, script.Statics);
            PushEntries(l, script.Methods);
            PushEntries(l, script.Getters);
            PushEntries(l, script.Setters);
            PushEntries(l, script.StaticGetters);
            PushEntries(l, script.StaticSetters);
            var parent = NearestRegisteredAncestor(script.Type);
            // Zero stands for no parent. Nil still has to be pushed, or the arguments after it
            // would move down a place.
            if (parent == 0)
            {
                LuaApi.PushNil(l);
            }
            else
            {
                LuaApi.RawGetI(l, LuaApi.RegistryIndex, parent);
            }
            LuaApi.CreateTable(l, 0, script.MultipleResults.Count);
            foreach (var name in script.MultipleResults)
            {
                LuaMarshal.PushString(l, name);
                LuaApi.PushBoolean(l, 1);
                LuaApi.RawSet(l, -3);
            }
            PushDirects(l, script.Directs);
            // The 11 arguments are the name twice, six entry tables, the parent or nil, the set of
            // multiple-result names and the directs. Adding a push above means changing this count
            // and the Lua function together.
            ProtectedCall(l, 11, 1);
            // When a type is registered again, its former reference is released so that the
            // registry does not keep the old metatable alive.
            if (_classMetatables.Remove(script.Type, out var old))
            {
                LuaApi.Unref(l, LuaApi.RegistryIndex, old);
            }
            _classMetatables[script.Type] = LuaApi.Ref(l, LuaApi.RegistryIndex);
        }
        finally
        {
            LuaApi.SetTop(l, top);
        }
    }

    /// <summary>
    /// Leaves exactly one table on the stack, even for an empty list, which the argument count in
    /// Define relies on.
    /// </summary>
    private void PushEntries(IntPtr l, List<(string Name, IntPtr Entry)> entries)
    {
        LuaApi.CreateTable(l, 0, entries.Count);
        foreach (var (name, entry) in entries)
        {
            LuaMarshal.PushString(l, name);
            PushEntryPoint(l, (delegate* unmanaged<IntPtr, int>)entry);
            LuaApi.RawSet(l, -3);
        }
    }

    /// <summary>
    /// Leaves one array with a five-element array per direct, read by position: call, name, entry,
    /// signature, wrapper. The entry goes as a bare pointer, not as a Lua C function.
    /// </summary>
    private static void PushDirects(IntPtr l, List<ScriptDirect> directs)
    {
        LuaApi.CreateTable(l, directs.Count, 0);
        for (var i = 0; i < directs.Count; i++)
        {
            var direct = directs[i];
            LuaApi.CreateTable(l, 5, 0);
            LuaMarshal.PushString(l, direct.Call);
            LuaApi.RawSetI(l, -2, 1);
            LuaMarshal.PushString(l, direct.Name);
            LuaApi.RawSetI(l, -2, 2);
            LuaApi.PushLightUserdata(l, direct.Entry);
            LuaApi.RawSetI(l, -2, 3);
            LuaMarshal.PushString(l, direct.Signature);
            LuaApi.RawSetI(l, -2, 4);
            LuaMarshal.PushString(l, direct.Wrapper);
            LuaApi.RawSetI(l, -2, 5);
            // Lua arrays start at 1, so directs[0] lands at index 1.
            LuaApi.RawSetI(l, -2, i + 1);
        }
    }

    /// <summary>
    /// The search starts at the base type, so a class registered again never finds itself as its
    /// parent; interfaces are not considered.
    /// </summary>
    private int NearestRegisteredAncestor(Type type)
    {
        for (var t = type.BaseType; t is not null; t = t.BaseType)
        {
            if (_classMetatables.TryGetValue(t, out var metatable))
            {
                return metatable;
            }
        }
        return 0;
    }

    /// <summary>
    /// Counts the base types above a type: 0 for object, 1 for a class directly under it.
    /// </summary>
    private static int Depth(Type type)
    {
        var depth = 0;
        for (var t = type.BaseType; t is not null; t = t.BaseType)
        {
            depth++;
        }
        return depth;
    }
}
