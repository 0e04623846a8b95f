/*
 * Turns Lua tables into protobuf bytes and back by walking a message descriptor. Encoding goes
 * from EncodeMessage through WriteField, WriteRepeated or WriteMap to WriteValue, which calls
 * EncodeMessage again for a nested message; decoding mirrors this from ReadMessage down to
 * PushValue. The methods work on one Lua stack: the writers return it at the height they found it,
 * while ReadMessage, PushValue and PushDefault each add one value. Bad input is reported by
 * exception, so a caller must catch it before control goes back to Lua.
 */
using Google.Protobuf;
using Google.Protobuf.Reflection;
using Kivo.Lua.Native;

namespace Kivo.Lua.Modules;

/// <summary>
/// Protocol buffer wire format between Lua tables and bytes, driven by message descriptors. Fields are table
/// keys by field name; repeated fields are sequences, maps are tables, enums are numbers (names are accepted
/// when encoding). Decoding fills absent singular scalars with their zero values and absent lists with tables.
/// </summary>
internal static unsafe class ProtobufCodec
{
    /// <summary>
    /// The outermost message has depth 0, so 64 more levels may nest inside it; a message at depth
    /// 65 is refused.
    /// </summary>
    private const int MaxDepth = 64;

    /// <summary>
    /// The index is made absolute because a relative one such as -1 would point elsewhere as soon
    /// as a field name is pushed.
    /// </summary>
    public static byte[] Encode(IntPtr l, int table, MessageDescriptor message) =>
        EncodeMessage(l, LuaMarshal.Absolute(l, table), message, 0);

    /// <summary>
    /// Leaves the decoded table on top of the stack. If it throws, unfinished tables may still lie
    /// there, as nothing here removes them.
    /// </summary>
    public static void Decode(IntPtr l, byte[] data, MessageDescriptor message) =>
        ReadMessage(l, new CodedInputStream(data), message, 0);

    /// <summary>
    /// The descriptor drives the loop, so table keys that match no field are ignored, and the raw
    /// read bypasses any __index.
    /// </summary>
    private static byte[] EncodeMessage(IntPtr l, int table, MessageDescriptor message, int depth)
    {
        Descend(l, depth, message);
        using var buffer = new MemoryStream();
        var output = new CodedOutputStream(buffer);
        foreach (var field in message.Fields.InFieldNumberOrder())
        {
            LuaMarshal.PushString(l, field.Name);
            LuaApi.RawGet(l, table);
            var value = LuaApi.GetTop(l);
            try
            {
                // Only nil counts as absent: a 0 or false in the table is written, even though it
                // equals the default.
                if (LuaApi.Type(l, value) == LuaApi.TypeNil)
                {
                    continue;
                }
                // A map field also reports IsRepeated, so it has to be tested for first.
                if (field.IsMap)
                {
                    WriteMap(output, l, value, field, depth);
                }
                else if (field.IsRepeated)
                {
                    WriteRepeated(output, l, value, field, depth);
                }
                else
                {
                    WriteField(output, l, value, field, depth);
                }
            }
            finally
            {
                // Runs after continue and after an exception too, so it also drops list elements
                // or map keys that a failed writer left above the value.
                LuaApi.SetTop(l, value - 1);
            }
        }
        // The stream holds bytes in a buffer of its own; without the flush the end of the message
        // would be missing from the array.
        output.Flush();
        return buffer.ToArray();
    }

    private static void WriteField(CodedOutputStream output, IntPtr l, int index, FieldDescriptor field, int depth)
    {
        // The tag is the field number times 8 plus the wire type: a string in field 2 gives 2 * 8
        // + 2 = 18.
        output.WriteTag(field.FieldNumber, WireTypeOf(field.FieldType));
        WriteValue(output, l, index, field, depth);
    }

