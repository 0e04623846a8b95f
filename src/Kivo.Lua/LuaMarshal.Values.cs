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
        SetField(l, "x"u8, v.X);
        SetField(l, "y"u8, v.Y);
    }

    public static void PushVector3(LuaState state, IntPtr l, Vector3 v)
    {
        BeginValue(state, l, ScriptValues.Vector3, 3);
        SetField(l, "x"u8, v.X);
        SetField(l, "y"u8, v.Y);
        SetField(l, "z"u8, v.Z);
    }

    public static void PushVector4(LuaState state, IntPtr l, Vector4 v)
    {
        BeginValue(state, l, ScriptValues.Vector4, 4);
        SetField(l, "x"u8, v.X);
        SetField(l, "y"u8, v.Y);
        SetField(l, "z"u8, v.Z);
        SetField(l, "w"u8, v.W);
    }

    public static void PushQuaternion(LuaState state, IntPtr l, Quaternion q)
    {
        BeginValue(state, l, ScriptValues.Quaternion, 4);
        SetField(l, "x"u8, q.X);
        SetField(l, "y"u8, q.Y);
        SetField(l, "z"u8, q.Z);
        SetField(l, "w"u8, q.W);
    }

    public static bool TryVector2(LuaState state, IntPtr l, int index, out Vector2 v)
    {
        v = default;
        if (!IsValue(state, l, index, ScriptValues.Vector2))
        {
            return false;
        }
        index = Absolute(l, index);
        if (!TryField(l, index, "x"u8, out var x) || !TryField(l, index, "y"u8, out var y))
        {
            return false;
        }
        v = new Vector2((float)x, (float)y);
        return true;
    }

    public static bool TryVector3(LuaState state, IntPtr l, int index, out Vector3 v)
    {
        v = default;
        if (!IsValue(state, l, index, ScriptValues.Vector3))
        {
            return false;
        }
        index = Absolute(l, index);
        if (!TryField(l, index, "x"u8, out var x) || !TryField(l, index, "y"u8, out var y) || !TryField(l, index, "z"u8, out var z))
        {
            return false;
        }
        v = new Vector3((float)x, (float)y, (float)z);
        return true;
    }

    public static bool TryVector4(LuaState state, IntPtr l, int index, out Vector4 v)
    {
        v = default;
        if (!IsValue(state, l, index, ScriptValues.Vector4) || !TryFour(l, Absolute(l, index), out var four))
        {
            return false;
        }
        v = four;
        return true;
    }

    public static bool TryQuaternion(LuaState state, IntPtr l, int index, out Quaternion q)
    {
        q = default;
        if (!IsValue(state, l, index, ScriptValues.Quaternion) || !TryFour(l, Absolute(l, index), out var four))
        {
            return false;
        }
        q = new Quaternion(four.X, four.Y, four.Z, four.W);
        return true;
    }

    /// <summary>The fields x, y, z and w, which a Vector4 and a Quaternion share.</summary>
    private static bool TryFour(IntPtr l, int table, out Vector4 v)
    {
        v = default;
        if (!TryField(l, table, "x"u8, out var x) || !TryField(l, table, "y"u8, out var y) ||
            !TryField(l, table, "z"u8, out var z) || !TryField(l, table, "w"u8, out var w))
        {
            return false;
        }
        v = new Vector4((float)x, (float)y, (float)z, (float)w);
        return true;
    }
}
