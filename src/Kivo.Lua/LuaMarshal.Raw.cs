using Kivo.Lua.Native;

namespace Kivo.Lua;

public static unsafe partial class LuaMarshal
{
    /// <summary>A table argument, or nil as a table that <see cref="LuaTable.IsNil"/>; false for anything else.</summary>
    public static bool TryTable(LuaState state, IntPtr l, int index, out LuaTable value)
    {
        var type = LuaApi.Type(l, index);
        if (type == LuaApi.TypeTable)
        {
            value = new LuaTable(state, l, Absolute(l, index));
            return true;
        }
        value = new LuaTable(state, l, 0);
        return type is LuaApi.TypeNil or LuaApi.TypeNone;
    }

    public static void PushTable(IntPtr l, LuaTable value)
    {
        if (value.IsNil)
        {
            LuaApi.PushNil(l);
        }
        else
        {
            LuaApi.PushValue(l, value.Index);
        }
    }

    /// <summary>Replaces the key on top with <c>t[key]</c> of the table at <paramref name="table"/>, without metamethods.</summary>
    public static void RawGet(IntPtr l, int table) => LuaApi.RawGet(l, table);

    /// <summary>Sets <c>t[key] = value</c> from the key and value on top (value last), and pops both.</summary>
    public static void RawSet(IntPtr l, int table) => LuaApi.RawSet(l, table);

    /// <summary>
    /// Steps through the table at <paramref name="table"/>: pops a key (nil to begin) and pushes the next key and
    /// its value, or pushes nothing and answers false at the end. The keys must not be changed meanwhile.
    /// </summary>
    public static bool Next(IntPtr l, int table) => LuaApi.Next(l, table) != 0;

    /// <summary>Cuts the stack back to <paramref name="top"/> values.</summary>
    public static void SetTop(IntPtr l, int top) => LuaApi.SetTop(l, top);

    /// <summary>The value at <paramref name="index"/> as Lua's truth test sees it.</summary>
    public static bool ToBoolean(IntPtr l, int index) => LuaApi.ToBoolean(l, index) != 0;

    /// <summary>The number at <paramref name="index"/>; 0 for anything that is not a number or a numeric string.</summary>
    public static double ToNumber(IntPtr l, int index) => LuaApi.ToNumber(l, index);
}
