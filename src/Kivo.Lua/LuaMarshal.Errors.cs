using System.Globalization;
using Kivo.Lua.Native;

namespace Kivo.Lua;

public static unsafe partial class LuaMarshal
{
    /// <summary>Raises "bad argument #2 (count) to 'Fixture.Add' (number expected, got string)".</summary>
    public static int ArgumentError(LuaState state, IntPtr l, int index, string member, int position, string argument, string expected) =>
        LuaState.Raise(l, string.Create(
            CultureInfo.InvariantCulture,
            $"bad argument #{position} ({argument}) to '{member}' ({expected} expected, got {Describe(state, l, index)})"));

    /// <summary>Raises the error of an overloaded member that no overload accepts.</summary>
    public static int OverloadError(LuaState state, IntPtr l, int first, string member)
    {
        var given = new System.Text.StringBuilder();
        for (var i = first; i <= LuaApi.GetTop(l); i++)
        {
            given.Append(i == first ? "" : ", ").Append(Describe(state, l, i));
        }
        return LuaState.Raise(l, "no overload of '" + member + "' takes (" + given + ")");
    }

    /// <summary>Raises an exception thrown by a bound member as an error naming the member.</summary>
    public static int Failure(IntPtr l, string member, Exception exception) =>
        LuaState.Raise(l, member + ": " + exception.Message);

    /// <summary>Raises a plain message.</summary>
    public static int Error(IntPtr l, string message) => LuaState.Raise(l, message);

    /// <summary>What a value is, for messages: the Lua type, or the class of a bound object.</summary>
    public static string Describe(LuaState state, IntPtr l, int index)
    {
        var type = LuaApi.Type(l, index);
        if (type == LuaApi.TypeUserdata && state.TryGetObject(l, index, out var item) && item is not null)
        {
            return ScriptLifetime.IsDestroyed(item) ? "destroyed " + item.GetType().Name : item.GetType().Name;
        }
        return TypeName(type);
    }

    public static string TypeName(int type) => type switch
    {
        LuaApi.TypeNone => "no value",
        LuaApi.TypeNil => "nil",
        LuaApi.TypeBoolean => "boolean",
        LuaApi.TypeLightUserdata => "userdata",
        LuaApi.TypeNumber => "number",
        LuaApi.TypeString => "string",
        LuaApi.TypeTable => "table",
        LuaApi.TypeFunction => "function",
        LuaApi.TypeUserdata => "userdata",
        LuaApi.TypeThread => "thread",
        _ => "value",
    };
}
