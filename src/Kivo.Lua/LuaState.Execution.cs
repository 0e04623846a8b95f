using System.Runtime.InteropServices;
using Kivo.Lua.Native;

namespace Kivo.Lua;

public sealed unsafe partial class LuaState
{
    /// <summary>Runs a chunk of Lua text; <paramref name="chunkName"/> is what its errors are reported under.</summary>
    public void DoString(string code, string chunkName = "chunk")
    {
        DoBytes(System.Text.Encoding.UTF8.GetBytes(code), chunkName);
    }

    /// <summary>Runs a script's bytes (text or LuaJIT bytecode) under the given chunk name.</summary>
    public void DoBytes(ReadOnlySpan<byte> code, string chunkName)
    {
        var l = Prepare();
        var top = LuaApi.GetTop(l);
        try
        {
            LoadChunk(l, code, "@" + chunkName);
            ProtectedCall(l, 0, 0);
        }
        finally
        {
            LuaApi.SetTop(l, top);
        }
    }

    /// <summary>Compiles a script's bytes without running them; the parser's message (with the chunk name and
    /// line) when they do not compile, otherwise null.</summary>
    public string? CompileError(ReadOnlySpan<byte> code, string chunkName)
    {
        var l = Prepare();
        var top = LuaApi.GetTop(l);
        try
        {
            LoadChunk(l, code, "@" + chunkName);
            return null;
        }
        catch (LuaScriptException e)
        {
            return e.Message;
        }
        finally
        {
            LuaApi.SetTop(l, top);
        }
    }

    /// <summary>Runs a script found through <see cref="ScriptReader"/>, or read from the file of that name.</summary>
    public void DoFile(string name)
    {
        var reader = ScriptReader;
        var bytes = reader is null ? File.ReadAllBytes(name) : reader(name);
        if (bytes is null)
        {
            throw new FileNotFoundException("No script named " + name + " was found.", name);
        }
        DoBytes(bytes, name);
    }

    /// <summary>Adds a search pattern such as "/data/Lua/?.lua" to the end of the module path, once.</summary>
    public void AddSearchPattern(string pattern)
    {
        var escaped = pattern.Replace("\\", "/", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal);
        DoString(
            "local p = \"" + escaped + "\"\n" +
            "for entry in package.path:gmatch('[^;]+') do if entry == p then return end end\n" +
            "package.path = package.path == '' and p or package.path .. ';' .. p",
            "=search path");
    }

    /// <summary>The function at a dotted global name ("Network.OnMessage"); null when there is none.</summary>
    public LuaFunction? GetFunction(string dottedName)
    {
        var l = Prepare();
        var top = LuaApi.GetTop(l);
        try
        {
            return PushGlobal(l, dottedName) && LuaApi.Type(l, -1) == LuaApi.TypeFunction ? ToFunction(l, -1) : null;
        }
        finally
        {
            LuaApi.SetTop(l, top);
        }
    }

    /// <summary>The string at a dotted global name ("package.path"); null when it is not a string.</summary>
    public string? GetString(string dottedName)
    {
        var l = Prepare();
        var top = LuaApi.GetTop(l);
        try
        {
            return PushGlobal(l, dottedName) && LuaApi.Type(l, -1) == LuaApi.TypeString ? LuaMarshal.ToStringOrNull(l, -1) : null;
        }
        finally
        {
            LuaApi.SetTop(l, top);
        }
    }

    /// <summary>Whether a dotted global name holds a table.</summary>
    public bool HasTable(string dottedName)
    {
        var l = Prepare();
        var top = LuaApi.GetTop(l);
        try
        {
            return PushGlobal(l, dottedName) && LuaApi.Type(l, -1) == LuaApi.TypeTable;
        }
        finally
        {
            LuaApi.SetTop(l, top);
        }
    }

    /// <summary>
    /// Pushes the function at a dotted global name for a call whose arguments the caller pushes; not live when
    /// there is no such function. Lookups are raw and nothing is allocated, so a frame's many calls stay cheap.
    /// </summary>
    public LuaCall BeginCall(string dottedName)
    {
        var l = Prepare();
        if (!_callPaths.TryGetValue(dottedName, out var parts))
        {
            if (_callPaths.Count >= MaxCallPaths)
            {
                return BeginCall(dottedName.AsSpan());
            }
            parts = InternPath(l, dottedName);
            _callPaths[dottedName] = parts;
        }
        return BeginCall(l, parts);
    }

    /// <summary>The same, for a name made ready by <see cref="CallName"/> of this state.</summary>
    public LuaCall BeginCall(LuaCallName name)
    {
        if (name.State != this)
        {
            throw new ArgumentException("The name was made ready for another script state.", nameof(name));
        }
        return BeginCall(Prepare(), name.Parts);
    }

