using System.Globalization;
using Kivo.Lua.Native;

namespace Kivo.Lua;

public static unsafe partial class LuaMarshal
{
    /// <summary>Raises "bad argument #2 (count) to 'Fixture.Add' (number expected, got string)".</summary>
    public static int ArgumentError(LuaState state, IntPtr l, int index, string member, int position, string argument, string expected)
    {
        var given = Describe(state, l, index);
        if (given == "table" && MissingField(l, index, expected) is { } field)
        {
            given = "table without the number field '" + field + "'";
        }
        return LuaState.Raise(l, string.Create(
            CultureInfo.InvariantCulture,
            $"bad argument #{position} ({argument}) to '{member}' ({expected} expected, got {given})"));
    }

    /// <summary>The first field of the value type <paramref name="valueType"/> that the table lacks, if it is one.</summary>
    private static string? MissingField(IntPtr l, int index, string valueType)
    {
        if (ScriptValues.FieldsOf(valueType) is not { } fields)
        {
            return null;
        }
        index = Absolute(l, index);
        foreach (var field in fields)
        {
            PushString(l, field);
            LuaApi.RawGet(l, index);
            var present = LuaApi.Type(l, -1) == LuaApi.TypeNumber;
            LuaApi.Pop(l, 1);
            if (!present)
            {
                return field;
            }
        }
        return null;
    }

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
        LuaState.Raise(l, member + ": " + ScriptMessage(exception));

    /// <summary>
    /// The exception's own text. .NET appends " (Parameter 'name')" to an argument exception's message; that
    /// names a C# parameter, which means nothing to a script, so the text the member gave stands alone.
    /// </summary>
    public static string ScriptMessage(Exception exception)
    {
        var message = exception.Message;
        if (exception is ArgumentException { ParamName: { Length: > 0 } name })
        {
            var suffix = " (Parameter '" + name + "')";
            if (message.EndsWith(suffix, StringComparison.Ordinal))
            {
                return message[..^suffix.Length];
            }
        }
        return message;
    }

    /// <summary>Raises a plain message.</summary>
    public static int Error(IntPtr l, string message) => LuaState.Raise(l, message);

    /// <summary>What a value is, for messages: the Lua type, the class of a bound object, or the value type of a table.</summary>
    public static string Describe(LuaState state, IntPtr l, int index)
    {
        var type = LuaApi.Type(l, index);
        if (type == LuaApi.TypeUserdata && state.TryGetObject(l, index, out var item) && item is not null)
        {
            return ScriptLifetime.IsDestroyed(item) ? "destroyed " + item.GetType().Name : item.GetType().Name;
        }
        if (type == LuaApi.TypeTable && LuaApi.GetMetatable(l, index) != 0)
        {
            var slot = state.ValueSlotOfTop(l, 0);
            LuaApi.Pop(l, 1);
            if (slot >= 0)
            {
                return ScriptValues.NameOf(slot);
            }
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
