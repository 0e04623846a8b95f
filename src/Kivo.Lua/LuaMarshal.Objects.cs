using System.Numerics;
using System.Runtime.CompilerServices;
using Kivo.Lua.Native;

namespace Kivo.Lua;

public static unsafe partial class LuaMarshal
{
    /// <summary>An object argument of type <typeparamref name="T"/>; nil, and a destroyed object, arrive as null.</summary>
    public static bool TryObject<T>(LuaState state, IntPtr l, int index, out T? value)
        where T : class
    {
        value = null;
        var type = LuaApi.Type(l, index);
        if (type is LuaApi.TypeNil or LuaApi.TypeNone)
        {
            return true;
        }
        return type == LuaApi.TypeUserdata && TryUserdata(state, l, index, out value);
    }

    /// <summary>The object of a value already known to be a full userdata; false when it is not one of ours
    /// or not a <typeparamref name="T"/>, and true with null when it has been destroyed.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool TryUserdata<T>(LuaState state, IntPtr l, int index, out T? value)
        where T : class
    {
        value = null;
        if (!state.TryGetObject(l, index, out var item, out var lifetime) || item is not T typed)
        {
            return false;
        }
        if (!ScriptLifetime.IsDestroyed(typed, lifetime))
        {
            value = typed;
        }
        return true;
    }

    /// <summary>An argument of type object: nil, or any C# object that this state handed to Lua. A number, a
    /// string, a table or a function is no object, and is refused rather than passed on as something else.</summary>
    public static bool TryAnyObject(LuaState state, IntPtr l, int index, out object? value) => TryObject(state, l, index, out value);

    /// <summary>Whether the value may be an object argument: nil or a userdata. Whether the userdata is one of this
    /// state's objects is left to the read, which refuses it by name, so that choosing a form stays one type test.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsAnyObject(LuaState state, IntPtr l, int index) => LuaApi.Type(l, index) is LuaApi.TypeUserdata or LuaApi.TypeNil or LuaApi.TypeNone;

    public static bool IsObject<T>(LuaState state, IntPtr l, int index)
        where T : class
    {
        var type = LuaApi.Type(l, index);
        if (type is LuaApi.TypeNil or LuaApi.TypeNone)
        {
            return true;
        }
        return type == LuaApi.TypeUserdata && state.TryGetObject(l, index, out var item) && item is T;
    }

    /// <summary>The object a method is called on; on failure the error is already pushed and its count is in <paramref name="error"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool TrySelf<T>(LuaState state, IntPtr l, string member, out T self, out int error)
        where T : class
    {
        if (!TrySelfEvenDestroyed(state, l, member, out self, out error, out var lifetime))
            return false;
        if (!ScriptLifetime.IsDestroyed(self, lifetime))
            return true;
        self = null!;
        error = LuaState.Raise(l, "'" + member + "' was used on a destroyed " + typeof(T).Name);
        return false;
    }

    /// <summary>The object the lifetime test is read on: unlike <see cref="TrySelf"/>, a destroyed one is taken too.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool TrySelfEvenDestroyed<T>(LuaState state, IntPtr l, string member, out T self, out int error)
        where T : class => TrySelfEvenDestroyed(state, l, member, out self, out error, out _);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool TrySelfEvenDestroyed<T>(LuaState state, IntPtr l, string member, out T self, out int error, out int lifetime)
        where T : class
    {
        if (state.TryGetObject(l, 1, out var item, out lifetime) && item is T typed)
        {
            self = typed;
            error = 0;
            return true;
        }
        self = null!;
        error = LuaState.Raise(l, "'" + member + "' needs a " + typeof(T).Name + " to call it on, got " + Describe(state, l, 1) + " (call it with ':')");
        return false;
    }

    public static void PushObject(LuaState state, IntPtr l, object? value)
    {
        if (value is null)
        {
            LuaApi.PushNil(l);
            return;
        }
        state.PushObject(l, value);
    }

    public static bool TryFunction(LuaState state, IntPtr l, int index, out LuaFunction? value)
    {
        var type = LuaApi.Type(l, index);
        value = type == LuaApi.TypeFunction ? state.ToFunction(l, index) : null;
        return type is LuaApi.TypeFunction or LuaApi.TypeNil or LuaApi.TypeNone;
    }