    private static void WriteRepeated(CodedOutputStream output, IntPtr l, int list, FieldDescriptor field, int depth)
    {
        Expect(l, list, LuaApi.TypeTable, field);
        // Elements run from 1 to the raw length. A nil within that range is not skipped; it fails
        // the type check in WriteValue.
        var count = (int)LuaApi.ObjectLength(l, list);
        if (field.IsPacked && IsPackable(field.FieldType))
        {
            if (count == 0)
            {
                return;
            }
            // Packed elements share one tag and one length, so they are gathered first to learn
            // that length. The values 1, 2, 3 in int32 field 4 become the bytes 34, 3, 1, 2, 3.
            using var packedBuffer = new MemoryStream();
            var packed = new CodedOutputStream(packedBuffer);
            for (var i = 1; i <= count; i++)
            {
                LuaApi.RawGetI(l, list, i);
                WriteValue(packed, l, LuaApi.GetTop(l), field, depth);
                LuaApi.Pop(l, 1);
            }
            packed.Flush();
            output.WriteTag(field.FieldNumber, WireFormat.WireType.LengthDelimited);
            // GetBuffer returns the whole backing array, which can be longer than what was
            // written, hence the explicit length.
            output.WriteBytes(ByteString.CopyFrom(packedBuffer.GetBuffer(), 0, (int)packedBuffer.Length));
            return;
        }
        for (var i = 1; i <= count; i++)
        {
            LuaApi.RawGetI(l, list, i);
            WriteField(output, l, LuaApi.GetTop(l), field, depth);
            LuaApi.Pop(l, 1);
        }
    }

    /// <summary>
    /// Each pair becomes a small message, key as field 1 and value as field 2, under the map
    /// field's tag. Lua leaves the order of Next unspecified, so equal tables need not give equal
    /// bytes.
    /// </summary>
    private static void WriteMap(CodedOutputStream output, IntPtr l, int map, FieldDescriptor field, int depth)
    {
        Expect(l, map, LuaApi.TypeTable, field);
        var keyField = field.MessageType.FindFieldByNumber(1);
        var valueField = field.MessageType.FindFieldByNumber(2);
        // Nil asks Next for the first pair. Each step then leaves the key at top - 1 and the value
        // at top.
        LuaApi.PushNil(l);
        while (LuaApi.Next(l, map) != 0)
        {
            var top = LuaApi.GetTop(l);
            using var entryBuffer = new MemoryStream();
            var entry = new CodedOutputStream(entryBuffer);
            WriteField(entry, l, top - 1, keyField, depth);
            WriteField(entry, l, top, valueField, depth);
            entry.Flush();
            output.WriteTag(field.FieldNumber, WireFormat.WireType.LengthDelimited);
            output.WriteBytes(ByteString.CopyFrom(entryBuffer.GetBuffer(), 0, (int)entryBuffer.Length));
            // Drops only the value: Next needs the key to find the following pair, and pops it
            // itself.
            LuaApi.Pop(l, 1);
        }
    }

    /// <summary>
    /// Writes the value without a tag, so that packed lists can use it too. Types must match
    /// exactly: the string "5" is refused for an int32 field, not converted.
    /// </summary>
    private static void WriteValue(CodedOutputStream output, IntPtr l, int index, FieldDescriptor field, int depth)
    {
        switch (field.FieldType)
        {
            case FieldType.String or FieldType.Bytes:
                Expect(l, index, LuaApi.TypeString, field);
                output.WriteBytes(ByteString.CopyFrom(LuaMarshal.ToSpan(l, index)));
                return;
            case FieldType.Bool:
                Expect(l, index, LuaApi.TypeBoolean, field);
                output.WriteBool(LuaApi.ToBoolean(l, index) != 0);
                return;
            case FieldType.Message:
                Expect(l, index, LuaApi.TypeTable, field);
                // The nested message is encoded in full first, because its length has to come
                // before its bytes.
                output.WriteBytes(ByteString.CopyFrom(EncodeMessage(l, index, field.MessageType, depth + 1)));
                return;
            case FieldType.Enum:
                output.WriteEnum(EnumNumber(l, index, field));
                return;
        }
        // What is left is treated as a number. The integer casts drop any fraction, so 3.7 goes
        // out as 3.
        Expect(l, index, LuaApi.TypeNumber, field);
        var number = LuaApi.ToNumber(l, index);
        switch (field.FieldType)
        {
            case FieldType.Double:
                output.WriteDouble(number);
                break;
            case FieldType.Float:
                output.WriteFloat((float)number);
                break;
            case FieldType.Int64:
                output.WriteInt64((long)number);
                break;
            case FieldType.UInt64:
                output.WriteUInt64((ulong)number);
                break;
            case FieldType.Int32:
                output.WriteInt32((int)(long)number);
                break;
            case FieldType.Fixed64:
                output.WriteFixed64((ulong)number);
                break;
            case FieldType.Fixed32:
                // Going through long lets a negative number wrap to 32 bits: in unchecked code -1
                // becomes 4294967295.
                output.WriteFixed32((uint)(long)number);
                break;
            case FieldType.UInt32:
                output.WriteUInt32((uint)(long)number);
                break;
            case FieldType.SFixed32:
                output.WriteSFixed32((int)(long)number);
                break;
            case FieldType.SFixed64:
                output.WriteSFixed64((long)number);
                break;
            case FieldType.SInt32:
                output.WriteSInt32((int)(long)number);
                break;
            case FieldType.SInt64:
                output.WriteSInt64((long)number);
                break;
            default:
                throw new InvalidDataException("field '" + field.Name + "' has a type that is not supported: " + field.FieldType);
        }
    }

