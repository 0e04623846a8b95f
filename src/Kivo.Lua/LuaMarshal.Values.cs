using System.Numerics;
using Kivo.Lua.Native;

namespace Kivo.Lua;

public static unsafe partial class LuaMarshal
{
    /// <summary>Pushes an empty value table with the metatable of <paramref name="slot"/>, for its fields to be set.</summary>
    public static void BeginValue(LuaState state, IntPtr l, int slot, int fields)
    {
        LuaApi.CreateTable(l, 0, fields);
        var metatable = state.ValueMetatable(l, slot);
        if (metatable != 0)
        {
            LuaApi.RawGetI(l, LuaApi.RegistryIndex, metatable);
            LuaApi.SetMetatable(l, -2);
        }
    }

    /// <summary>Sets a number field of the table on top.</summary>
    public static void SetField(IntPtr l, ReadOnlySpan<byte> name, double value)
    {
        PushAscii(l, name);
        LuaApi.PushNumber(l, value);
        LuaApi.RawSet(l, -3);
    }

    /// <summary>A number field of the table at the absolute index <paramref name="table"/>; false when it is missing or no number.</summary>
    public static bool TryField(IntPtr l, int table, ReadOnlySpan<byte> name, out double value)
    {
        PushAscii(l, name);
        LuaApi.RawGet(l, table);
        var found = LuaApi.Type(l, -1) == LuaApi.TypeNumber;
        value = found ? LuaApi.ToNumber(l, -1) : 0;
        LuaApi.Pop(l, 1);
        return found;
    }

    /// <summary>
    /// Whether the value at <paramref name="index"/> may be read as the value type of <paramref name="slot"/>: a
    /// table of that type, or a table of no other value type, whose fields are checked as they are read. So a
    /// Color never passes for a Vector4, nor a Vector4 for a Quaternion, though their fields would fit.
    /// </summary>
    public static bool IsValue(LuaState state, IntPtr l, int index, int slot)
    {
        if (LuaApi.Type(l, index) != LuaApi.TypeTable)
        {
            return false;
        }
        if (LuaApi.GetMetatable(l, index) == 0)
        {
            return true;
        }
        var found = state.ValueSlotOfTop(l, slot);
        LuaApi.Pop(l, 1);
        return found < 0 || found == slot;
    }

    public static void PushVector2(LuaState state, IntPtr l, Vector2 v)
    {
        BeginValue(state, l, ScriptValues.Vector2, 2);
        SetComponent(state, l, 0, v.X);
        SetComponent(state, l, 1, v.Y);
    }

    public static void PushVector3(LuaState state, IntPtr l, Vector3 v)
    {
        BeginValue(state, l, ScriptValues.Vector3, 3);
        SetComponent(state, l, 0, v.X);
        SetComponent(state, l, 1, v.Y);
        SetComponent(state, l, 2, v.Z);
    }

    public static void PushVector4(LuaState state, IntPtr l, Vector4 v) => PushFour(state, l, ScriptValues.Vector4, v);

    public static void PushQuaternion(LuaState state, IntPtr l, Quaternion q) => PushFour(state, l, ScriptValues.Quaternion, new Vector4(q.X, q.Y, q.Z, q.W));

    private static void PushFour(LuaState state, IntPtr l, int slot, Vector4 v)
    {
        BeginValue(state, l, slot, 4);
        SetComponent(state, l, 0, v.X);
        SetComponent(state, l, 1, v.Y);
        SetComponent(state, l, 2, v.Z);
        SetComponent(state, l, 3, v.W);
    }

    /// <summary>Sets component x, y, z or w (0 to 3) of the table on top.</summary>
    private static void SetComponent(LuaState state, IntPtr l, int component, double value)
    {
        state.PushComponentKey(l, component);
        LuaApi.PushNumber(l, value);
        LuaApi.RawSetInRoom(l, -3);
    }

    /// <summary>
    /// Components x, y, z and w, as many as <paramref name="count"/>, of the table at the absolute index
    /// <paramref name="table"/>; false when one is missing or no number. The keys are pushed from the registry and
    /// each value popped once read, so no string is made and nothing here can run a collection.
    /// </summary>
    private static bool TryComponents(LuaState state, IntPtr l, int table, int count, out Vector4 v)
    {
        v = default;
        for (var i = 0; i < count; i++)
        {
            state.PushComponentKey(l, i);
            LuaApi.RawGet(l, table);
            var found = LuaApi.Type(l, -1) == LuaApi.TypeNumber;
            if (found)
            {
                v[i] = (float)LuaApi.ToNumber(l, -1);
            }
            LuaApi.Pop(l, 1);
            if (!found)
            {
                return false;
            }
        }
        return true;
    }

    public static bool TryVector2(LuaState state, IntPtr l, int index, out Vector2 v)
    {
        v = default;
        if (!IsValue(state, l, index, ScriptValues.Vector2) || !TryComponents(state, l, Absolute(l, index), 2, out var four))
        {
            return false;
        }
        v = new Vector2(four.X, four.Y);
        return true;
    }

    public static bool TryVector3(LuaState state, IntPtr l, int index, out Vector3 v)
    {
        v = default;
        if (!IsValue(state, l, index, ScriptValues.Vector3) || !TryComponents(state, l, Absolute(l, index), 3, out var four))
        {
            return false;
        }
        v = new Vector3(four.X, four.Y, four.Z);
        return true;
    }

    public static bool TryVector4(LuaState state, IntPtr l, int index, out Vector4 v)
    {
        v = default;
        if (!IsValue(state, l, index, ScriptValues.Vector4) || !TryComponents(state, l, Absolute(l, index), 4, out var four))
        {
            return false;
        }
        v = four;
        return true;
    }

    public static bool TryQuaternion(LuaState state, IntPtr l, int index, out Quaternion q)
    {
        q = default;
        if (!IsValue(state, l, index, ScriptValues.Quaternion) || !TryComponents(state, l, Absolute(l, index), 4, out var four))
        {
            return false;
        }
        q = new Quaternion(four.X, four.Y, four.Z, four.W);
        return true;
    }
}
