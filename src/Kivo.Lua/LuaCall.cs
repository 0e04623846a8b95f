using System.ComponentModel;
using Kivo.Lua.Native;

namespace Kivo.Lua;

/// <summary>A call into Lua being set up: push the arguments, invoke, read results, dispose to restore the stack.</summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public readonly unsafe ref struct LuaCall
{
    private readonly LuaState? _state;
    private readonly int _top;

    // The stack index of the traceback handler pushed under the function, or 0 when there is none yet.
    private readonly int _handler;

    internal LuaCall(LuaState state, IntPtr thread, int top, int handler)
    {
        _state = state;
        Thread = thread;
        _top = top;
        _handler = handler;
    }

    public bool IsLive => _state is not null;

    public LuaState State => _state ?? throw new InvalidOperationException("The call has no state.");

    public IntPtr Thread { get; }

    /// <summary>The stack index of the first result after <see cref="Invoke"/>.</summary>
    public int FirstResult => _handler == 0 ? _top + 1 : _handler + 1;

    public void Invoke(int arguments, int results) => State.ProtectedCall(Thread, arguments, results, _handler);

    public void Dispose()
    {
        if (_state is { IsDisposed: false })
        {
            LuaApi.SetTop(Thread, _top);
        }
    }
}
