using System.ComponentModel;

namespace Kivo.Lua;

/// <summary>
/// Value types that cross as Lua tables with a metatable of the runtime file (Vector3, Color, ...). Each is known
/// by the global name of its metatable, looked up when first needed after the runtime file has run.
/// </summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public static class ScriptValues
{
    public const int Vector2 = 0;
    public const int Vector3 = 1;
    public const int Vector4 = 2;
    public const int Quaternion = 3;

    private static readonly Lock Gate = new();
    private static readonly List<string> Names = ["Vector2", "Vector3", "Vector4", "Quaternion"];
    private static readonly Dictionary<Type, Action<LuaState, IntPtr, object>> BoxedPushers = [];

    /// <summary>The slot of the value type whose metatable is the global <paramref name="name"/>.</summary>
    public static int Slot(string name)
    {
        lock (Gate)
        {
            var slot = Names.IndexOf(name);
            if (slot < 0)
            {
                slot = Names.Count;
                Names.Add(name);
            }
            return slot;
        }
    }

    internal static string NameOf(int slot)
    {
        lock (Gate)
        {
            return Names[slot];
        }
    }

    /// <summary>Declares how a value type from another assembly is pushed, for untyped and generic pushes.</summary>
    public static void Declare<T>(Action<LuaState, IntPtr, T> push)
        where T : struct
    {
        ScriptValue<T>.Pusher = push;
        lock (Gate)
        {
            BoxedPushers[typeof(T)] = (state, l, value) => push(state, l, (T)value);
        }
    }

    internal static bool TryPushBoxed(LuaState state, IntPtr l, object value)
    {
        Action<LuaState, IntPtr, object>? push;
        lock (Gate)
        {
            BoxedPushers.TryGetValue(value.GetType(), out push);
        }
        if (push is null)
        {
            return false;
        }
        push(state, l, value);
        return true;
    }
}

/// <summary>The push of one declared value type, reached without boxing from generic code.</summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public static class ScriptValue<T>
{
    public static Action<LuaState, IntPtr, T>? Pusher { get; internal set; }
}
