using Kivo.Lua.Native;

namespace Kivo.Lua;

/// <summary>
/// Strings pushed over and over, such as the field names of decoded messages, kept as Lua strings in one table of
/// the registry under numbers of the caller's choosing. Pushing one is then a table read: nothing is made, hashed
/// or collected. Each string is made the first time its number is pushed.
/// </summary>
public sealed unsafe class LuaKeys
{
    private LuaState? _state;
    private int _ref;

    /// <summary>Pushes the table of strings for <paramref name="state"/> and gives its stack index.</summary>
    public int Open(LuaState state, IntPtr l)
    {
        if (_state != state)
        {
            _state = state;
            LuaApi.CreateTable(l, 0, 0);
            _ref = LuaApi.Ref(l, LuaApi.RegistryIndex);
        }
        LuaApi.RawGetI(l, LuaApi.RegistryIndex, _ref);
        return LuaApi.GetTop(l);
    }

    /// <summary>Pushes string <paramref name="number"/> (from 1) of the table at <paramref name="keys"/>, made from
    /// <paramref name="text"/> the first time.</summary>
    public static void Push(IntPtr l, int keys, int number, ReadOnlySpan<byte> text)
    {
        LuaApi.RawGetI(l, keys, number);
        if (LuaApi.Type(l, -1) == LuaApi.TypeString)
        {
            return;
        }
        LuaApi.Pop(l, 1);
        LuaMarshal.PushBytes(l, text);
        LuaApi.PushValue(l, -1);
        LuaApi.RawSetI(l, keys, number);
    }

    /// <summary>Takes the table at <paramref name="keys"/> off the stack once its strings are pushed.</summary>
    public static void Close(IntPtr l, int keys) => LuaApi.Remove(l, keys);

    /// <summary>Drops every string, for when the numbers come to mean other strings.</summary>
    public void Clear()
    {
        if (_state is { IsDisposed: false } state)
        {
            LuaApi.Unref(state.MainThread, LuaApi.RegistryIndex, _ref);
        }
        _state = null;
        _ref = 0;
    }
}
