namespace Kivo.Lua;

/// <summary>A Lua error that reached C#: the script's message ("Main.lua:12: ...") and the Lua traceback.</summary>
public sealed class LuaScriptException : Exception
{
    private const string TracebackHeader = "\nstack traceback:";

    public LuaScriptException(string message, string traceback)
        : base(message)
    {
        LuaTraceback = traceback;
    }

    /// <summary>The Lua stack at the point of the error, one frame a line; empty when Lua gave none.</summary>
    public string LuaTraceback { get; }

    internal static LuaScriptException FromHandlerText(string text)
    {
        var split = text.IndexOf(TracebackHeader, StringComparison.Ordinal);
        return split < 0
            ? new LuaScriptException(text, "")
            : new LuaScriptException(text[..split], text[(split + 1)..]);
    }

    /// <summary>The Lua stack first, then the managed one: whoever logs a failure with its stack trace shows where
    /// in the script it happened.</summary>
    public override string? StackTrace => LuaTraceback.Length == 0 ? base.StackTrace : LuaTraceback + "\n" + base.StackTrace;

    public override string ToString() => LuaTraceback.Length == 0 ? Message : Message + "\n" + LuaTraceback;
}