    /// <summary>A call to a function that the caller pushes, followed by its arguments.</summary>
    public LuaCall BeginPushedCall()
    {
        var l = Prepare();
        var top = LuaApi.GetTop(l);
        return new LuaCall(this, l, top, PushHandler(l, top));
    }

    /// <summary>Pushes rawget and type as they were before any script ran, and the globals: what Lua code of the
    /// runtime's own needs to look a name up as <see cref="BeginCall(string)"/> does.</summary>
    internal void PushLookup(IntPtr l)
    {
        LuaApi.RawGetI(l, LuaApi.RegistryIndex, _rawGetRef);
        LuaApi.RawGetI(l, LuaApi.RegistryIndex, _typeRef);
        LuaApi.PushValue(l, LuaApi.GlobalsIndex);
    }

    /// <summary>Makes a dotted global name ready for calls made too often to look it up as text each time.</summary>
    public LuaCallName CallName(string dottedName)
    {
        var l = Prepare();
        if (!_callPaths.TryGetValue(dottedName, out var parts))
        {
            parts = InternPath(l, dottedName);
            if (_callPaths.Count < MaxCallPaths)
            {
                _callPaths[dottedName] = parts;
            }
        }
        return new LuaCallName(this, parts);
    }

    private LuaCall BeginCall(IntPtr l, int[] parts)
    {
        var top = LuaApi.GetTop(l);
        var handler = PushHandler(l, top);
        LuaApi.RawGetI(l, LuaApi.RegistryIndex, parts[0]);
        LuaApi.RawGet(l, LuaApi.GlobalsIndex);
        for (var i = 1; i < parts.Length; i++)
        {
            if (LuaApi.Type(l, -1) != LuaApi.TypeTable)
            {
                LuaApi.SetTop(l, top);
                return default;
            }
            LuaApi.RawGetI(l, LuaApi.RegistryIndex, parts[i]);
            LuaApi.RawGet(l, -2);
            LuaApi.Remove(l, -2);
        }
        if (LuaApi.Type(l, -1) != LuaApi.TypeFunction)
        {
            LuaApi.SetTop(l, top);
            return default;
        }
        return new LuaCall(this, l, top, handler);
    }

    /// <summary>Pushes the traceback handler for a call set up above <paramref name="top"/>, and gives its index; 0, with nothing
    /// pushed, before the handler exists. Put under the function from the start, it need not be slid in later.</summary>
    internal int PushHandler(IntPtr l, int top)
    {
        if (_handlerRef == 0)
        {
            return 0;
        }
        LuaApi.RawGetI(l, LuaApi.RegistryIndex, _handlerRef);
        return top + 1;
    }

    // The names called by BeginCall, each as registry references to the Lua strings of its parts, so that finding
    // the function again makes no string. Names come from the runtime's code, so there are few; past the cap a
    // name is looked up as text.
    private const int MaxCallPaths = 64;
    private readonly Dictionary<string, int[]> _callPaths = new(StringComparer.Ordinal);

    private static int[] InternPath(IntPtr l, string dottedName)
    {
        var names = dottedName.Split('.');
        var parts = new int[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            LuaMarshal.PushString(l, names[i]);
            parts[i] = LuaApi.Ref(l, LuaApi.RegistryIndex);
        }
        return parts;
    }

    public LuaCall BeginCall(ReadOnlySpan<char> dottedName)
    {
        var l = Prepare();
        var top = LuaApi.GetTop(l);
        var handler = PushHandler(l, top);
        if (!PushGlobal(l, dottedName) || LuaApi.Type(l, -1) != LuaApi.TypeFunction)
        {
            LuaApi.SetTop(l, top);
            return default;
        }
        return new LuaCall(this, l, top, handler);
    }

    /// <summary>Pushes the value at a dotted global name with raw reads; false when a step is not a table.</summary>
    private static bool PushGlobal(IntPtr l, ReadOnlySpan<char> dottedName)
    {
        LuaApi.PushValue(l, LuaApi.GlobalsIndex);
        while (true)
        {
            var dot = dottedName.IndexOf('.');
            var part = dot < 0 ? dottedName : dottedName[..dot];
            if (LuaApi.Type(l, -1) != LuaApi.TypeTable)
            {
                return false;
            }
            LuaMarshal.PushString(l, part);
            LuaApi.RawGet(l, -2);
            LuaApi.Remove(l, -2);
            if (dot < 0)
            {
                return true;
            }
            dottedName = dottedName[(dot + 1)..];
        }
    }

    /// <summary>Runs a full garbage collection, in protected mode because script finalizers may run.</summary>
    public void Collect()
    {
        DoString("collectgarbage('collect')", "=collect");
    }

