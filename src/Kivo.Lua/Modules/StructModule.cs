/*
 * Converts Lua values to packed byte strings and back, as directed by a format string that
 * StructFormat reads one item at a time. Pack, Unpack and Size are native callbacks listed in
 * Entries: each enters the state, walks the format, pushes its results and returns how many there
 * are, then leaves the state in a finally block. Pack collects bytes in a per-thread buffer that
 * Ensure grows, Unpack reads straight from the Lua string, and Size only adds lengths. Pack and
 * Size measure padding from offset 0, so they agree on the layout. WriteNumber and ReadNumber
 * mirror each other and must change together.
 */
using System.Runtime.InteropServices;

namespace Kivo.Lua.Modules;

/// <summary>The scripts' <c>struct</c> library: pack, unpack and size of binary records (see <see cref="StructFormat"/>).</summary>
internal static unsafe class StructModule
{
    /// <summary>
    /// Function pointers cannot be generic type arguments, so the tuples hold them as IntPtr. Each
    /// target is a static unmanaged-callable method, which needs no delegate kept alive; its
    /// signature must stay one state pointer in, one int out.
    /// </summary>
    public static readonly (string Name, IntPtr Entry)[] Entries =
    [
        ("pack", (IntPtr)(delegate* unmanaged<IntPtr, int>)&Pack),
        ("unpack", (IntPtr)(delegate* unmanaged<IntPtr, int>)&Unpack),
        ("size", (IntPtr)(delegate* unmanaged<IntPtr, int>)&Size),
    ];

    // Each thread that runs a state packs into a buffer of its own.
    [ThreadStatic]
    private static byte[]? s_buffer;

    /// <summary>
    /// Read this again after each Ensure: growing replaces the array, and a span taken earlier
    /// would still point at the old one.
    /// </summary>
    private static byte[] Buffer => s_buffer ??= new byte[256];

    [UnmanagedCallersOnly]
    private static int Pack(IntPtr l)
    {
        var state = LuaMarshal.Enter(l, out var outer);
        // With no state entered there is nothing to leave, so this return stays outside the try
        // block whose finally calls Leave.
        if (state is null)
        {
            return LuaMarshal.NestingError(l);
        }
        try
        {
            var format = new StructFormat(CheckFormat(l));
            var length = 0;
            var argument = 2;
            while (format.Next(out var kind, out var size))
            {
                var padding = format.Padding(kind, size, length);
                Ensure(length + padding + size);
                // The buffer is reused between calls and still holds old bytes, so the gap has to
                // be zeroed, or they would end up in the result.
                Buffer.AsSpan(length, padding).Clear();
                length += padding;
                switch (kind)
                {
                    case 'x':
                        Buffer.AsSpan(length, size).Clear();
                        length += size;
                        break;
                    case 'z' or 'c':
                        if (LuaMarshal.TypeOf(l, argument) is not (4 or 3))
                        {
                            return LuaMarshal.ArgumentError(state, l, argument, "struct.pack", argument, "value", "string");
                        }
                        var text = LuaMarshal.ToSpan(l, argument++);
                        // Both z and c0 take the whole string, while cN fixes the width: "c5" with
                        // "abc" copies 3 bytes and clears 2, and "c2" keeps only "ab". c0 does not
                        // write the length itself, so a format such as "Bc0" needs it as a
                        // separate argument.
                        var count = kind == 'z' ? text.Length : size == 0 ? text.Length : size;
                        // The extra byte is room for the terminator of a z item.
                        Ensure(length + count + 1);
                        var copied = Math.Min(count, text.Length);
                        text[..copied].CopyTo(Buffer.AsSpan(length));
                        Buffer.AsSpan(length + copied, count - copied).Clear();
                        length += count;
                        if (kind == 'z')
                        {
                            Buffer[length++] = 0;
                        }
                        break;
                    default:
                        if (!LuaMarshal.TryNumber(l, argument, out var number))
                        {
                            return LuaMarshal.ArgumentError(state, l, argument, "struct.pack", argument, "value", "number");
                        }
                        argument++;
                        WriteNumber(Buffer.AsSpan(length, size), kind, number, format.BigEndian);
                        length += size;
                        break;
                }
            }
            LuaMarshal.PushBytes(l, Buffer.AsSpan(0, length));
            return 1;
        }
        catch (Exception e)
        {
            // An exception must not escape an unmanaged-callable method, as that would end the
            // process. Bad formats, which StructFormat and CheckFormat report by throwing, are
            // turned into a Lua failure here.
            return LuaMarshal.Failure(l, "struct.pack", e);
        }
        finally
        {
            LuaMarshal.Leave(state, outer);
        }
    }

