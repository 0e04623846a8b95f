using Kivo.Lua;

namespace Kivo.Runtime.Core;

public static partial class Util
{
    // The binding's type number of a Lua string.
    const int LuaStringType = 4;

    /// <summary>The scripts' function that answers <see cref="CallLuaFunction"/>.</summary>
    [Script]
    public static LuaFunction? editorCallback;

    /// <summary>Asks <see cref="editorCallback"/> with one text and returns its text answer; "" without one.
    /// A script error, or an answer that is not text, fails the call.</summary>
    public static string CallLuaFunction(string? args)
    {
        if (editorCallback is not { IsAlive: true } callback)
            return string.Empty;
        using var call = callback.Begin();
        LuaMarshal.PushString(call.Thread, args);
        call.Invoke(1, 1);
        var answer = LuaMarshal.TypeOf(call.Thread, call.FirstResult);
        if (answer != LuaStringType)
            throw new InvalidOperationException("The editor callback answered with " + LuaMarshal.TypeName(answer) + ", not a text");
        return LuaMarshal.ToStringOrNull(call.Thread, call.FirstResult) ?? string.Empty;
    }
}
