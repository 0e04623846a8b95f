using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Kivo.Lua.Native;

namespace Kivo.Lua;

/// <summary>
/// One Lua interpreter with the binding's libraries open. Main thread only; every handle made from it
/// (<see cref="LuaFunction"/>, delegates, object references) stops doing anything once it is disposed.
/// </summary>
public sealed unsafe partial class LuaState : IDisposable
{
    /// <summary>How deeply calls between Lua and C# may nest before a call is refused with a Lua error.</summary>
    public const int MaxNesting = 200;

    // Marks the results of a C# entry point that failed; the binding's Lua half raises the message after it.
    internal static readonly IntPtr ErrorMarker = new(0x4B49564F);

    // Entry points find their state by slot. States may be made and closed on several threads at once (each is
    // then used on its own thread), so slots are taken and given back under a lock; readers see a whole array.
    private static readonly Lock s_slotGate = new();
    private static LuaState?[] s_states = new LuaState?[4];

    private readonly int _slot;
    private readonly ConcurrentQueue<(int Ref, IntPtr Pointer)> _releasedFunctions = new();
    private int _depth;
    private int _wrapRef;
    private int _defineRef;
    private int _opaqueRef;
    private int _moduleRef;
    private int _handlerRef;
    private int _cacheRef;
    private int _placeRef;
    private int _rawGetRef;
    private int _typeRef;