    [UnmanagedCallersOnly]
    private static int Unpack(IntPtr l)
    {
        var state = LuaMarshal.Enter(l, out var outer);
        if (state is null)
        {
            return LuaMarshal.NestingError(l);
        }
        try
        {
            var formatText = CheckFormat(l).ToString();
            if (LuaMarshal.TypeOf(l, 2) != 4)
            {
                return LuaMarshal.ArgumentError(state, l, 2, "struct.unpack", 2, "data", "string");
            }
            var position = 0;
            if (LuaMarshal.TryNumber(l, 3, out var init))
            {
                // Scripts count bytes from 1, the span from 0. Without a numeric third argument
                // reading starts at the first byte.
                position = (int)init - 1;
            }
            var results = CountItems(formatText);
            // Lua gives a C function 20 free stack slots, enough for 16 results and the final
            // position. Longer formats must reserve room before the first push, which is why the
            // format is walked once beforehand just to count.
            if (results > 16 && !LuaMarshal.Reserve(l, results + 2))
            {
                return LuaMarshal.Error(l, "struct.unpack: too many results");
            }
            var data = LuaMarshal.ToSpan(l, 2);
            if (position < 0 || position > data.Length)
            {
                return LuaMarshal.Error(l, "struct.unpack: start position is outside the data");
            }
            var format = new StructFormat(formatText);
            var pushed = 0;
            var previous = 0.0;
            while (format.Next(out var kind, out var size))
            {
                // Alignment is measured from the start of the data, not from the requested start
                // position, so a record that begins at an unaligned offset gets different padding
                // than Pack gave it.
                position += format.Padding(kind, size, position);
                if (kind == 'z')
                {
                    var end = data[position..].IndexOf((byte)0);
                    if (end < 0)
                    {
                        return LuaMarshal.Error(l, "struct.unpack: unfinished string in data");
                    }
                    LuaMarshal.PushBytes(l, data.Slice(position, end));
                    position += end + 1;
                    pushed++;
                    continue;
                }
                if (kind == 'c' && size == 0)
                {
                    // The length is the latest number read, even if strings came between. For
                    // "Bc0" the bytes 03 61 62 63 yield 3 and then "abc"; with no number before it
                    // the item is empty.
                    size = (int)previous;
                }
                if (position + size > data.Length)
                {
                    return LuaMarshal.Error(l, "struct.unpack: data string too short");
                }
                var item = data.Slice(position, size);
                position += size;
                if (kind == 'x')
                {
                    continue;
                }
                if (kind == 'c')
                {
                    LuaMarshal.PushBytes(l, item);
                }
                else
                {
                    previous = ReadNumber(item, kind, format.BigEndian);
                    LuaMarshal.PushNumber(l, previous);
                }
                pushed++;
            }
            // The last result is the 1-based position of the first unread byte, which a script can
            // pass back as the start of its next call.
            LuaMarshal.PushNumber(l, position + 1);
            return pushed + 1;
        }
        catch (Exception e)
        {
            return LuaMarshal.Failure(l, "struct.unpack", e);
        }
        finally
        {
            LuaMarshal.Leave(state, outer);
        }
    }

