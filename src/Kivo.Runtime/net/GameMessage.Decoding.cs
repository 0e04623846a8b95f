using System.Text;
using System.Text.Unicode;
using Kivo.Lua;
using Kivo.Runtime.Core;

namespace Kivo.Runtime.Net;

public sealed partial class GameMessage
{
    // Elements that read no bytes, left to the frame being decoded.
    int m_emptyElementsLeft;

    // The names of definitions and fields as Lua strings, and the stack index of their table while a frame is decoded.
    readonly LuaKeys m_Keys = new();
    int m_keys;

    // The handler, the maker and its values all stay within the 20 stack slots that need no growing.
    const int MaxMakerFields = 16;

    static readonly byte[][] HandlerPath = ["Network"u8.ToArray(), "OnMessage"u8.ToArray()];

    /// <summary>
    /// Delivers through the definition's maker, which finds "Network.OnMessage" itself, builds the table from one
    /// pushed value a field and passes it on with the name.
    /// </summary>
    void DeliverThroughMaker(LuaState scripts, MessageConfig config)
    {
        using var call = scripts.BeginPushedCall();
        var l = call.Thread;
        m_Keys.PushMaker(scripts, l, config.m_MakerNumber, HandlerPath, config.m_NameBytes, config.m_MakerNames);
        var fields = config.m_Variable!;
        var count = config.m_MakerNames.Length;
        for (var k = 0; k < count; k++)
            PushValue(l, fields[k]!.m_uType);
        call.Invoke(count, 1);
        if (LuaKeys.IsMissing(l, call.FirstResult))
            Kivo.Engine.Diagnostics.Log.Error("Network.OnMessage is not a script function; " + config.m_szName + " was dropped");
    }

    /// <summary>
    /// Decodes the definition's fields from <see cref="m_ReciveBytes"/> into the table at stack index
    /// <paramref name="table"/>. False when a structure is undefined or an element kind is bad; a frame that is too
    /// short, too deep or claims more than it holds throws <see cref="InvalidDataException"/>.
    /// </summary>
    internal bool SetTable(IntPtr l, MessageConfig config, int table, int depth)
    {
        if (depth > FrameLimits.MaxDepth)
            throw new InvalidDataException("structures nest deeper than " + FrameLimits.MaxDepth + " in " + config.m_szName);
        // Each level holds a key and a table or two on the stack; make room before the stock of free slots runs out.
        if (depth % 4 == 3 && !LuaMarshal.Reserve(l, 16))
            throw new InvalidDataException("the script stack has no room for " + config.m_szName);
        var result = true;
        for (var k = 0; k < config.m_uVariableCount; k++)
        {
            var field = config.Field(k);
            switch (field.m_uType)
            {
                case (int)VariableType.TypeStruct:
                    result &= DecodeStructField(l, field, table, depth);
                    break;
                case (int)VariableType.TypeArray:
                    result &= DecodeArrayField(l, field, table, depth);
                    break;
                default:
                    SetVariable(l, field.m_uType, field, table);
                    break;
            }
        }
        return result;
    }

    bool DecodeStructField(IntPtr l, MessageVariable field, int table, int depth)
    {
        var kind = field.m_nArrayID;
        if (kind >= MessageLine.MESSAGE_STRUCTID)
        {
            if (field.m_Struct is not { } inner)
                return false;
            PushKey(l, field);
            LuaMarshal.NewTable(l, 0, Math.Max(0, inner.m_uVariableCount));
            var result = SetTable(l, inner, LuaMarshal.Top(l), depth + 1);
            LuaMarshal.RawSetInRoom(l, table);
            return result;
        }
        if (kind < (int)VariableType.TypeCount)
        {
            SetVariable(l, kind, field, table);
            return true;
        }
        Kivo.Engine.Diagnostics.Log.Error("解析消息错误:" + kind + "," + field.m_szName);
        return false;
    }

