using Kivo.Lua.Native;

namespace Kivo.Lua;

public sealed unsafe partial class LuaState
{
    // Keyed by the function's address, which cannot be reused while this state still holds a reference to it.
    private readonly Dictionary<IntPtr, WeakReference<LuaFunction>> _functions = [];

    /// <summary>The one handle of the Lua function at <paramref name="index"/>.</summary>
    internal LuaFunction ToFunction(IntPtr l, int index)
    {
        var pointer = LuaApi.ToPointer(l, index);
        if (_functions.TryGetValue(pointer, out var weak) && weak.TryGetTarget(out var existing))
        {
            return existing;
        }
        LuaApi.PushValue(l, index);
        var function = new LuaFunction(this, LuaApi.Ref(l, LuaApi.RegistryIndex), pointer);
        if (weak is null)
        {
            _functions[pointer] = new WeakReference<LuaFunction>(function);
        }
        else
        {
            weak.SetTarget(function);
        }
        return function;
    }

    /// <summary>Called by a handle's .NET finalizer, on any thread: the reference is let go on the main thread.</summary>
    internal void QueueRelease(int reference, IntPtr pointer) => _releasedFunctions.Enqueue((reference, pointer));

    internal void Release(int reference, IntPtr pointer)
    {
        if (IsDisposed)
        {
            return;
        }
        LuaApi.Unref(Current, LuaApi.RegistryIndex, reference);
        if (_functions.TryGetValue(pointer, out var weak) && (!weak.TryGetTarget(out var live) || live.Reference == reference))
        {
            _functions.Remove(pointer);
        }
    }

    private void ReleaseQueuedFunctions()
    {
        while (_releasedFunctions.TryDequeue(out var released))
        {
            Release(released.Ref, released.Pointer);
        }
    }

    private void ForgetFunctions()
    {
        _functions.Clear();
        _releasedFunctions.Clear();
    }
}
