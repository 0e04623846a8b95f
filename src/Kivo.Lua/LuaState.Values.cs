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
}