    /// <summary>
    /// A string is looked up as the name of an enum value, so "1" is not taken as a number. A
    /// number is not compared with the declared values, so one the schema does not list still goes
    /// out.
    /// </summary>
    private static int EnumNumber(IntPtr l, int index, FieldDescriptor field)
    {
        if (LuaApi.Type(l, index) == LuaApi.TypeString)
        {
            var name = LuaMarshal.ToStringOrNull(l, index) ?? "";
            return field.EnumType.FindValueByName(name)?.Number
                ?? throw new InvalidDataException("field '" + field.Name + "': " + field.EnumType.FullName + " has no value " + name);
        }
        Expect(l, index, LuaApi.TypeNumber, field);
        return (int)LuaApi.ToNumber(l, index);
    }

    /// <summary>
    /// Defaults go in before the wire is read, so fields that are present simply overwrite them,
    /// and a scalar sent twice keeps its last value.
    /// </summary>
    private static void ReadMessage(IntPtr l, CodedInputStream input, MessageDescriptor message, int depth)
    {
        Descend(l, depth, message);
        LuaApi.CreateTable(l, 0, message.Fields.InFieldNumberOrder().Count);
        var table = LuaApi.GetTop(l);
        SetDefaults(l, table, message);
        uint tag;
        // ReadTag gives 0 at the end of the input.
        while ((tag = input.ReadTag()) != 0)
        {
            var field = message.FindFieldByNumber(WireFormat.GetTagFieldNumber(tag));
            if (field is null)
            {
                // The content of an unknown field still has to be consumed, or it would be read as
                // the next tag.
                input.SkipLastField();
                continue;
            }
            if (field.IsMap)
            {
                ReadMapEntry(l, table, input.ReadBytes(), field, depth);
            }
            else if (field.IsRepeated)
            {
                ReadRepeated(l, table, input, tag, field, depth);
            }
            else
            {
                LuaMarshal.PushString(l, field.Name);
                PushValue(l, input, field, depth);
                LuaApi.RawSet(l, table);
            }
        }
    }

    /// <summary>
    /// Appends to what the list already holds, since one field's elements may be spread over
    /// several tags: after three elements, a packed run of two lands at 4 and 5.
    /// </summary>
    private static void ReadRepeated(IntPtr l, int table, CodedInputStream input, uint tag, FieldDescriptor field, int depth)
    {
        PushFieldTable(l, table, field);
        var list = LuaApi.GetTop(l);
        var count = (int)LuaApi.ObjectLength(l, list);
        // The wire type decides here, not IsPacked, so both forms are read whichever one the
        // schema names.
        if (WireFormat.GetTagWireType(tag) == WireFormat.WireType.LengthDelimited && IsPackable(field.FieldType))
        {
            var packed = new CodedInputStream(input.ReadBytes().ToByteArray());
            while (!packed.IsAtEnd)
            {
                PushValue(l, packed, field, depth);
                LuaApi.RawSetI(l, list, ++count);
            }
        }
        else
        {
            PushValue(l, input, field, depth);
            LuaApi.RawSetI(l, list, ++count);
        }
        LuaApi.Pop(l, 1);
    }

