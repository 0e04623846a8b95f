/*
 * Encodes a script table into the payload of one outgoing message, field by field in definition
 * order. Send writes the 6-byte header and calls SetBufferTableVariable, which passes basic values
 * to SetBufferVariable, and arrays and structures to methods that call it again one level deeper.
 * All of them append to the shared m_sendbytes, so Send must initialise it before each message.
 * Each completed step leaves the script stack at the height it found; after a throw, Send's
 * finally restores it.
 */
using System.Globalization;
using Kivo.Engine.Diagnostics;
using Kivo.Lua;

namespace Kivo.Runtime.Net;

public sealed partial class GameMessage
{
    const int TypeNil = 0;
    const int TypeBoolean = 1;
    const int TypeNumber = 3;
    const int TypeString = 4;
    const int TypeTable = 5;

    /// <summary>
    /// Encodes the definition's fields from the script table at <paramref name="table"/> (0: none, an empty table)
    /// into <see cref="m_sendbytes"/>. A value the field cannot take throws; the caller then sends nothing.
    /// </summary>
    internal void SetBufferTableVariable(IntPtr l, MessageConfig config, int table, int depth)
    {
        // A structure can contain itself by definition, and a nil field is still encoded as an
        // empty table, so only this limit ends such a recursion.
        if (depth > FrameLimits.MaxDepth)
            throw new InvalidOperationException("structures nest deeper than " + FrameLimits.MaxDepth + " in " + config.m_szName);
        // Runs at depths 3, 7 and so on. A level keeps at most two slots while it recurses, an
        // array and its element, so four levels hold 8 of the 16 reserved.
        if (depth % 4 == 3 && !LuaMarshal.Reserve(l, 16))
            throw new InvalidOperationException("the script stack has no room for " + config.m_szName);
        for (var k = 0; k < config.m_uVariableCount; k++)
        {
            var field = config.Field(k);
            // Without a table each field sees nil: numbers become 0, texts and arrays get a zero
            // count, and a boolean throws.
            if (table == 0)
            {
                LuaMarshal.PushNil(l);
            }
            else
            {
                LuaMarshal.PushBytes(l, field.m_NameBytes);
                LuaMarshal.RawGet(l, table);
            }
            // An absolute index stays valid while nested calls push above it, which -1 would not.
            var value = LuaMarshal.Top(l);
            switch (field.m_uType)
            {
                case (int)VariableType.TypeArray:
                    EncodeArray(l, config, field, value, depth);
                    break;
                case (int)VariableType.TypeStruct:
                    EncodeStruct(l, config, field, value, depth);
                    break;
                default:
                    SetBufferVariable(l, field.m_uType, value, field);
                    break;
            }
            LuaMarshal.Pop(l, 1);
        }
    }

    /// <summary>
    /// Writes a u32 element count, then the elements with nothing between them: three Int16 values
    /// take 4 + 6 = 10 bytes, and nil only the four bytes of a zero count.
    /// </summary>
    void EncodeArray(IntPtr l, MessageConfig config, MessageVariable field, int value, int depth)
    {
        var type = LuaMarshal.TypeOf(l, value);
        if (type is not (TypeTable or TypeNil))
            throw WrongValue(config, field, "a table", l, value);
        var count = type == TypeTable ? LuaMarshal.Length(l, value) : 0;
        m_sendbytes.WriteUInt32((uint)count);
        var kind = field.m_nArrayID;
        if (kind >= MessageLine.MESSAGE_STRUCTID)
        {
            if (field.m_Struct is not { } inner)
                return;
            for (var i = 1; i <= count; i++)
            {
                LuaMarshal.GetItem(l, value, i);
                var element = LuaMarshal.Top(l);
                var elementType = LuaMarshal.TypeOf(l, element);
                if (elementType is not (TypeTable or TypeNil))
                    throw WrongValue(config, field, "tables as elements", l, element);
                // A nil element is encoded as an empty table, not skipped, so that the elements
                // stay in step with the count already written.
                SetBufferTableVariable(l, inner, elementType == TypeTable ? element : 0, depth + 1);
                LuaMarshal.Pop(l, 1);
            }
            return;
        }
        if (kind >= (int)VariableType.TypeCount)
        {
            Log.Error("消息结构错误0...............");
            return;
        }
        // Elements of a kind that writes nothing leave nothing to walk.
        if (BasicWidth(kind) == 0)
            return;
        for (var i = 1; i <= count; i++)
        {
            LuaMarshal.GetItem(l, value, i);
            SetBufferVariable(l, kind, LuaMarshal.Top(l), field);
            LuaMarshal.Pop(l, 1);
        }
    }

    /// <summary>
    /// Writes the inner fields inline, with no count or marker, so a reader needs the same
    /// definition to find their end. A nil structure still takes up its fields' bytes.
    /// </summary>
    void EncodeStruct(IntPtr l, MessageConfig config, MessageVariable field, int value, int depth)
    {
        if (field.m_nArrayID < MessageLine.MESSAGE_STRUCTID)
        {
            Log.Error("发送消息，写入数据错误========>");
            return;
        }
        if (field.m_Struct is not { } inner)
            return;
        var type = LuaMarshal.TypeOf(l, value);
        if (type is not (TypeTable or TypeNil))
            throw WrongValue(config, field, "a table", l, value);
        SetBufferTableVariable(l, inner, type == TypeTable ? value : 0, depth + 1);
    }