    [UnmanagedCallersOnly]
    private static int Size(IntPtr l)
    {
        var state = LuaMarshal.Enter(l, out var outer);
        if (state is null)
        {
            return LuaMarshal.NestingError(l);
        }
        try
        {
            var format = new StructFormat(CheckFormat(l));
            var length = 0;
            while (format.Next(out var kind, out var size))
            {
                if (kind == 'z' || (kind == 'c' && size == 0))
                {
                    return LuaMarshal.Error(l, "struct.size: the format has items of variable length");
                }
                // For "!4bi" the b takes 1 byte, the i at offset 1 needs 3 of padding and then 4
                // of its own, giving 8. Without "!4" the sum is 5.
                length += format.Padding(kind, size, length) + size;
            }
            LuaMarshal.PushNumber(l, length);
            return 1;
        }
        catch (Exception e)
        {
            return LuaMarshal.Failure(l, "struct.size", e);
        }
        finally
        {
            LuaMarshal.Leave(state, outer);
        }
    }

    private static ReadOnlySpan<char> CheckFormat(IntPtr l) =>
        LuaMarshal.TypeOf(l, 1) == 4
            ? LuaMarshal.ToStringOrNull(l, 1)
            : throw new FormatException("the format (argument #1) must be a string");

    private static int CountItems(string text)
    {
        var format = new StructFormat(text);
        var count = 0;
        while (format.Next(out var kind, out _))
        {
            count += kind == 'x' ? 0 : 1;
        }
        return count;
    }

    private static void Ensure(int length)
    {
        if (length > Buffer.Length)
        {
            // Resizing keeps the bytes packed so far. Doubling keeps regrowth rare, and the larger
            // need wins: from 256, a need of 300 gives 512 and a need of 2000 gives 2000.
            Array.Resize(ref s_buffer, Math.Max(length, Buffer.Length * 2));
        }
    }

    private static void WriteNumber(Span<byte> target, char kind, double number, bool bigEndian)
    {
        if (kind == 'f')
        {
            var bits = BitConverter.SingleToInt32Bits((float)number);
            WriteInteger(target, (ulong)(uint)bits, bigEndian);
            return;
        }
        if (kind == 'd')
        {
            WriteInteger(target, (ulong)BitConverter.DoubleToInt64Bits(number), bigEndian);
            return;
        }
        // Values from 2^63 up fit only the unsigned conversion. Everything else goes through long,
        // so a negative number keeps its two's complement bits even for an unsigned kind: -1 as H
        // becomes FF FF.
        var integer = char.IsUpper(kind) && number >= long.MaxValue ? (ulong)number : (ulong)(long)number;
        WriteInteger(target, integer, bigEndian);
    }

    private static void WriteInteger(Span<byte> target, ulong value, bool bigEndian)
    {
        for (var i = 0; i < target.Length; i++)
        {
            // Takes the lowest byte first and drops what does not fit the target. 258 in two bytes
            // is 02 01 in little endian and 01 02 in big endian.
            var b = (byte)(value >> (8 * i));
            target[bigEndian ? target.Length - 1 - i : i] = b;
        }
    }

    private static double ReadNumber(ReadOnlySpan<byte> source, char kind, bool bigEndian)
    {
        ulong value = 0;
        for (var i = 0; i < source.Length; i++)
        {
            value |= (ulong)source[bigEndian ? source.Length - 1 - i : i] << (8 * i);
        }
        switch (kind)
        {
            case 'f':
                return BitConverter.Int32BitsToSingle((int)(uint)value);
            case 'd':
                return BitConverter.Int64BitsToDouble((long)value);
        }
        if (char.IsUpper(kind) || source.Length == 8 && kind == 'L')
        {
            return value;
        }
        // Moves the item's top bit up to bit 63 so that the arithmetic shift back copies the sign.
        // A single byte FF is shifted by 56 and comes back as -1; 7F stays 127.
        var shift = 64 - (8 * source.Length);
        return (long)(value << shift) >> shift;
    }
}