    public static void PushFunction(IntPtr l, LuaFunction? value)
    {
        if (value is null)
        {
            LuaApi.PushNil(l);
            return;
        }
        value.Push(l);
    }

    /// <summary>A delegate goes back to Lua as the function it was made from, else as an opaque object.</summary>
    public static void PushDelegate(LuaState state, IntPtr l, Delegate? value)
    {
        if (LuaFunction.FromDelegate(value) is { } function)
        {
            function.Push(l);
            return;
        }
        PushObject(state, l, value);
    }

    public static void PushVariant(LuaState state, IntPtr l, object? value)
    {
        switch (value)
        {
            case null:
                LuaApi.PushNil(l);
                break;
            case string text:
                PushString(l, text);
                break;
            case bool flag:
                PushBoolean(l, flag);
                break;
            case double number:
                LuaApi.PushNumber(l, number);
                break;
            case float number:
                LuaApi.PushNumber(l, number);
                break;
            case int number:
                LuaApi.PushNumber(l, number);
                break;
            case long number:
                LuaApi.PushNumber(l, number);
                break;
            case Enum e:
                LuaApi.PushNumber(l, Convert.ToDouble(e, System.Globalization.CultureInfo.InvariantCulture));
                break;
            case IConvertible convertible when value.GetType().IsPrimitive:
                LuaApi.PushNumber(l, convertible.ToDouble(System.Globalization.CultureInfo.InvariantCulture));
                break;
            case byte[] bytes:
                PushBytes(l, bytes);
                break;
            case LuaFunction function:
                function.Push(l);
                break;
            case Delegate callback:
                PushDelegate(state, l, callback);
                break;
            case Vector2 v:
                PushVector2(state, l, v);
                break;
            case Vector3 v:
                PushVector3(state, l, v);
                break;
            case Vector4 v:
                PushVector4(state, l, v);
                break;
            case Quaternion q:
                PushQuaternion(state, l, q);
                break;
            default:
                if (ScriptValues.TryPushBoxed(state, l, value))
                {
                    break;
                }
                state.PushObject(l, value);
                break;
        }
    }

    /// <summary>Pushes any value without boxing the common kinds; used for the arguments of C# calls into Lua.</summary>
    public static void Push<T>(LuaState state, IntPtr l, T value)
    {
        if (typeof(T) == typeof(bool))
        {
            PushBoolean(l, Unsafe.As<T, bool>(ref value));
        }
        else if (typeof(T) == typeof(int))
        {
            LuaApi.PushNumber(l, Unsafe.As<T, int>(ref value));
        }
        else if (typeof(T) == typeof(float))
        {
            LuaApi.PushNumber(l, Unsafe.As<T, float>(ref value));
        }
        else if (typeof(T) == typeof(double))
        {
            LuaApi.PushNumber(l, Unsafe.As<T, double>(ref value));
        }
        else if (typeof(T) == typeof(long))
        {
            LuaApi.PushNumber(l, Unsafe.As<T, long>(ref value));
        }
        else if (typeof(T) == typeof(uint))
        {
            LuaApi.PushNumber(l, Unsafe.As<T, uint>(ref value));
        }
        else if (typeof(T) == typeof(string))
        {
            PushString(l, Unsafe.As<T, string?>(ref value));
        }
        else if (typeof(T) == typeof(Vector2))
        {
            PushVector2(state, l, Unsafe.As<T, Vector2>(ref value));
        }
        else if (typeof(T) == typeof(Vector3))
        {
            PushVector3(state, l, Unsafe.As<T, Vector3>(ref value));
        }
        else if (typeof(T) == typeof(Vector4))
        {
            PushVector4(state, l, Unsafe.As<T, Vector4>(ref value));
        }
        else if (typeof(T) == typeof(Quaternion))
        {
            PushQuaternion(state, l, Unsafe.As<T, Quaternion>(ref value));
        }
        else if (typeof(T).IsEnum && Unsafe.SizeOf<T>() == 4)
        {
            LuaApi.PushNumber(l, Unsafe.As<T, int>(ref value));
        }
        else if (ScriptValue<T>.Pusher is { } pusher)
        {
            pusher(state, l, value);
        }
        else
        {
            PushVariant(state, l, value);
        }
    }
}