    /// <summary>Encodes the value at <paramref name="value"/> as one value of a basic type.</summary>
    internal void SetBufferVariable(IntPtr l, int type, int value, MessageVariable field)
    {
        var kind = LuaMarshal.TypeOf(l, value);
        var writer = m_sendbytes;
        if (type == (int)VariableType.TypeBool)
        {
            if (kind != TypeBoolean)
                throw new InvalidOperationException("the field " + field.m_szName + " needs a boolean, not " + LuaMarshal.TypeName(kind));
            writer.WriteBool(LuaMarshal.ToBoolean(l, value));
            return;
        }
        if (type == (int)VariableType.TypeString)
        {
            WriteText(l, value, kind, field);
            return;
        }
        // Nil stays 0 silently; a boolean, table or text, even "12", is logged and also sent as 0.
        double number = 0;
        if (kind == TypeNumber)
            number = LuaMarshal.ToNumber(l, value);
        else if (kind > TypeNil)
            Log.Error("variable is not correct data will be change to 0");
        switch (type)
        {
            case (int)VariableType.TypeInt32:
                writer.WriteInt32((int)Whole(number, int.MinValue, int.MaxValue, field));
                break;
            case (int)VariableType.TypeUInt32:
                writer.WriteUInt32((uint)Whole(number, 0, uint.MaxValue, field));
                break;
            // The 8-bit kinds accept the 16-bit range and keep the low byte: 300 (0x12C) is
            // written as 44, while 40000 throws here.
            case (int)VariableType.TypeInt8:
                writer.WriteInt8((byte)(short)Whole(number, short.MinValue, short.MaxValue, field));
                break;
            case (int)VariableType.TypeUInt8:
                writer.WriteUInt8((byte)(ushort)Whole(number, 0, ushort.MaxValue, field));
                break;
            case (int)VariableType.TypeInt16:
                writer.WriteInt16((short)Whole(number, short.MinValue, short.MaxValue, field));
                break;
            case (int)VariableType.TypeUInt16:
                writer.WriteUInt16((ushort)Whole(number, 0, ushort.MaxValue, field));
                break;
            case (int)VariableType.TypeInt64:
                // long.MaxValue has no exact double and would round up to 2^63, so the bound is
                // 2^63 itself, excluded; the inclusive test in Whole would let it through. The
                // negated condition also rejects NaN.
                var signed = Math.Round(number, MidpointRounding.ToEven);
                if (!(signed >= -9.223372036854775808e18 && signed < 9.223372036854775808e18))
                    throw OutOfRange(number, field);
                writer.WriteInt64((long)signed);
                break;
            case (int)VariableType.TypeUInt64:
                // Here 2^64 is the excluded bound. -0.5 rounds to negative zero, passes and is
                // written as 0.
                var unsigned = Math.Round(number, MidpointRounding.ToEven);
                if (!(unsigned >= 0 && unsigned < 1.8446744073709551616e19))
                    throw OutOfRange(number, field);
                writer.WriteUInt64((ulong)unsigned);
                break;
            case (int)VariableType.TypeFloat:
                writer.WriteFloat((float)number);
                break;
            case (int)VariableType.TypeDouble:
                writer.WriteDouble(number);
                break;
        }
    }

    /// <summary>A text field: an i32 count, back-patched, and the UTF-8 bytes of the value's text form.</summary>
    void WriteText(IntPtr l, int value, int kind, MessageVariable field)
    {
        var writer = m_sendbytes;
        // The byte count is known only after the text is written, so its place is kept and filled
        // last: the number 1.5 gives a count of 3, then "1.5".
        var at = writer.GetCurrIdx();
        writer.WriteUInt32(0);
        // G15 keeps 15 significant digits, so 0.1 + 0.2 gives "0.3" and 1e15 gives "1E+15"; the
        // invariant culture keeps the decimal point a dot.
        var written = kind switch
        {
            TypeNil => 0,
            TypeString => writer.WriteRaw(LuaMarshal.ToSpan(l, value)),
            TypeNumber => writer.WriteString(LuaMarshal.ToNumber(l, value).ToString("G15", CultureInfo.InvariantCulture)),
            TypeBoolean => writer.WriteString(LuaMarshal.ToBoolean(l, value) ? "True" : "False"),
            _ => throw new InvalidOperationException("the field " + field.m_szName + " needs a text, not " + LuaMarshal.TypeName(kind)),
        };
        writer.WriteUInt32((uint)written, at);
    }

    /// <summary>The number rounded half to even, when it lies in the range; NaN never does.</summary>
    static double Whole(double number, double lowest, double highest, MessageVariable field)
    {
        // The range is tested after rounding: for a UInt16, 65535.4 passes as 65535 and 65535.5
        // throws as 65536.
        var rounded = Math.Round(number, MidpointRounding.ToEven);
        if (!(rounded >= lowest && rounded <= highest))
            throw OutOfRange(number, field);
        return rounded;
    }

    static InvalidOperationException OutOfRange(double number, MessageVariable field) =>
        new("the value " + number.ToString("R", CultureInfo.InvariantCulture) + " does not fit the field " + field.m_szName);

    /// <summary>
    /// Reads the type from the stack again, so the value must still be there.
    /// </summary>
    static InvalidOperationException WrongValue(MessageConfig config, MessageVariable field, string needs, IntPtr l, int value) =>
        new("the field " + field.m_szName + " of " + config.m_szName + " needs " + needs + ", not " + LuaMarshal.TypeName(LuaMarshal.TypeOf(l, value)));
}
