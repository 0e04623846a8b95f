/*
 * Binds the Lua library's exports as typed static function pointers, so that a call goes directly
 * to native code. The first use of a static field or method runs the static constructor, which
 * obtains the library through LuaJitLibrary.Handle and looks up each export by name. A missing
 * library or export therefore surfaces as a TypeInitializationException, and the type stays
 * unusable for the rest of the process. Callers keep the Lua stack balanced and make sure it has
 * room; the constants and small helpers give them the special indexes, type codes and counts for
 * that.
 */
using System.Runtime.InteropServices;

namespace Kivo.Lua.Native;

/// <summary>
/// The LuaJIT C API as function pointers, resolved once from the library that <see cref="LuaJitLibrary"/> loaded.
/// Calls that never allocate (and so never run a collection that could call back into C#) skip the GC
/// transition: they are the ones on every bound call's path.
/// </summary>
internal static unsafe class LuaApi
{
    /// <summary>
    /// This and the next are pseudo-indexes: they are accepted where a stack index is, but name the
    /// registry and the globals table instead of a slot, so they stay valid however the stack
    /// moves.
    /// </summary>
    public const int RegistryIndex = -10000;
    public const int GlobalsIndex = -10002;
    /// <summary>
    /// Passed to PCall as the result count to keep everything the function returns; the caller then
    /// compares GetTop before and after to learn how many there were.
    /// </summary>
    public const int MultipleResults = -1;

    /// <summary>
    /// Reported for an index above the top of the stack, which tells a missing argument from an
    /// explicit nil.
    /// </summary>
    public const int TypeNone = -1;
    public const int TypeNil = 0;
    public const int TypeBoolean = 1;
    public const int TypeLightUserdata = 2;
    public const int TypeNumber = 3;
    public const int TypeString = 4;
    public const int TypeTable = 5;
    public const int TypeFunction = 6;
    public const int TypeUserdata = 7;
    public const int TypeThread = 8;

    /// <summary>
    /// Requests for Gc. The first answers in whole kilobytes and the second with the remaining
    /// bytes, so a total needs both: 100 and 512 mean 100 * 1024 + 512 = 102912 bytes.
    /// </summary>
    public const int GcCount = 3;
    public const int GcCountBytes = 4;

    /// <summary>
    /// Upvalues are numbered from 1 and lie below the globals index: 1 gives -10003. An argument of
    /// 0 would name the globals table itself.
    /// </summary>
    public static int UpvalueIndex(int i) => GlobalsIndex - i;

    public static readonly delegate* unmanaged<IntPtr> NewState;
    public static readonly delegate* unmanaged<IntPtr, void> OpenLibraries;
    /// <summary>
    /// Closing a state runs its pending finalizers, which may be C# callbacks, so this call needs
    /// the normal GC transition.
    /// </summary>
    public static readonly delegate* unmanaged<IntPtr, void> Close;
    /// <summary>
    /// While a call without the transition runs, the .NET collector cannot suspend the thread. Mark
    /// a function this way only if it is short, does not block and cannot call back into C#.
    /// </summary>
    public static readonly delegate* unmanaged[SuppressGCTransition]<IntPtr, int> GetTop;
    public static readonly delegate* unmanaged[SuppressGCTransition]<IntPtr, int, void> SetTop;
    public static readonly delegate* unmanaged[SuppressGCTransition]<IntPtr, int, void> PushValue;
    public static readonly delegate* unmanaged[SuppressGCTransition]<IntPtr, int, void> Remove;
    public static readonly delegate* unmanaged[SuppressGCTransition]<IntPtr, int, void> Insert;
    /// <summary>
    /// Growing the stack allocates, hence the normal transition. A result of 0 means that there is
    /// no room, and nothing may be pushed on the strength of it.
    /// </summary>
    public static readonly delegate* unmanaged<IntPtr, int, int> CheckStack;
    public static readonly delegate* unmanaged[SuppressGCTransition]<IntPtr, int, int> Type;
    /// <summary>
    /// Yields 0 for a value that is not convertible, so check the type first where a real 0 must be
    /// told apart.
    /// </summary>
    public static readonly delegate* unmanaged[SuppressGCTransition]<IntPtr, int, double> ToNumber;
    public static readonly delegate* unmanaged[SuppressGCTransition]<IntPtr, int, int> ToBoolean;
    /// <summary>
    /// Converts a number to a string in its stack slot, which allocates and changes the slot's
    /// type. Doing that to a key during a Next traversal confuses the traversal. The returned bytes
    /// belong to Lua and last only while the string is reachable.
    /// </summary>
    public static readonly delegate* unmanaged<IntPtr, int, nuint*, byte*> ToLString;
    public static readonly delegate* unmanaged[SuppressGCTransition]<IntPtr, int, IntPtr> ToUserdata;
    public static readonly delegate* unmanaged[SuppressGCTransition]<IntPtr, int, IntPtr> ToPointer;
    public static readonly delegate* unmanaged[SuppressGCTransition]<IntPtr, int, IntPtr> ToThread;
    public static readonly delegate* unmanaged[SuppressGCTransition]<IntPtr, int, nuint> ObjectLength;
    public static readonly delegate* unmanaged[SuppressGCTransition]<IntPtr, int, int, int> RawEqual;
    public static readonly delegate* unmanaged[SuppressGCTransition]<IntPtr, void> PushNil;
    public static readonly delegate* unmanaged[SuppressGCTransition]<IntPtr, double, void> PushNumber;
    public static readonly delegate* unmanaged<IntPtr, byte*, nuint, void> PushLString;
    public static readonly delegate* unmanaged[SuppressGCTransition]<IntPtr, int, void> PushBoolean;
    public static readonly delegate* unmanaged[SuppressGCTransition]<IntPtr, IntPtr, void> PushLightUserdata;
    /// <summary>
    /// Pops as many values as the count says and stores them as the closure's upvalues, which the
    /// function later reads through UpvalueIndex.
    /// </summary>
    public static readonly delegate* unmanaged<IntPtr, IntPtr, int, void> PushCClosure;
    public static readonly delegate* unmanaged<IntPtr, int, int, void> CreateTable;
    public static readonly delegate* unmanaged<IntPtr, nuint, IntPtr> NewUserdata;
    public static readonly delegate* unmanaged[SuppressGCTransition]<IntPtr, int, void> RawGet;
    public static readonly delegate* unmanaged[SuppressGCTransition]<IntPtr, int, int, void> RawGetI;
    public static readonly delegate* unmanaged<IntPtr, int, void> RawSet;