    private static void ReadMapEntry(IntPtr l, int table, ByteString bytes, FieldDescriptor field, int depth)
    {
        PushFieldTable(l, table, field);
        var keyField = field.MessageType.FindFieldByNumber(1);
        var valueField = field.MessageType.FindFieldByNumber(2);
        var entry = new CodedInputStream(bytes.ToByteArray());
        var top = LuaApi.GetTop(l);
        // The map is at top, the key at top + 1 and the value at top + 2. An entry may omit a
        // part, so both slots are filled before reading.
        PushDefault(l, keyField);
        PushDefault(l, valueField);
        uint tag;
        while ((tag = entry.ReadTag()) != 0)
        {
            var number = WireFormat.GetTagFieldNumber(tag);
            if (number is not (1 or 2))
            {
                entry.SkipLastField();
                continue;
            }
            PushValue(l, entry, number == 1 ? keyField : valueField, depth);
            // Puts the new part in place of the old. For a key, Insert turns old key, value, new
            // key into new key, old key, value, and removing top + 2 takes out the old key. For a
            // value, Insert moves the old one up to top + 3, which is then removed.
            LuaApi.Insert(l, top + number);
            LuaApi.Remove(l, top + number + 1);
        }
        // Lua raises an error when a nil key is set, so such an entry is dropped and the map taken
        // off the stack.
        if (LuaApi.Type(l, top + 1) == LuaApi.TypeNil)
        {
            LuaApi.SetTop(l, top - 1);
            return;
        }
        LuaApi.RawSet(l, top);
        LuaApi.Pop(l, 1);
    }

    /// <summary>
    /// Pushes exactly one value whatever the type; the callers' stack offsets rely on that.
    /// </summary>
    private static void PushValue(IntPtr l, CodedInputStream input, FieldDescriptor field, int depth)
    {
        switch (field.FieldType)
        {
            case FieldType.Double:
                LuaApi.PushNumber(l, input.ReadDouble());
                break;
            case FieldType.Float:
                LuaApi.PushNumber(l, input.ReadFloat());
                break;
            case FieldType.Int64:
                LuaApi.PushNumber(l, input.ReadInt64());
                break;
            case FieldType.UInt64:
                LuaApi.PushNumber(l, input.ReadUInt64());
                break;
            case FieldType.Int32:
                LuaApi.PushNumber(l, input.ReadInt32());
                break;
            case FieldType.Fixed64:
                LuaApi.PushNumber(l, input.ReadFixed64());
                break;
            case FieldType.Fixed32:
                LuaApi.PushNumber(l, input.ReadFixed32());
                break;
            case FieldType.Bool:
                LuaMarshal.PushBoolean(l, input.ReadBool());
                break;
            case FieldType.String or FieldType.Bytes:
                LuaMarshal.PushBytes(l, input.ReadBytes().Span);
                break;
            case FieldType.UInt32:
                LuaApi.PushNumber(l, input.ReadUInt32());
                break;
            case FieldType.SFixed32:
                LuaApi.PushNumber(l, input.ReadSFixed32());
                break;
            case FieldType.SFixed64:
                LuaApi.PushNumber(l, input.ReadSFixed64());
                break;
            case FieldType.SInt32:
                LuaApi.PushNumber(l, input.ReadSInt32());
                break;
            case FieldType.SInt64:
                LuaApi.PushNumber(l, input.ReadSInt64());
                break;
            case FieldType.Enum:
                LuaApi.PushNumber(l, input.ReadEnum());
                break;
            case FieldType.Message:
                // The nested stream ends where the payload does, so the inner loop cannot run into
                // the outer message. Each level has a fresh stream, so it is the depth passed on
                // here that limits nesting.
                ReadMessage(l, new CodedInputStream(input.ReadBytes().ToByteArray()), field.MessageType, depth + 1);
                break;
            default:
                throw new InvalidDataException("field '" + field.Name + "' has a type that is not supported: " + field.FieldType);
        }
    }