    /// <summary>Creates an interpreter with the standard libraries, lpeg, struct and pb open.</summary>
    public LuaState()
    {
        MainThread = LuaApi.NewState();
        if (MainThread == IntPtr.Zero)
        {
            throw new OutOfMemoryException("The Lua interpreter could not allocate its state.");
        }
        Current = MainThread;
        _slot = TakeSlot(this);
        Tag = 0x4B49564F_00000000UL | (uint)(_slot + 1) | ((ulong)(uint)Environment.TickCount << 16);
        try
        {
            OpenStandardLibraries();
            RunBootstrap();
            OpenNativeModules();
            OpenManagedModules();
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>Receives each line that scripts print. Standard output, flushed, unless replaced.</summary>
    public Action<string> Output { get; set; } = WriteStandardOutput;

    /// <summary>Receives errors that nobody else can report, such as a failing script finalizer.</summary>
    public Action<string> ErrorOutput { get; set; } = WriteStandardError;

    /// <summary>
    /// Reads a script by its path-like name ("app/ui/Login" for <c>require "app.ui.Login"</c>, or the name given
    /// to <see cref="DoFile"/>); null when there is no such script. When unset, scripts come from files.
    /// </summary>
    public Func<string, byte[]?>? ScriptReader { get; set; }

    public bool IsDisposed => MainThread == IntPtr.Zero;

    internal IntPtr MainThread { get; private set; }

    /// <summary>The Lua thread that is running now: C# calls into Lua are made on it.</summary>
    internal IntPtr Current { get; private set; }

    internal ulong Tag { get; }

    internal Modules.ProtobufTypes Protobuf { get; } = new();

    /// <summary>Bytes held by the interpreter.</summary>
    public long MemoryBytes => IsDisposed ? 0 : (LuaApi.Gc(MainThread, LuaApi.GcCount, 0) * 1024L) + LuaApi.Gc(MainThread, LuaApi.GcCountBytes, 0);

    public void Dispose()
    {
        var l = MainThread;
        if (l == IntPtr.Zero)
        {
            return;
        }
        // Finalizers that run while closing still find this state through their slot.
        LuaApi.Close(l);
        MainThread = IntPtr.Zero;
        Current = IntPtr.Zero;
        lock (s_slotGate)
        {
            s_states[_slot] = null;
        }
        FreeDirect();
        ForgetObjects();
        ForgetFunctions();
    }

    /// <summary>Entry of every C# function that Lua calls; null when the nesting cap is reached.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static LuaState? Enter(IntPtr l, out IntPtr outer)
    {
        var state = s_states[(int)LuaApi.ToUserdata(l, LuaApi.UpvalueIndex(1))];
        outer = IntPtr.Zero;
        if (state is null || state._depth >= MaxNesting)
        {
            return null;
        }
        outer = state.Current;
        state.Current = l;
        state._depth++;
        return state;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void Leave(IntPtr outer)
    {
        _depth--;
        Current = outer;
    }

    /// <summary>Pushes a C# entry point as a closure that knows its state.</summary>
    internal void PushEntryPoint(IntPtr l, delegate* unmanaged<IntPtr, int> function)
    {
        LuaApi.PushLightUserdata(l, _slot);
        LuaApi.PushCClosure(l, (IntPtr)function, 1);
    }

    private static int TakeSlot(LuaState state)
    {
        lock (s_slotGate)
        {
            for (var i = 0; i < s_states.Length; i++)
            {
                if (s_states[i] is null)
                {
                    s_states[i] = state;
                    return i;
                }
            }
            var slot = s_states.Length;
            var grown = new LuaState?[slot * 2];
            Array.Copy(s_states, grown, slot);
            grown[slot] = state;
            // Published whole: a reader never sees the new array without the states it held.
            Volatile.Write(ref s_states, grown);
            return slot;
        }
    }

    private void OpenStandardLibraries()
    {
        if (LuaApi.CPCall(MainThread, (IntPtr)(delegate* unmanaged<IntPtr, int>)&OpenLibraries, IntPtr.Zero) != 0)
        {
            throw new InvalidOperationException("The Lua standard libraries could not be opened: " + PopString(MainThread));
        }
    }

    [UnmanagedCallersOnly]
    private static int OpenLibraries(IntPtr l)
    {
        LuaApi.OpenLibraries(l);
        return 0;
    }

    private void RunBootstrap()
    {
        var l = MainThread;
        LoadChunk(l, ReadResource("binding.lua"), "=binding");
        LuaApi.PushLightUserdata(l, ErrorMarker);
        PushEntryPoint(l, &LuaState.CollectObject);
        PushEntryPoint(l, &WriteOutput);
        PushEntryPoint(l, &ReportError);
        PushEntryPoint(l, &ReadScript);
        PushEntryPoint(l, &DescribeObject);
        PushEntryPoint(l, &RaisePending);
        LuaApi.PushLightUserdata(l, (IntPtr)_directResults);
        LuaApi.PushNumber(l, _slot);
        ProtectedCall(l, 9, 1);
        _wrapRef = RefField(l, "wrap"u8);
        _defineRef = RefField(l, "define"u8);
        _opaqueRef = RefField(l, "opaque"u8);
        _moduleRef = RefField(l, "module"u8);
        _handlerRef = RefField(l, "handler"u8);
        _cacheRef = RefField(l, "cache"u8);
        _placeRef = RefField(l, "place"u8);
        _metaRef = RefField(l, "meta"u8);
        _rawGetRef = RefField(l, "rawget"u8);
        _typeRef = RefField(l, "type"u8);
        LuaApi.Pop(l, 1);
    }

    private static int RefField(IntPtr l, ReadOnlySpan<byte> name)
    {
        LuaMarshal.PushAscii(l, name);
        LuaApi.RawGet(l, -2);
        return LuaApi.Ref(l, LuaApi.RegistryIndex);
    }

    internal static byte[] ReadResource(string name)
    {
        using var stream = typeof(LuaState).Assembly.GetManifestResourceStream("Kivo.Lua.Scripts." + name)
            ?? throw new InvalidOperationException("The binding resource " + name + " is missing.");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    private static void WriteStandardOutput(string line)
    {
        var output = Console.Out;
        output.WriteLine(line);
        output.Flush();
    }

    private static void WriteStandardError(string line)
    {
        var error = Console.Error;
        error.WriteLine(line);
        error.Flush();
    }
}
