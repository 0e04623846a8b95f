using System.Runtime.InteropServices;
using Kivo.Lua.Native;

namespace Kivo.Lua;

public static unsafe partial class LuaMarshal
{
    /// <summary>The absolute form of a stack index, so that it stays valid while more is pushed.</summary>
    public static int Absolute(IntPtr l, int index) => index > 0 || index <= LuaApi.RegistryIndex ? index : LuaApi.GetTop(l) + index + 1;

    /// <summary>The length of the sequence in a table.</summary>
    public static int Length(IntPtr l, int index) => (int)LuaApi.ObjectLength(l, index);

    /// <summary>Pushes <c>t[i]</c> of the table at <paramref name="table"/>, without metamethods.</summary>
    public static void GetItem(IntPtr l, int table, int i) => LuaApi.RawGetI(l, table, i);

    /// <summary>Sets <c>t[i]</c> of the table at <paramref name="table"/> to the value on top, and pops it.</summary>
    public static void SetItem(IntPtr l, int table, int i) => LuaApi.RawSetI(l, table, i);

    public static void NewTable(IntPtr l, int sequence, int fields) => LuaApi.CreateTable(l, sequence, fields);

    /// <summary>
    /// <see cref="RawSet"/> for a table made by <see cref="NewTable"/> with room for every field it will get, which
    /// is the faster call. The key must be a string, and the table must not get more keys than it has room for.
    /// </summary>
    public static void RawSetInRoom(IntPtr l, int table) => LuaApi.RawSetInRoom(l, table);

    public static void Pop(IntPtr l, int count) => LuaApi.Pop(l, count);

    /// <summary>
    /// Makes room for <paramref name="slots"/> more values. Growing the stack can raise an error, so it is tried
    /// under a protected call; false when there is no room, and the caller reports that instead.
    /// </summary>
    public static bool Reserve(IntPtr l, int slots)
    {
        s_grown = false;
        return LuaApi.CPCall(l, (IntPtr)(delegate* unmanaged<IntPtr, int>)&Grow, slots) == 0 && s_grown;
    }

    // Each thread that runs a state asks for room on its own.
    [ThreadStatic]
    private static bool s_grown;

    [UnmanagedCallersOnly]
    private static int Grow(IntPtr l)
    {
        var slots = (int)LuaApi.ToUserdata(l, 1);
        s_grown = LuaApi.CheckStack(l, slots + 4) != 0;
        return 0;
    }
}