    private static void SetDefaults(IntPtr l, int table, MessageDescriptor message)
    {
        foreach (var field in message.Fields.InFieldNumberOrder())
        {
            // Skipped fields stay nil when absent: a single message, or a oneof member, so that a
            // script can see which member was sent. An optional scalar has only a synthetic oneof,
            // for which RealContainingOneof is null, so it does get a default.
            if (field.FieldType == FieldType.Message && !field.IsRepeated || field.RealContainingOneof is not null)
            {
                continue;
            }
            LuaMarshal.PushString(l, field.Name);
            if (field.IsRepeated)
            {
                LuaApi.CreateTable(l, 0, 0);
            }
            else
            {
                PushDefault(l, field);
            }
            LuaApi.RawSet(l, table);
        }
    }

    private static void PushDefault(IntPtr l, FieldDescriptor field)
    {
        switch (field.FieldType)
        {
            case FieldType.Message:
                LuaApi.PushNil(l);
                break;
            case FieldType.Bool:
                LuaMarshal.PushBoolean(l, false);
                break;
            case FieldType.String or FieldType.Bytes:
                LuaMarshal.PushAscii(l, ""u8);
                break;
            case FieldType.Enum:
                // The default is the first declared value, which need not be 0: an enum that
                // starts at 1 gives 1.
                LuaApi.PushNumber(l, field.EnumType.Values.Count > 0 ? field.EnumType.Values[0].Number : 0);
                break;
            default:
                LuaApi.PushNumber(l, 0);
                break;
        }
    }

    /// <summary>
    /// Leaves the field's table on top, making and storing one if the field does not hold a table
    /// yet.
    /// </summary>
    private static void PushFieldTable(IntPtr l, int table, FieldDescriptor field)
    {
        LuaMarshal.PushString(l, field.Name);
        LuaApi.RawGet(l, table);
        if (LuaApi.Type(l, -1) == LuaApi.TypeTable)
        {
            return;
        }
        LuaApi.Pop(l, 1);
        LuaApi.CreateTable(l, 0, 0);
        LuaMarshal.PushString(l, field.Name);
        // RawSet consumes the name and this copy, so the table beneath stays for the caller.
        LuaApi.PushValue(l, -2);
        LuaApi.RawSet(l, table);
    }

    /// <summary>
    /// Runs at the start of each message in both directions. When encoding, the depth limit also
    /// stops a table that contains itself. The reserve covers one level; decoding a map entry holds
    /// five slots at once: message, map, key, value and the part just read.
    /// </summary>
    private static void Descend(IntPtr l, int depth, MessageDescriptor message)
    {
        if (depth > MaxDepth || !LuaMarshal.Reserve(l, 8))
        {
            throw new InvalidDataException(message.FullName + " is nested too deeply");
        }
    }

    /// <summary>
    /// For a map's key or value, ContainingType is the generated entry type, so the error names
    /// that type.
    /// </summary>
    private static void Expect(IntPtr l, int index, int type, FieldDescriptor field)
    {
        var actual = LuaApi.Type(l, index);
        if (actual != type)
        {
            throw new InvalidDataException(
                "field '" + field.Name + "' of " + field.ContainingType.FullName + ": " + LuaMarshal.TypeName(type) +
                " expected, got " + LuaMarshal.TypeName(actual));
        }
    }

    /// <summary>
    /// A length-delimited tag on one of these types means a single element, not a packed run.
    /// </summary>
    private static bool IsPackable(FieldType type) => type is not (FieldType.String or FieldType.Bytes or FieldType.Message or FieldType.Group);

    /// <summary>
    /// Must agree with the write call chosen in WriteValue, or a reader would misjudge where the
    /// field ends. The last arm serves the plain and zigzag integers, bool and enum.
    /// </summary>
    private static WireFormat.WireType WireTypeOf(FieldType type) => type switch
    {
        FieldType.Double or FieldType.Fixed64 or FieldType.SFixed64 => WireFormat.WireType.Fixed64,
        FieldType.Float or FieldType.Fixed32 or FieldType.SFixed32 => WireFormat.WireType.Fixed32,
        FieldType.String or FieldType.Bytes or FieldType.Message => WireFormat.WireType.LengthDelimited,
        _ => WireFormat.WireType.Varint,
    };
}
