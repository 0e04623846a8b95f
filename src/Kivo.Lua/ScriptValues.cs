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
    private static readonly Dictionary<string, string[]> FieldNames = new(StringComparer.Ordinal)
    {
        ["Vector2"] = ["x", "y"],
        ["Vector3"] = ["x", "y", "z"],
        ["Vector4"] = ["x", "y", "z", "w"],
        ["Quaternion"] = ["x", "y", "z", "w"],
    };
    private static readonly Dictionary<Type, Action<LuaState, IntPtr, object>> BoxedPushers = [];
    private static int s_count = 4;

    /// <summary>How many value types are known; slots run from 0 to one less.</summary>
    internal static int Count => Volatile.Read(ref s_count);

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
                Volatile.Write(ref s_count, Names.Count);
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

    /// <summary>The number fields that a value type of this name needs; null for a name that is no value type.</summary>
    internal static string[]? FieldsOf(string name)
    {
        lock (Gate)
        {
            return FieldNames.GetValueOrDefault(name);
        }
    }

    /// <summary>
    /// Declares a value type from another assembly: the script name of its metatable, the fields it needs, and
    /// how it is pushed for untyped and generic pushes.
    /// </summary>
    public static void Declare<T>(string name, string[] fields, Action<LuaState, IntPtr, T> push)
        where T : struct
    {
        ScriptValue<T>.Pusher = push;
        Slot(name);
        lock (Gate)
        {
            FieldNames[name] = fields;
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
