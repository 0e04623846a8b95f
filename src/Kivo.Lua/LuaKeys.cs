using Kivo.Lua.Native;

namespace Kivo.Lua;

/// <summary>
/// Strings pushed over and over, such as the field names of decoded messages, kept as Lua strings in one table of
/// the registry under numbers of the caller's choosing. Pushing one is then a table read: nothing is made, hashed
/// or collected. Each string is made the first time its number is pushed. Table makers, compiled Lua functions
/// that build a table of fixed string keys from their arguments, are numbered the same way and kept in the registry
/// itself, one reference each, so that pushing one needs no table of its own on the stack.
/// </summary>
public sealed unsafe class LuaKeys
{
    private LuaState? _state;
    private int _ref;

    // Which numbers of the current table hold their string, so that pushing one needs no check of what it holds.
    private bool[] _made = [];

    // The registry reference of each maker by number; 0 where none is made yet.
    private int[] _makers = [];

    /// <summary>Pushes the table of strings for <paramref name="state"/> and gives its stack index.</summary>
    public int Open(LuaState state, IntPtr l)
    {
        Use(state, l);
        LuaApi.RawGetI(l, LuaApi.RegistryIndex, _ref);
        return LuaApi.GetTop(l);
    }

    /// <summary>Starts afresh for a state other than the last one.</summary>
    private void Use(LuaState state, IntPtr l)
    {
        if (_state == state)
        {
            return;
        }
        Clear();
        _state = state;
        LuaApi.CreateTable(l, 0, 0);
        _ref = LuaApi.Ref(l, LuaApi.RegistryIndex);
    }

    /// <summary>Pushes string <paramref name="number"/> (from 1) of the table at <paramref name="keys"/>, made from
    /// <paramref name="text"/> the first time.</summary>
    public void Push(IntPtr l, int keys, int number, ReadOnlySpan<byte> text)
    {
        if (IsMade(number))
        {
            LuaApi.RawGetI(l, keys, number);
            return;
        }
        LuaMarshal.PushBytes(l, text);
        Keep(l, keys, number);
    }

    /// <summary>
    /// Pushes maker <paramref name="number"/> for <paramref name="state"/>, compiled the first time: a
    /// function of (v1, ..., vN), one value for each of <paramref name="names"/>, that looks up the function at the
    /// dotted global name <paramref name="path"/> with raw reads, as <see cref="LuaState.BeginCall(string)"/> does,
    /// and returns f(s, t), where s is the string <paramref name="first"/> and t a new table holding each value under
    /// its name, later names winning over earlier equal ones; or, when there is no such function, a value that
    /// <see cref="IsMissing"/> tells. The table is a copy of one laid out when the maker was compiled, so no key is
    /// hashed or inserted while it runs, as setting fields one by one would. f is called in a tail call, which
    /// leaves no frame of the maker's: to f, its stack, its error levels and its traceback are those of a call made
    /// directly.
    /// </summary>
    public void PushMaker(LuaState state, IntPtr l, int number, byte[][] path, byte[] first, byte[][] names)
    {
        Use(state, l);
        if ((uint)number < (uint)_makers.Length && _makers[number] != 0)
        {
            LuaApi.RawGetI(l, LuaApi.RegistryIndex, _makers[number]);
            return;
        }
        LuaState.LoadChunk(l, MakerSource(path, first, names), "=table maker");
        state.PushLookup(l);
        LuaApi.PushLightUserdata(l, Missing);
        if (LuaApi.PCall(l, 4, 1, 0) != 0)
        {
            throw new LuaScriptException(LuaState.PopString(l), "");
        }
        LuaApi.PushValue(l, -1);
        var reference = LuaApi.Ref(l, LuaApi.RegistryIndex);
        if (number >= _makers.Length)
        {
            Array.Resize(ref _makers, Math.Max(number + 1, _makers.Length * 2));
        }
        _makers[number] = reference;
    }

    /// <summary>Whether the value at <paramref name="index"/>, the result of a maker, says it found no function.</summary>
    public static bool IsMissing(IntPtr l, int index) =>
        LuaApi.Type(l, index) == LuaApi.TypeLightUserdata && LuaApi.ToUserdata(l, index) == Missing;

    private static readonly IntPtr Missing = new(0x4B4E4F4E);

    // local rawget, type, G, missing = ...
    // return function(v1, v2)
    //   local f = G
    //   f = rawget(f, "\078...") if type(f) ~= "table" then return missing end
    //   f = rawget(f, "\079...") if type(f) ~= "function" then return missing end
    //   return f("\084...", { ["\097"] = v1, ["\098"] = v2 })
    // end
    // Every byte of a string is written as a decimal escape, so no text, whatever it holds, can end its literal or
    // change what the code does.
    private static byte[] MakerSource(byte[][] path, byte[] first, byte[][] names)
    {
        var source = new System.Text.StringBuilder("local rawget, type, G, missing = ... return function(");
        for (var i = 1; i <= names.Length; i++)
        {
            source.Append(i == 1 ? "v" : ", v").Append(i);
        }
        source.Append(") local f = G");
        for (var i = 0; i < path.Length; i++)
        {
            source.Append(" f = rawget(f, ");
            AppendLiteral(source, path[i]);
            source.Append(i < path.Length - 1 ? ") if type(f) ~= \"table\"" : ") if type(f) ~= \"function\"").Append(" then return missing end");
        }
        source.Append(" return f(");
        AppendLiteral(source, first);
        source.Append(", {");
        for (var i = 0; i < names.Length; i++)
        {
            source.Append(i == 0 ? " [" : ", [");
            AppendLiteral(source, names[i]);
            source.Append("] = v").Append(i + 1);
        }
        source.Append(" }) end");
        return System.Text.Encoding.ASCII.GetBytes(source.ToString());
    }

    private static void AppendLiteral(System.Text.StringBuilder source, byte[] text)
    {
        source.Append('"');
        foreach (var b in text)
        {
            source.Append('\\').Append(b.ToString("D3", System.Globalization.CultureInfo.InvariantCulture));
        }
        source.Append('"');
    }

    private bool IsMade(int number) => (uint)number < (uint)_made.Length && _made[number];

    /// <summary>Stores the value on top under <paramref name="number"/>, leaving it pushed.</summary>
    private void Keep(IntPtr l, int keys, int number)
    {
        LuaApi.PushValue(l, -1);
        LuaApi.RawSetI(l, keys, number);
        if (number >= _made.Length)
        {
            Array.Resize(ref _made, Math.Max(number + 1, _made.Length * 2));
        }
        _made[number] = true;
    }

    /// <summary>Takes the table at <paramref name="keys"/> off the stack once its strings are pushed.</summary>
    public static void Close(IntPtr l, int keys) => LuaApi.Remove(l, keys);

    /// <summary>Drops every string and maker, for when the numbers come to mean other strings.</summary>
    public void Clear()
    {
        if (_state is { IsDisposed: false } state)
        {
            LuaApi.Unref(state.MainThread, LuaApi.RegistryIndex, _ref);
            foreach (var maker in _makers)
            {
                if (maker != 0)
                {
                    LuaApi.Unref(state.MainThread, LuaApi.RegistryIndex, maker);
                }
            }
        }
        _state = null;
        _ref = 0;
        Array.Clear(_made);
        Array.Clear(_makers);
    }
}
