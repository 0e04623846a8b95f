/*
 * Exposes protobuf loading, encoding and decoding to Lua as native functions that check their
 * arguments and leave the work to the state's Protobuf object and ProtobufCodec. Each one enters
 * the state, works inside try and leaves in finally. Descriptors belong to one LuaState, so a
 * script must load them in that state before encode or decode can find a type. Failures go back as
 * return values, because an exception must not cross into native code.
 */
using System.Runtime.InteropServices;

namespace Kivo.Lua.Modules;

/// <summary>
/// The scripts' <c>pb</c> library: <c>pb.load(descriptorSetBytes)</c>, <c>pb.encode(typeName, table)</c> and
/// <c>pb.decode(typeName, bytes)</c>, over the descriptors and wire streams of Google.Protobuf.
/// </summary>
internal static unsafe class ProtobufModule
{
    /// <summary>
    /// A bare pointer carries no state, so each must be pushed as a closure that holds the state's
    /// slot, as LuaState.PushEntryPoint does.
    /// </summary>
    public static readonly (string Name, IntPtr Entry)[] Entries =
    [
        ("load", (IntPtr)(delegate* unmanaged<IntPtr, int>)&Load),
        ("encode", (IntPtr)(delegate* unmanaged<IntPtr, int>)&Encode),
        ("decode", (IntPtr)(delegate* unmanaged<IntPtr, int>)&Decode),
    ];

    [UnmanagedCallersOnly]
    private static int Load(IntPtr l)
    {
        var state = LuaMarshal.Enter(l, out var outer);
        if (state is null)
        {
            // Nothing was entered, so this return stays outside the try: Leave would lower a
            // nesting count that was not raised.
            return LuaMarshal.NestingError(l);
        }
        try
        {
            if (LuaMarshal.TypeOf(l, 1) != 4)
            {
                return LuaMarshal.ArgumentError(state, l, 1, "pb.load", 1, "descriptors", "string");
            }
            // The span points into Lua's own string, which argument 1 keeps alive during the call.
            state.Protobuf.Load(LuaMarshal.ToSpan(l, 1));
            LuaMarshal.PushBoolean(l, true);
            return 1;
        }
        catch (Exception e)
        {
            return LuaMarshal.Failure(l, "pb.load", e);
        }
        finally
        {
            LuaMarshal.Leave(state, outer);
        }
    }

    [UnmanagedCallersOnly]
    private static int Encode(IntPtr l)
    {
        var state = LuaMarshal.Enter(l, out var outer);
        if (state is null)
        {
            return LuaMarshal.NestingError(l);
        }
        try
        {
            var name = LuaMarshal.ToStringOrNull(l, 1);
            // A missing name and an unknown one end in the same error.
            if (name is null || state.Protobuf.Find(name) is not { } message)
            {
                return LuaMarshal.Error(l, "pb.encode: unknown message type '" + name + "'");
            }
            if (LuaMarshal.TypeOf(l, 2) != 5)
            {
                return LuaMarshal.ArgumentError(state, l, 2, "pb.encode", 2, "message", "table");
            }
            // The codec leaves the stack as it was, so the bytes land on top as the one result.
            LuaMarshal.PushBytes(l, ProtobufCodec.Encode(l, 2, message));
            return 1;
        }
        catch (Exception e)
        {
            return LuaMarshal.Failure(l, "pb.encode", e);
        }
        finally
        {
            LuaMarshal.Leave(state, outer);
        }
    }

    [UnmanagedCallersOnly]
    private static int Decode(IntPtr l)
    {
        var state = LuaMarshal.Enter(l, out var outer);
        if (state is null)
        {
            return LuaMarshal.NestingError(l);
        }
        try
        {
            var name = LuaMarshal.ToStringOrNull(l, 1);
            if (name is null || state.Protobuf.Find(name) is not { } message)
            {
                return LuaMarshal.Error(l, "pb.decode: unknown message type '" + name + "'");
            }
            if (LuaMarshal.TypeOf(l, 2) != 4)
            {
                return LuaMarshal.ArgumentError(state, l, 2, "pb.decode", 2, "data", "string");
            }
            // The bytes are copied because the codec reads from a managed array. The table it
            // leaves on top is the one result.
            ProtobufCodec.Decode(l, LuaMarshal.ToSpan(l, 2).ToArray(), message);
            return 1;
        }
        catch (Exception e)
        {
            return LuaMarshal.Failure(l, "pb.decode", e);
        }
        finally
        {
            LuaMarshal.Leave(state, outer);
        }
    }
}
