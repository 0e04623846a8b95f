using Kivo.Lua.Native;

namespace Kivo.Lua;

public sealed unsafe partial class LuaState
{
    private int[] _valueMetatables = new int[8];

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
            Array.Resize(ref _valueMetatables, Math.Max(slot + 1, _valueMetatables.Length * 2));
        }
        return _valueMetatables[slot] = LuaApi.Ref(l, LuaApi.RegistryIndex);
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
        var metatable = ValueMetatable(l, slot);
        if (metatable == 0)
        {
            return false;
        }
        LuaApi.RawGetI(l, LuaApi.RegistryIndex, metatable);
        var same = LuaApi.RawEqual(l, -1, -2) != 0;
        LuaApi.Pop(l, 1);
        return same;
    }
}
