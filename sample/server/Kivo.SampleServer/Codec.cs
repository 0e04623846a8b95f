/*
 * Converts between payload bytes and maps of field values, guided by a Definition. The bytes carry
 * no names or type codes, so both directions walk the definition's fields in their listed order,
 * and that order fixes where each value lies. Read and Write handle a whole definition and send
 * arrays and structures through ReadKind and WriteKind, which come back to them for nested
 * structures. While reading, one offset is passed by reference through all the calls, and each
 * read moves it past what it consumed.
 */
using System.Buffers.Binary;
using System.Text;

namespace Kivo.SampleServer;

/// <summary>
/// The server's side of the message format: payloads to field maps and back. Numbers decode as long, ulong or
/// double, texts as strings, arrays as lists, structures as maps.
/// </summary>
public sealed class Codec(Definitions definitions)
{
    public Definitions Definitions { get; } = definitions;

    public Dictionary<string, object?> Decode(Definition definition, ReadOnlySpan<byte> payload)
    {
        var offset = 0;
        var result = Read(definition, payload, ref offset);
        // Leftover bytes mean that the payload and the definition disagree, so the values already
        // read are not handed out either.
        if (offset != payload.Length)
            throw new InvalidDataException(definition.Name + " left " + (payload.Length - offset) + " bytes unread");
        return result;
    }

    public byte[] Encode(Definition definition, IReadOnlyDictionary<string, object?> values)
    {
        var output = new MemoryStream();
        Write(definition, values, output);
        return output.ToArray();
    }

    Dictionary<string, object?> Read(Definition definition, ReadOnlySpan<byte> data, ref int offset)
    {
        var map = new Dictionary<string, object?>();
        foreach (var field in definition.Fields)
        {
            // Type 12 is an array whose elements are of field.Kind, type 13 a single value of that
            // kind, and any other code a basic value.
            map[field.Name] = field.Type switch
            {
                12 => ReadArray(field.Kind, data, ref offset),
                13 => ReadKind(field.Kind, data, ref offset),
                _ => ReadBasic(field.Type, data, ref offset),
            };
        }
        return map;
    }

    List<object?> ReadArray(int kind, ReadOnlySpan<byte> data, ref int offset)
    {
        // An element count comes first, then the elements back to back. Two elements of kind 1, 5
        // and 6, take 4 + 4 + 4 = 12 bytes.
        var count = BinaryPrimitives.ReadUInt32LittleEndian(data[offset..]);
        offset += 4;
        var list = new List<object?>();
        for (var i = 0u; i < count; i++)
            list.Add(ReadKind(kind, data, ref offset));
        return list;
    }

    /// <summary>
    /// Kinds from 40000 up are structure ids, the same limit by which Definitions tells structures
    /// from messages; lower kinds are basic type codes. A structure's id must be among the
    /// definitions, since ById gives null for an unknown one.
    /// </summary>
    object? ReadKind(int kind, ReadOnlySpan<byte> data, ref int offset) =>
        kind >= 40000 ? Read(Definitions.ById(kind)!, data, ref offset) : ReadBasic(kind, data, ref offset);

    static object? ReadBasic(int type, ReadOnlySpan<byte> data, ref int offset)
    {
        // The slice is taken at the old offset, so the cases below can advance offset first and
        // still read from rest.
        var rest = data[offset..];
        switch (type)
        {
            case 0:
                // A text is a byte count and then UTF-8. "ab" is 2, 0, 0, 0, 97, 98 and moves
                // offset by 6; a zero or negative count gives "" and moves it by 4.
                var count = BinaryPrimitives.ReadInt32LittleEndian(rest);
                offset += 4 + Math.Max(0, count);
                return count <= 0 ? "" : Encoding.UTF8.GetString(rest.Slice(4, count));
            case 1: offset += 4; return (long)BinaryPrimitives.ReadInt32LittleEndian(rest);
            case 2: offset += 4; return (long)BinaryPrimitives.ReadUInt32LittleEndian(rest);
            case 3: offset += 1; return rest[0] != 0;
            case 4: offset += 1; return (long)(sbyte)rest[0];
            case 5: offset += 1; return (long)rest[0];
            case 6: offset += 2; return (long)BinaryPrimitives.ReadInt16LittleEndian(rest);
            case 7: offset += 2; return (long)BinaryPrimitives.ReadUInt16LittleEndian(rest);
            case 8: offset += 8; return BinaryPrimitives.ReadInt64LittleEndian(rest);
            case 9: offset += 8; return BinaryPrimitives.ReadUInt64LittleEndian(rest);
            case 10: offset += 4; return (double)BinaryPrimitives.ReadSingleLittleEndian(rest);
            case 11: offset += 8; return BinaryPrimitives.ReadDoubleLittleEndian(rest);
            // An unknown code consumes nothing, and WriteBasic likewise writes nothing for it.
            default: return null;
        }
    }

