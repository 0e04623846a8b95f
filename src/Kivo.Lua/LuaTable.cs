namespace Kivo.Lua;

/// <summary>
/// A table argument of a bound call, read in place with the raw accessors of <see cref="LuaMarshal"/>. It names a
/// stack slot, so it is valid only until the bound member returns; nil arrives as <see cref="IsNil"/>.
/// </summary>
public readonly struct LuaTable
{
    internal LuaTable(LuaState state, IntPtr thread, int index)
    {
        State = state;
        Thread = thread;
        Index = index;
    }

    public LuaState? State { get; }

    /// <summary>The Lua thread whose stack holds the table.</summary>
    public IntPtr Thread { get; }

    /// <summary>The absolute stack index of the table; 0 for nil.</summary>
    public int Index { get; }

    public bool IsNil => Index == 0;
}