    bool DecodeArrayField(IntPtr l, MessageVariable field, int table, int depth)
    {
        var count = m_ReciveBytes.GetUint32();
        var kind = field.m_nArrayID;
        if (kind >= MessageLine.MESSAGE_STRUCTID)
        {
            if (field.m_Struct is not { } inner)
                return false;
            CheckCount(count, inner.m_nMinSize, field);
            PushKey(l, field);
            LuaMarshal.NewTable(l, (int)count, 0);
            var elements = LuaMarshal.Top(l);
            var result = true;
            for (var i = 1; i <= (int)count; i++)
            {
                LuaMarshal.NewTable(l, 0, Math.Max(0, inner.m_uVariableCount));
                result &= SetTable(l, inner, LuaMarshal.Top(l), depth + 1);
                LuaMarshal.SetItem(l, elements, i);
            }
            LuaMarshal.RawSetInRoom(l, table);
            return result;
        }
        if (kind >= (int)VariableType.TypeCount)
        {
            Kivo.Engine.Diagnostics.Log.Error("解析消息错误:" + kind + "," + field.m_szName);
            return false;
        }
        var width = BasicWidth(kind);
        PushKey(l, field);
        // Elements of a kind that reads nothing store nothing either, so their table stays empty.
        if (width == 0)
        {
            LuaMarshal.NewTable(l, 0, 0);
        }
        else
        {
            CheckCount(count, width, field);
            LuaMarshal.NewTable(l, (int)count, 0);
            var elements = LuaMarshal.Top(l);
            for (var i = 1; i <= (int)count; i++)
            {
                if (PushValue(l, kind))
                    LuaMarshal.SetItem(l, elements, i);
            }
        }
        LuaMarshal.RawSetInRoom(l, table);
        return true;
    }

    /// <summary>Fails the frame, before anything is made, when its remaining bytes cannot hold the elements.</summary>
    void CheckCount(uint count, int elementSize, MessageVariable field)
    {
        if (elementSize > 0)
        {
            if (count > (ulong)m_ReciveBytes.Remaining / (ulong)elementSize)
                throw new InvalidDataException("the array " + field.m_szName + " claims " + count + " elements, more than the frame holds");
            return;
        }
        if (count > (uint)m_emptyElementsLeft)
            throw new InvalidDataException("the array " + field.m_szName + " claims " + count + " empty elements, more than a frame may hold");
        m_emptyElementsLeft -= (int)count;
    }

    /// <summary>Decodes one value of a basic type into the table under a text key; codes that are not basic store nothing.</summary>
    void SetVariable(IntPtr l, int type, MessageVariable field, int table)
    {
        if (BasicWidth(type) == 0)
            return;
        PushKey(l, field);
        PushValue(l, type);
        LuaMarshal.RawSetInRoom(l, table);
    }

    void PushKey(IntPtr l, MessageVariable field) => m_Keys.Push(l, m_keys, field.m_KeyNumber, field.m_NameBytes);

    /// <summary>Reads one value of a basic type and pushes it; false, with nothing read, for codes that are not basic.</summary>
    bool PushValue(IntPtr l, int type)
    {
        var bytes = m_ReciveBytes;
        switch (type)
        {
            case (int)VariableType.TypeString:
                PushText(l, bytes.GetInt32());
                return true;
            case (int)VariableType.TypeBool:
                LuaMarshal.PushBoolean(l, bytes.GetBool());
                return true;
            case (int)VariableType.TypeInt32:
                LuaMarshal.PushNumber(l, bytes.GetInt32());
                return true;
            case (int)VariableType.TypeUInt32:
                LuaMarshal.PushNumber(l, bytes.GetUint32());
                return true;
            case (int)VariableType.TypeInt8:
                LuaMarshal.PushNumber(l, bytes.GetInt8());
                return true;
            case (int)VariableType.TypeUInt8:
                LuaMarshal.PushNumber(l, bytes.GetUint8());
                return true;
            case (int)VariableType.TypeInt16:
                LuaMarshal.PushNumber(l, bytes.GetInt16());
                return true;
            case (int)VariableType.TypeUInt16:
                LuaMarshal.PushNumber(l, bytes.GetUint16());
                return true;
            case (int)VariableType.TypeInt64:
                LuaMarshal.PushNumber(l, bytes.GetInt64());
                return true;
            case (int)VariableType.TypeUInt64:
                LuaMarshal.PushNumber(l, bytes.GetUInt64());
                return true;
            case (int)VariableType.TypeFloat:
                LuaMarshal.PushNumber(l, bytes.GetFloat());
                return true;
            case (int)VariableType.TypeDouble:
                LuaMarshal.PushNumber(l, bytes.GetDouble());
                return true;
            default:
                return false;
        }
    }

    /// <summary>Pushes a text of <paramref name="count"/> bytes; valid UTF-8 goes across as it is, anything else repaired.</summary>
    void PushText(IntPtr l, int count)
    {
        if (count <= 0)
        {
            LuaMarshal.PushAscii(l, default);
            return;
        }
        if (count > 0x100000)
            IDebug.LogError("==》字符串超长");
        var text = m_ReciveBytes.TakeText(count);
        if (Utf8.IsValid(text))
            LuaMarshal.PushBytes(l, text);
        else
            LuaMarshal.PushString(l, Encoding.UTF8.GetString(text));
    }
}