    void Write(Definition definition, IReadOnlyDictionary<string, object?> values, Stream output)
    {
        foreach (var field in definition.Fields)
        {
            // A missing field leaves value null, which goes out as 0, false, an empty text, an
            // empty array or a structure of such defaults, so the later fields keep their places.
            values.TryGetValue(field.Name, out var value);
            switch (field.Type)
            {
                case 12:
                    // Lists must hold object?, as those from ReadArray do; a List<long> fails this
                    // cast and is written as an empty array.
                    var list = value as IList<object?> ?? [];
                    WriteBytes(output, 4, span => BinaryPrimitives.WriteUInt32LittleEndian(span, (uint)list.Count));
                    foreach (var element in list)
                        WriteKind(field.Kind, element, output);
                    break;
                case 13:
                    WriteKind(field.Kind, value, output);
                    break;
                default:
                    WriteBasic(field.Type, value, output);
                    break;
            }
        }
    }

    void WriteKind(int kind, object? value, Stream output)
    {
        if (kind >= 40000)
            Write(Definitions.ById(kind)!, value as IReadOnlyDictionary<string, object?> ?? new Dictionary<string, object?>(), output);
        else
            WriteBasic(kind, value, output);
    }

    static void WriteBasic(int type, object? value, Stream output)
    {
        switch (type)
        {
            case 0:
                var bytes = Encoding.UTF8.GetBytes(value as string ?? "");
                WriteBytes(output, 4, span => BinaryPrimitives.WriteInt32LittleEndian(span, bytes.Length));
                output.Write(bytes);
                break;
            case 1: WriteBytes(output, 4, span => BinaryPrimitives.WriteInt32LittleEndian(span, (int)Whole(value))); break;
            case 2: WriteBytes(output, 4, span => BinaryPrimitives.WriteUInt32LittleEndian(span, (uint)Whole(value))); break;
            case 3: output.WriteByte(value is true ? (byte)1 : (byte)0); break;
            case 4: output.WriteByte((byte)(sbyte)Whole(value)); break;
            case 5: output.WriteByte((byte)Whole(value)); break;
            case 6: WriteBytes(output, 2, span => BinaryPrimitives.WriteInt16LittleEndian(span, (short)Whole(value))); break;
            case 7: WriteBytes(output, 2, span => BinaryPrimitives.WriteUInt16LittleEndian(span, (ushort)Whole(value))); break;
            case 8: WriteBytes(output, 8, span => BinaryPrimitives.WriteInt64LittleEndian(span, Whole(value))); break;
            // A ulong is written as it is, without the detour through long that Whole would take.
            case 9: WriteBytes(output, 8, span => BinaryPrimitives.WriteUInt64LittleEndian(span, value is ulong u ? u : (ulong)Whole(value))); break;
            case 10: WriteBytes(output, 4, span => BinaryPrimitives.WriteSingleLittleEndian(span, (float)Real(value))); break;
            case 11: WriteBytes(output, 8, span => BinaryPrimitives.WriteDoubleLittleEndian(span, Real(value))); break;
        }
    }

    /// <summary>
    /// Only the types listed here count: a boxed int gives 0, so callers must pass long. A double
    /// loses its fraction, 2.9 becoming 2.
    /// </summary>
    static long Whole(object? value) => value switch
    {
        long l => l,
        ulong u => (long)u,
        double d => (long)d,
        bool b => b ? 1 : 0,
        _ => 0,
    };

    /// <summary>
    /// A boxed float gives 0 here too, so callers must widen it to double.
    /// </summary>
    static double Real(object? value) => value switch
    {
        double d => d,
        long l => l,
        ulong u => u,
        _ => 0,
    };

    static void WriteBytes(Stream output, int width, SpanAction write)
    {
        // Eight bytes hold the widest number written; only the first width bytes are filled and
        // sent.
        Span<byte> span = stackalloc byte[8];
        write(span[..width]);
        output.Write(span[..width]);
    }

    delegate void SpanAction(Span<byte> span);
}
