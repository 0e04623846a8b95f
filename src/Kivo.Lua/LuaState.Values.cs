using Kivo.Lua.Native;

namespace Kivo.Lua;

public sealed unsafe partial class LuaState
{
    private int[] _valueMetatables = new int[8];

    // Where each value type's metatable lives, to tell a value's metatable by address alone. The registry holds
    // the tables, and Lua never moves a live object, so an address stays good for the state's whole life.
    private IntPtr[] _valueMetatableAddresses = new IntPtr[8];

    // The component names x, y, z and w, held by the registry so that reading or writing a vector makes no string.
    private readonly int[] _componentKeys = new int[4];

    /// <summary>The registry reference of a value type's metatable; 0 while the runtime file has not made it.</summary>
    internal int ValueMetatable(IntPtr l, int slot)
    {
        if (slot < _valueMetatables.Length && _valueMetatables[slot] != 0)
        {
            return _valueMetatables[slot];
        }
        LuaMarshal.PushString(l, ScriptValues.NameOf(slot));
        LuaApi.RawGet(l, LuaApi.GlobalsIndex);
        if (LuaApi.Type(l, -1) != LuaApi.TypeTable)
        {
            LuaApi.Pop(l, 1);
            return 0;
        }
        if (slot >= _valueMetatables.Length)
        {
            var size = Math.Max(slot + 1, _valueMetatables.Length * 2);
            Array.Resize(ref _valueMetatables, size);
            Array.Resize(ref _valueMetatableAddresses, size);
        }
        _valueMetatableAddresses[slot] = LuaApi.ToPointer(l, -1);
        _valueMetatables[slot] = LuaApi.Ref(l, LuaApi.RegistryIndex);
        ShareValueMetatable(l, slot);
        return _valueMetatables[slot];
    }

    /// <summary>
    /// The slot of the value type whose metatable is on top of the stack, trying <paramref name="likely"/> first;
    /// -1 when it belongs to no value type. The stack is left as it was.
    /// </summary>
    internal int ValueSlotOfTop(IntPtr l, int likely)
    {
        if (IsMetatableOnTop(l, likely))
        {
            return likely;
        }
        var count = ScriptValues.Count;
        for (var slot = 0; slot < count; slot++)
        {
            if (slot != likely && IsMetatableOnTop(l, slot))
            {
                return slot;
            }
        }
        return -1;
    }

    private bool IsMetatableOnTop(IntPtr l, int slot)
    {
        return ValueMetatable(l, slot) != 0 && LuaApi.ToPointer(l, -1) == _valueMetatableAddresses[slot];
    }

    /// <summary>Pushes the name of component <paramref name="component"/>: 0 for x, 1 for y, 2 for z, 3 for w.</summary>
    internal void PushComponentKey(IntPtr l, int component)
    {
        var key = _componentKeys[component];
        if (key == 0)
        {
            LuaMarshal.PushAscii(l, "xyzw"u8.Slice(component, 1));
            key = _componentKeys[component] = LuaApi.Ref(l, LuaApi.RegistryIndex);
        }
        LuaApi.RawGetI(l, LuaApi.RegistryIndex, key);
    }
}