    // The same call, for a key going into a table made with room for all its keys: such a table never grows, so
    // the call allocates nothing, and setting a field never runs a collection.
    public static readonly delegate* unmanaged[SuppressGCTransition]<IntPtr, int, void> RawSetInRoom;
    public static readonly delegate* unmanaged<IntPtr, int, int, void> RawSetI;
    /// <summary>
    /// Pushes nothing when it returns 0, so pop only after a nonzero result.
    /// </summary>
    public static readonly delegate* unmanaged[SuppressGCTransition]<IntPtr, int, int> GetMetatable;
    public static readonly delegate* unmanaged<IntPtr, int, int> SetMetatable;
    /// <summary>
    /// Replaces the key on top with the next key and its value. At the end it returns 0 with the
    /// key popped and nothing pushed, so a loop pops only the value on each round.
    /// </summary>
    public static readonly delegate* unmanaged<IntPtr, int, int> Next;
    /// <summary>
    /// Runs Lua code that may call C# functions, so it must keep the normal transition. On a
    /// nonzero status a single error value takes the place of the results.
    /// </summary>
    public static readonly delegate* unmanaged<IntPtr, int, int, int, int> PCall;
    public static readonly delegate* unmanaged<IntPtr, IntPtr, IntPtr, int> CPCall;
    public static readonly delegate* unmanaged<IntPtr, byte*, nuint, byte*, int> LoadBuffer;
    /// <summary>
    /// Pops the value on top and returns an integer key for it in the given table. The value stays
    /// reachable until Unref is called with the same table and key.
    /// </summary>
    public static readonly delegate* unmanaged<IntPtr, int, int> Ref;
    public static readonly delegate* unmanaged<IntPtr, int, int, void> Unref;
    public static readonly delegate* unmanaged<IntPtr, int, int, int> Gc;

