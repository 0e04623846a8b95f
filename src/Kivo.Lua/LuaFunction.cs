using System.ComponentModel;
using System.Runtime.CompilerServices;
using Kivo.Lua.Native;

namespace Kivo.Lua;

/// <summary>
/// A Lua function held by C#. The same Lua function always gives the same handle, and the same handle gives the
/// same delegate for a delegate type, so a callback can be removed with what added it. Once the state is
/// disposed, or the handle is, calling it does nothing.
/// </summary>
public sealed unsafe class LuaFunction : IDisposable
{
    private static readonly ConditionalWeakTable<Delegate, LuaFunction> Origins = new();

    private LuaState? _state;
    private readonly IntPtr _pointer;
    private Delegate? _delegate;
    private Dictionary<Type, Delegate>? _otherDelegates;

    internal LuaFunction(LuaState state, int reference, IntPtr pointer)
    {
        _state = state;
        Reference = reference;
        _pointer = pointer;
    }

    ~LuaFunction()
    {
        if (_state is { IsDisposed: false } state && Reference != 0)
        {
            state.QueueRelease(Reference, _pointer);
        }
    }

    /// <summary>True while calling it would run the function.</summary>
    public bool IsAlive => _state is { IsDisposed: false } && Reference != 0;

    internal int Reference { get; private set; }

    internal LuaState? State => IsAlive ? _state : null;

    /// <summary>Calls the function; a Lua error comes back as <see cref="LuaScriptException"/>.</summary>
    public void Call()
    {
        using var call = Begin();
        if (call.IsLive)
        {
            call.Invoke(0, 0);
        }
    }

    public void Call<T1>(T1 first)
    {
        using var call = Begin();
        if (call.IsLive)
        {
            LuaMarshal.Push(call.State, call.Thread, first);
            call.Invoke(1, 0);
        }
    }

    public void Call<T1, T2>(T1 first, T2 second)
    {
        using var call = Begin();
        if (call.IsLive)
        {
            LuaMarshal.Push(call.State, call.Thread, first);
            LuaMarshal.Push(call.State, call.Thread, second);
            call.Invoke(2, 0);
        }
    }

    /// <summary>Pushes the function for a call whose arguments the caller pushes; used by generated adapters.</summary>
    [EditorBrowsable(EditorBrowsableState.Never)]
    public LuaCall Begin()
    {
        if (State is not { } state)
        {
            return default;
        }
        var l = state.Prepare();
        var top = LuaApi.GetTop(l);
        var handler = state.PushHandler(l, top);
        LuaApi.RawGetI(l, LuaApi.RegistryIndex, Reference);
        return new LuaCall(state, l, top, handler);
    }

    /// <summary>The delegate of the given type for this function, made by <paramref name="create"/> once.</summary>
    [EditorBrowsable(EditorBrowsableState.Never)]
    public TDelegate ToDelegate<TDelegate>(Func<LuaFunction, TDelegate> create)
        where TDelegate : Delegate
    {
        if (_delegate is TDelegate first)
        {
            return first;
        }
        if (_otherDelegates is not null && _otherDelegates.TryGetValue(typeof(TDelegate), out var other))
        {
            return (TDelegate)other;
        }
        var made = create(this);
        Origins.AddOrUpdate(made, this);
        if (_delegate is null)
        {
            _delegate = made;
        }
        else
        {
            (_otherDelegates ??= [])[typeof(TDelegate)] = made;
        }
        return made;
    }

    /// <summary>The function a delegate was made from, when it was made from one.</summary>
    public static LuaFunction? FromDelegate(Delegate? callback) =>
        callback is not null && Origins.TryGetValue(callback, out var function) ? function : null;

    /// <summary>Lets go of the function now rather than when .NET collects the handle.</summary>
    public void Dispose()
    {
        if (_state is { } state && Reference != 0)
        {
            state.Release(Reference, _pointer);
        }
        Reference = 0;
        _state = null;
        GC.SuppressFinalize(this);
    }

    internal void Push(IntPtr l)
    {
        if (IsAlive)
        {
            LuaApi.RawGetI(l, LuaApi.RegistryIndex, Reference);
        }
        else
        {
            LuaApi.PushNil(l);
        }
    }
}
