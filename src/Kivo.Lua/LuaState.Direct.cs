using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Kivo.Lua.Native;

namespace Kivo.Lua;

/// <summary>
/// Members called straight from compiled Lua through the FFI, with no Lua stack in between. Such a member must
/// not call into Lua: the interpreter is in the middle of a compiled trace and its stack is not where the C API
/// would find it, so <see cref="Prepare"/> refuses while one runs.
/// </summary>
public sealed unsafe partial class LuaState
{
    /// <summary>Doubles that a direct member's results are written to, for its Lua wrapper to read.</summary>
    internal const int DirectResultCount = 16;

    private readonly double* _directResults = (double*)NativeMemory.AllocZeroed(DirectResultCount, sizeof(double));
    private int _directDepth;
    private string? _pendingError;
    private int _metaRef;

    internal double* DirectResults => _directResults;

    /// <summary>Starts a direct member; null when the state is gone, and the wrapper then takes the ordinary entry.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static LuaState? EnterDirect(int slot)
    {
        var states = s_states;
        if ((uint)slot >= (uint)states.Length || states[slot] is not { } state || state.IsDisposed)
        {
            return null;
        }
        state._directDepth++;
        return state;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void LeaveDirect() => _directDepth--;

    /// <summary>The object of a handle that a direct wrapper passed: false unless it is this state's live <typeparamref name="T"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool TryDirectObject<T>(IntPtr pointer, out T item)
        where T : class
    {
        var handle = (ObjectHandle*)pointer;
        if (handle != null && ObjectOf(handle) is T typed && !ScriptLifetime.IsDestroyed(typed, handle->Lifetime))
        {
            item = typed;
            return true;
        }
        item = null!;
        return false;
    }

    /// <summary>Keeps a direct member's failure for its wrapper, which raises it through <see cref="RaisePending"/>.</summary>
    internal void SetPendingError(string message) => _pendingError = message;

    private void FreeDirect()
    {
        NativeMemory.Free(_directResults);
    }

    private void ThrowIfDirect()
    {
        if (_directDepth > 0)
        {
            throw new InvalidOperationException("a member that scripts call directly cannot call back into Lua");
        }
    }

    /// <summary>Tells the direct wrappers the metatable of a value type, once C# has found it under its global name.</summary>
    private void ShareValueMetatable(IntPtr l, int slot)
    {
        if (_metaRef == 0)
        {
            return;
        }
        LuaApi.RawGetI(l, LuaApi.RegistryIndex, _metaRef);
        LuaMarshal.PushString(l, ScriptValues.NameOf(slot));
        LuaApi.RawGetI(l, LuaApi.RegistryIndex, _valueMetatables[slot]);
        LuaApi.RawSet(l, -3);
        LuaApi.Pop(l, 1);
    }

    [UnmanagedCallersOnly]
    private static int RaisePending(IntPtr l)
    {
        var state = s_states[(int)LuaApi.ToUserdata(l, LuaApi.UpvalueIndex(1))];
        var message = state?._pendingError ?? "a direct call failed";
        if (state is not null)
        {
            state._pendingError = null;
        }
        return Raise(l, message);
    }
}
