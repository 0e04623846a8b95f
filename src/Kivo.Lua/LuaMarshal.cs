using System.Buffers;
using System.ComponentModel;
using System.Runtime.CompilerServices;
using System.Text;
using Kivo.Lua.Native;

namespace Kivo.Lua;

/// <summary>
/// Stack operations for the generated wrappers: reading arguments, pushing results, raising errors.
/// Only raw table access is used, and no call here can raise a Lua error through a C# frame.
/// </summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public static unsafe partial class LuaMarshal
{
    /// <summary>Starts a C# entry point; null when calls are nested too deeply (return <see cref="NestingError"/>).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static LuaState? Enter(IntPtr l, out IntPtr outer) => LuaState.Enter(l, out outer);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Leave(LuaState state, IntPtr outer) => state.Leave(outer);

    public static int NestingError(IntPtr l) => LuaState.RaiseNesting(l);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Top(IntPtr l) => LuaApi.GetTop(l);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int TypeOf(IntPtr l, int index) => LuaApi.Type(l, index);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsNil(IntPtr l, int index) => LuaApi.Type(l, index) <= LuaApi.TypeNil;

    public static bool IsNumber(IntPtr l, int index) => LuaApi.Type(l, index) == LuaApi.TypeNumber;

    public static bool IsTable(IntPtr l, int index) => LuaApi.Type(l, index) is LuaApi.TypeTable or LuaApi.TypeNil or LuaApi.TypeNone;

    public static bool IsFunction(IntPtr l, int index) => LuaApi.Type(l, index) is LuaApi.TypeFunction or LuaApi.TypeNil or LuaApi.TypeNone;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool TryNumber(IntPtr l, int index, out double value)
    {
        if (LuaApi.Type(l, index) == LuaApi.TypeNumber)
        {
            value = LuaApi.ToNumber(l, index);
            return true;
        }
        value = 0;
        return false;
    }

    /// <summary>
    /// A number as an unsigned 32-bit value, modulo 2^32 as bit operations want it: -1 is 4294967295 and 2^32 is 0.
    /// The fraction is dropped; NaN and the infinities give 0.
    /// </summary>
    public static uint ToUInt32(double value)
    {
        if (!double.IsFinite(value))
        {
            return 0;
        }
        const double Modulus = 4294967296.0;
        var rest = Math.Truncate(value) % Modulus;
        return (uint)(rest < 0 ? rest + Modulus : rest);
    }

    /// <summary>Whether the value can be read as text: a string, a number (as Lua would convert it) or nil.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsText(IntPtr l, int index) => LuaApi.Type(l, index) is LuaApi.TypeString or LuaApi.TypeNumber or LuaApi.TypeNil or LuaApi.TypeNone;

    /// <summary>The number at <paramref name="index"/>, for an argument already known to be one.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double NumberAt(IntPtr l, int index) => LuaApi.ToNumber(l, index);

    public static bool TryBoolean(IntPtr l, int index, out bool value)
    {
        var type = LuaApi.Type(l, index);
        value = type == LuaApi.TypeBoolean && LuaApi.ToBoolean(l, index) != 0;
        return type is LuaApi.TypeBoolean or LuaApi.TypeNil or LuaApi.TypeNone;
    }

    /// <summary>A string argument; numbers are taken as their text, nil as null.</summary>
    public static bool TryString(IntPtr l, int index, out string? value)
    {
        var type = LuaApi.Type(l, index);
        if (type is LuaApi.TypeNil or LuaApi.TypeNone)
        {
            value = null;
            return true;
        }
        if (type is LuaApi.TypeString or LuaApi.TypeNumber)
        {
            value = ToStringOrNull(l, index);
            return true;
        }
        value = null;
        return false;
    }

    /// <summary>A char argument: the first UTF-16 unit of a string, or a number's code.</summary>
    public static bool TryChar(IntPtr l, int index, out char value)
    {
        var type = LuaApi.Type(l, index);
        if (type == LuaApi.TypeNumber)
        {
            value = (char)LuaApi.ToNumber(l, index);
            return true;
        }
        if (type == LuaApi.TypeString && ToStringOrNull(l, index) is { Length: > 0 } text)
        {
            value = text[0];
            return true;
        }
        value = '\0';
        return false;
    }

    /// <summary>A byte array argument: the bytes of a Lua string (a number as its text), nil as null.</summary>
    public static bool TryBytes(IntPtr l, int index, out byte[]? value)
    {
        var type = LuaApi.Type(l, index);
        if (type is LuaApi.TypeNil or LuaApi.TypeNone)
        {
            value = null;
            return true;
        }
        if (type is not (LuaApi.TypeString or LuaApi.TypeNumber))
        {
            value = null;
            return false;
        }
        value = ToSpan(l, index).ToArray();
        return true;
    }

    public static string? ToStringOrNull(IntPtr l, int index)
    {
        nuint length;
        var text = LuaApi.ToLString(l, index, &length);
        return text is null ? null : Encoding.UTF8.GetString(text, (int)length);
    }

    /// <summary>The bytes of the string at <paramref name="index"/>, valid while it stays on the stack.</summary>
    public static ReadOnlySpan<byte> ToSpan(IntPtr l, int index)
    {
        nuint length;
        var text = LuaApi.ToLString(l, index, &length);
        return text is null ? default : new ReadOnlySpan<byte>(text, (int)length);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void PushNil(IntPtr l) => LuaApi.PushNil(l);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void PushNumber(IntPtr l, double value) => LuaApi.PushNumber(l, value);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void PushBoolean(IntPtr l, bool value) => LuaApi.PushBoolean(l, value ? 1 : 0);

    public static void PushString(IntPtr l, string? value)
    {
        if (value is null)
        {
            LuaApi.PushNil(l);
            return;
        }
        PushString(l, value.AsSpan());
    }

    public static void PushString(IntPtr l, ReadOnlySpan<char> value)
    {
        const int StackLimit = 512;
        var most = value.Length * 3;
        byte[]? rented = null;
        var buffer = most <= StackLimit ? stackalloc byte[StackLimit] : (rented = ArrayPool<byte>.Shared.Rent(most));
        var length = Encoding.UTF8.GetBytes(value, buffer);
        fixed (byte* bytes = buffer)
        {
            LuaApi.PushLString(l, bytes, (nuint)length);
        }
        if (rented is not null)
        {
            ArrayPool<byte>.Shared.Return(rented);
        }
    }

    public static void PushBytes(IntPtr l, ReadOnlySpan<byte> value)
    {
        fixed (byte* bytes = value)
        {
            LuaApi.PushLString(l, bytes, (nuint)value.Length);
        }
    }

    public static void PushBytes(IntPtr l, byte[]? value)
    {
        if (value is null)
        {
            LuaApi.PushNil(l);
            return;
        }
        PushBytes(l, value.AsSpan());
    }

    /// <summary>Pushes a short ASCII literal such as a field name.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void PushAscii(IntPtr l, ReadOnlySpan<byte> value)
    {
        fixed (byte* bytes = value)
        {
            LuaApi.PushLString(l, bytes, (nuint)value.Length);
        }
    }
}
