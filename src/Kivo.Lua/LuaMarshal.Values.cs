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

    /// <summary>A number field of the table at the absolute index <paramref name="table"/>; 0 when missing.</summary>
    public static double GetField(IntPtr l, int table, ReadOnlySpan<byte> name)
    {
        PushAscii(l, name);
        LuaApi.RawGet(l, table);
        var value = LuaApi.ToNumber(l, -1);
        LuaApi.Pop(l, 1);
        return value;
    }

    public static bool IsValueTable(IntPtr l, int index) => LuaApi.Type(l, index) == LuaApi.TypeTable;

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

    public static bool TryVector2(IntPtr l, int index, out Vector2 v)
    {
        if (!IsValueTable(l, index))
        {
            v = default;
            return false;
        }
        index = Absolute(l, index);
        v = new Vector2((float)GetField(l, index, "x"u8), (float)GetField(l, index, "y"u8));
        return true;
    }

    public static bool TryVector3(IntPtr l, int index, out Vector3 v)
    {
        if (!IsValueTable(l, index))
        {
            v = default;
            return false;
        }
        index = Absolute(l, index);
        v = new Vector3((float)GetField(l, index, "x"u8), (float)GetField(l, index, "y"u8), (float)GetField(l, index, "z"u8));
        return true;
    }

    public static bool TryVector4(IntPtr l, int index, out Vector4 v)
    {
        if (!IsValueTable(l, index))
        {
            v = default;
            return false;
        }
        index = Absolute(l, index);
        v = new Vector4(
            (float)GetField(l, index, "x"u8),
            (float)GetField(l, index, "y"u8),
            (float)GetField(l, index, "z"u8),
            (float)GetField(l, index, "w"u8));
        return true;
    }

    public static bool TryQuaternion(IntPtr l, int index, out Quaternion q)
    {
        if (!IsValueTable(l, index))
        {
            q = default;
            return false;
        }
        index = Absolute(l, index);
        q = new Quaternion(
            (float)GetField(l, index, "x"u8),
            (float)GetField(l, index, "y"u8),
            (float)GetField(l, index, "z"u8),
            (float)GetField(l, index, "w"u8));
        return true;
    }
}