    /// <summary>The thread to call on, after letting go of what .NET finalizers handed back.</summary>
    internal IntPtr Prepare()
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        ThrowIfDirect();
        ReleaseQueuedFunctions();
        return Current;
    }

    internal static void LoadChunk(IntPtr l, ReadOnlySpan<byte> code, string chunkName)
    {
        var nameBytes = new byte[System.Text.Encoding.UTF8.GetByteCount(chunkName) + 1];
        System.Text.Encoding.UTF8.GetBytes(chunkName, nameBytes);
        int status;
        fixed (byte* codePointer = code)
        fixed (byte* namePointer = nameBytes)
        {
            status = LuaApi.LoadBuffer(l, codePointer, (nuint)code.Length, namePointer);
        }
        if (status != 0)
        {
            throw new LuaScriptException(PopString(l), "");
        }
    }

    /// <summary>Calls the function under <paramref name="args"/> arguments with the traceback handler that is already
    /// at <paramref name="handler"/>, or, when that is 0, with one slid in under the function for the call.</summary>
    internal void ProtectedCall(IntPtr l, int args, int results, int handler)
    {
        if (handler == 0)
        {
            ProtectedCall(l, args, results);
            return;
        }
        if (LuaApi.PCall(l, args, results, handler) != 0)
        {
            throw LuaScriptException.FromHandlerText(PopString(l));
        }
    }

    /// <summary>Calls the function under <paramref name="args"/> arguments with the traceback handler.</summary>
    internal void ProtectedCall(IntPtr l, int args, int results)
    {
        var functionIndex = LuaApi.GetTop(l) - args;
        if (_handlerRef == 0)
        {
            if (LuaApi.PCall(l, args, results, 0) != 0)
            {
                throw new LuaScriptException(PopString(l), "");
            }
            return;
        }
        LuaApi.RawGetI(l, LuaApi.RegistryIndex, _handlerRef);
        LuaApi.Insert(l, functionIndex);
        var status = LuaApi.PCall(l, args, results, functionIndex);
        if (status != 0)
        {
            var text = PopString(l);
            LuaApi.Remove(l, functionIndex);
            throw LuaScriptException.FromHandlerText(text);
        }
        LuaApi.Remove(l, functionIndex);
    }

    internal static string PopString(IntPtr l)
    {
        var text = LuaMarshal.ToStringOrNull(l, -1) ?? "(error object is not a string)";
        LuaApi.Pop(l, 1);
        return text;
    }

    /// <summary>Ends a failed C# entry point: the binding's Lua half raises the message at the caller.</summary>
    internal static int Raise(IntPtr l, string message)
    {
        LuaApi.PushLightUserdata(l, ErrorMarker);
        LuaMarshal.PushString(l, message);
        return 2;
    }

    internal static int RaiseNesting(IntPtr l) =>
        Raise(l, "calls between Lua and C# are nested more than " + MaxNesting + " deep");

    [UnmanagedCallersOnly]
    private static int WriteOutput(IntPtr l)
    {
        var state = Enter(l, out var outer);
        if (state is null)
        {
            return RaiseNesting(l);
        }
        try
        {
            state.Output(LuaMarshal.ToStringOrNull(l, 1) ?? "");
            return 0;
        }
        catch (Exception e)
        {
            return Raise(l, "print: " + e.Message);
        }
        finally
        {
            state.Leave(outer);
        }
    }

    [UnmanagedCallersOnly]
    private static int ReportError(IntPtr l)
    {
        var state = Enter(l, out var outer);
        if (state is null)
        {
            return RaiseNesting(l);
        }
        try
        {
            state.ErrorOutput(LuaMarshal.ToStringOrNull(l, 1) ?? "");
            return 0;
        }
        catch (Exception e)
        {
            return Raise(l, "error report: " + e.Message);
        }
        finally
        {
            state.Leave(outer);
        }
    }

    [UnmanagedCallersOnly]
    private static int ReadScript(IntPtr l)
    {
        var state = Enter(l, out var outer);
        if (state is null)
        {
            return RaiseNesting(l);
        }
        try
        {
            var reader = state.ScriptReader;
            var name = LuaMarshal.ToStringOrNull(l, 1);
            if (reader is null || name is null)
            {
                return 0;
            }
            var bytes = reader(name);
            if (bytes is null)
            {
                return 0;
            }
            LuaMarshal.PushBytes(l, bytes);
            LuaMarshal.PushString(l, name.EndsWith(".lua", StringComparison.Ordinal) ? name : name + ".lua");
            return 2;
        }
        catch (Exception e)
        {
            return Raise(l, "reading script: " + e.Message);
        }
        finally
        {
            state.Leave(outer);
        }
    }
}
