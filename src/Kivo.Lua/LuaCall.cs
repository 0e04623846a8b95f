using System.ComponentModel;
using Kivo.Lua.Native;

namespace Kivo.Lua;

/// <summary>A call into Lua being set up: push the arguments, invoke, read results, dispose to restore the stack.</summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public readonly unsafe ref struct LuaCall
{
    private readonly LuaState? _state;
    private readonly int _top;

    internal LuaCall(LuaState state, IntPtr thread, int top)
    {
        _state = state;
        Thread = thread;
        _top = top;
    }

    public bool IsLive => _state is not null;

    public LuaState State => _state ?? throw new InvalidOperationException("The call has no state.");

    public IntPtr Thread { get; }

    /// <summary>The stack index of the first result after <see cref="Invoke"/>.</summary>
    public int FirstResult => _top + 1;

    public void Invoke(int arguments, int results) => State.ProtectedCall(Thread, arguments, results);

    public void Dispose()
    {
        if (_state is { IsDisposed: false })
        {
            LuaApi.SetTop(Thread, _top);
        }
    }
}