    static LuaApi()
    {
        var library = LuaJitLibrary.Handle;
        // The casts here are not checked against the library: each must match its field's type and
        // the C signature, with nuint for size_t, or arguments and results are passed wrongly.
        NewState = (delegate* unmanaged<IntPtr>)Resolve(library, "luaL_newstate");
        OpenLibraries = (delegate* unmanaged<IntPtr, void>)Resolve(library, "luaL_openlibs");
        Close = (delegate* unmanaged<IntPtr, void>)Resolve(library, "lua_close");
        GetTop = (delegate* unmanaged[SuppressGCTransition]<IntPtr, int>)Resolve(library, "lua_gettop");
        SetTop = (delegate* unmanaged[SuppressGCTransition]<IntPtr, int, void>)Resolve(library, "lua_settop");
        PushValue = (delegate* unmanaged[SuppressGCTransition]<IntPtr, int, void>)Resolve(library, "lua_pushvalue");
        Remove = (delegate* unmanaged[SuppressGCTransition]<IntPtr, int, void>)Resolve(library, "lua_remove");
        Insert = (delegate* unmanaged[SuppressGCTransition]<IntPtr, int, void>)Resolve(library, "lua_insert");
        CheckStack = (delegate* unmanaged<IntPtr, int, int>)Resolve(library, "lua_checkstack");
        Type = (delegate* unmanaged[SuppressGCTransition]<IntPtr, int, int>)Resolve(library, "lua_type");
        ToNumber = (delegate* unmanaged[SuppressGCTransition]<IntPtr, int, double>)Resolve(library, "lua_tonumber");
        ToBoolean = (delegate* unmanaged[SuppressGCTransition]<IntPtr, int, int>)Resolve(library, "lua_toboolean");
        ToLString = (delegate* unmanaged<IntPtr, int, nuint*, byte*>)Resolve(library, "lua_tolstring");
        ToUserdata = (delegate* unmanaged[SuppressGCTransition]<IntPtr, int, IntPtr>)Resolve(library, "lua_touserdata");
        ToPointer = (delegate* unmanaged[SuppressGCTransition]<IntPtr, int, IntPtr>)Resolve(library, "lua_topointer");
        ToThread = (delegate* unmanaged[SuppressGCTransition]<IntPtr, int, IntPtr>)Resolve(library, "lua_tothread");
        ObjectLength = (delegate* unmanaged[SuppressGCTransition]<IntPtr, int, nuint>)Resolve(library, "lua_objlen");
        RawEqual = (delegate* unmanaged[SuppressGCTransition]<IntPtr, int, int, int>)Resolve(library, "lua_rawequal");
        PushNil = (delegate* unmanaged[SuppressGCTransition]<IntPtr, void>)Resolve(library, "lua_pushnil");
        PushNumber = (delegate* unmanaged[SuppressGCTransition]<IntPtr, double, void>)Resolve(library, "lua_pushnumber");
        PushLString = (delegate* unmanaged<IntPtr, byte*, nuint, void>)Resolve(library, "lua_pushlstring");
        PushBoolean = (delegate* unmanaged[SuppressGCTransition]<IntPtr, int, void>)Resolve(library, "lua_pushboolean");
        PushLightUserdata = (delegate* unmanaged[SuppressGCTransition]<IntPtr, IntPtr, void>)Resolve(library, "lua_pushlightuserdata");
        PushCClosure = (delegate* unmanaged<IntPtr, IntPtr, int, void>)Resolve(library, "lua_pushcclosure");
        CreateTable = (delegate* unmanaged<IntPtr, int, int, void>)Resolve(library, "lua_createtable");
        NewUserdata = (delegate* unmanaged<IntPtr, nuint, IntPtr>)Resolve(library, "lua_newuserdata");
        RawGet = (delegate* unmanaged[SuppressGCTransition]<IntPtr, int, void>)Resolve(library, "lua_rawget");
        RawGetI = (delegate* unmanaged[SuppressGCTransition]<IntPtr, int, int, void>)Resolve(library, "lua_rawgeti");
        RawSet = (delegate* unmanaged<IntPtr, int, void>)Resolve(library, "lua_rawset");
        // The same export as RawSet, looked up under the same name. Only the pointer's type
        // differs, and that type alone decides whether the GC transition is made.
        RawSetInRoom = (delegate* unmanaged[SuppressGCTransition]<IntPtr, int, void>)Resolve(library, "lua_rawset");
        RawSetI = (delegate* unmanaged<IntPtr, int, int, void>)Resolve(library, "lua_rawseti");
        GetMetatable = (delegate* unmanaged[SuppressGCTransition]<IntPtr, int, int>)Resolve(library, "lua_getmetatable");
        SetMetatable = (delegate* unmanaged<IntPtr, int, int>)Resolve(library, "lua_setmetatable");
        Next = (delegate* unmanaged<IntPtr, int, int>)Resolve(library, "lua_next");
        PCall = (delegate* unmanaged<IntPtr, int, int, int, int>)Resolve(library, "lua_pcall");
        CPCall = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int>)Resolve(library, "lua_cpcall");
        LoadBuffer = (delegate* unmanaged<IntPtr, byte*, nuint, byte*, int>)Resolve(library, "luaL_loadbuffer");
        Ref = (delegate* unmanaged<IntPtr, int, int>)Resolve(library, "luaL_ref");
        Unref = (delegate* unmanaged<IntPtr, int, int, void>)Resolve(library, "luaL_unref");
        Gc = (delegate* unmanaged<IntPtr, int, int, int>)Resolve(library, "lua_gc");
    }

    /// <summary>
    /// GetExport throws when the name is missing, so no field is left as a null pointer to crash at
    /// its first call.
    /// </summary>
    private static IntPtr Resolve(IntPtr library, string name) => NativeLibrary.GetExport(library, name);

    /// <summary>
    /// A negative index makes that slot the new top: popping 1 sets the top to -2, the slot below
    /// the current top, and popping 0 sets it to -1, which changes nothing.
    /// </summary>
    public static void Pop(IntPtr l, int count) => SetTop(l, -count - 1);
}
