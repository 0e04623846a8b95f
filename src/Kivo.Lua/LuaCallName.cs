namespace Kivo.Lua;

/// <summary>
/// A dotted global name made ready once for <see cref="LuaState.BeginCall(LuaCallName)"/>. Its parts are kept as
/// Lua strings, so a call made for every message neither hashes nor compares the text again; the function itself
/// is still looked up at each call, so a script that replaces it is heard at once.
/// </summary>
public sealed class LuaCallName
{
    internal LuaCallName(LuaState state, int[] parts)
    {
        State = state;
        Parts = parts;
    }

    /// <summary>The state whose strings the name is kept in; it calls into no other.</summary>
    public LuaState State { get; }

    internal int[] Parts { get; }
}
