using System.Runtime.CompilerServices;

namespace Kivo.Lua;

/// <summary>
/// What the generated direct entries use. A direct entry answers 0 when the member ran, 1 when it declined before
/// running (the wrapper then calls the ordinary entry, which gives the usual result or error), and 2 when the
/// member threw (the wrapper raises the kept message).
/// </summary>
public static unsafe partial class LuaMarshal
{
    public const int DirectDone = 0;
    public const int DirectDeclined = 1;
    public const int DirectFailed = 2;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static LuaState? EnterDirect(int slot) => LuaState.EnterDirect(slot);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void LeaveDirect(LuaState state) => state.LeaveDirect();

    /// <summary>The object a direct method is called on: false unless it is a live <typeparamref name="T"/> of this state.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool TryDirectSelf<T>(LuaState state, IntPtr self, out T item)
        where T : class => state.TryDirectObject(self, out item);

    /// <summary>Where a direct member writes its result, as doubles, for its wrapper to read.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double* DirectResults(LuaState state) => state.DirectResults;

    /// <summary>Keeps the exception's text, named as the ordinary entry would name it, and answers <see cref="DirectFailed"/>.</summary>
    public static int DirectFailure(LuaState state, string member, Exception exception)
    {
        state.SetPendingError(member + ": " + ScriptMessage(exception));
        return DirectFailed;
    }
}
