using Kivo.Engine.Diagnostics;
using Kivo.Lua;
using Kivo.Runtime.Core;

namespace Kivo.Runtime.Net;

public sealed partial class GameMessage
{
    static readonly char[] LineBreaks = ['\r', '\n'];

    /// <summary>Loads the definitions from a text file of the persistent folder; a missing file loads nothing.</summary>
    [Script]
    public static bool LoadLocalMessage(string? path)
    {
        var text = GameFile.GetPersistentPathText(path);
        Init();
        return Instance!.LoadMessageBuffer(text);
    }

    /// <summary>
    /// Replaces every definition by those of the text, one a line. True when it had five lines or more. A line
    /// that breaks the format throws <see cref="FormatException"/> and leaves no definitions at all.
    /// </summary>
    public bool LoadMessageBuffer(string? text)
    {
        m_ArrayMessage.Clear();
        m_MessageID.Clear();
        m_MessageName.Clear();
        var lines = (text ?? "").Split(LineBreaks, StringSplitOptions.RemoveEmptyEntries);
        var parser = new MessageLine();
        foreach (var line in lines)
        {
            parser.Init(line);
            m_ArrayMessage.Add(MakeConfig(parser));
        }
        var count = m_ArrayMessage.GetCount();
        var byId = new BisectionID();
        var byName = new BisectionHash();
        byId.Create(count);
        byName.Create(count);
        for (var k = 0; k < count; k++)
        {
            var config = m_ArrayMessage[k];
            byId.SetID(k, config.m_nID, config);
            byName.SetData(k, config.m_szName, config, false);
        }
        byId.Sort();
        byName.Sort();
        Resolve(byId, count);
        NumberKeys(count);
        m_MessageID.m_nID = byId.m_nID;
        m_MessageID.m_Data = byId.m_Data;
        m_MessageID.m_nCount = byId.m_nCount;
        m_MessageName.m_Section = byName.m_Section;
        m_MessageName.m_nCount = byName.m_nCount;
        if (lines.Length < 5)
        {
            isMessageInit = false;
            Log.Error("消息文件行数小于5，默认初始化失败，请重新初始化");
            return false;
        }
        Log.Info("初始化消息成功");
        isMessageInit = true;
        return true;
    }

    static MessageConfig MakeConfig(MessageLine line)
    {
        var count = line.ParseCount();
        MessageVariable?[]? fields = null;
        if (count > 0)
        {
            fields = new MessageVariable?[count];
            for (var i = 0; i < line.m_dic.Count; i++)
            {
                var item = line.m_dic[i].Value;
                fields[i] = new MessageVariable(item.type, item.nArrayID, item.name);
            }
        }
        return new MessageConfig(line.m_id, line.vmname, line.funcname, count, fields);
    }

    /// <summary>Gives each definition's name and each field's a number of its own among the decoder's keys.</summary>
    void NumberKeys(int count)
    {
        m_Keys.Clear();
        var number = 0;
        for (var k = 0; k < count; k++)
        {
            var config = m_ArrayMessage[k];
            config.m_KeyNumber = ++number;
            foreach (var field in config.m_Variable ?? [])
            {
                if (field is not null)
                    field.m_KeyNumber = ++number;
            }
            config.m_MakerNames = MakerNames(config);
            config.m_MakerNumber = config.m_MakerNames.Length > 0 ? ++number : 0;
        }
    }

    /// <summary>The names of a definition that a table maker can build, or none: its fields must all be basic values
    /// that read bytes, and fit on the script stack beside the call.</summary>
    static byte[][] MakerNames(MessageConfig config)
    {
        var count = config.m_uVariableCount;
        if (count <= 0 || count > MaxMakerFields || config.m_Variable is not { } fields || fields.Length < count)
            return [];
        for (var k = 0; k < count; k++)
        {
            if (fields[k] is not { } field || field.m_uType >= (int)VariableType.TypeArray || BasicWidth(field.m_uType) == 0)
                return [];
        }
        var names = new byte[count][];
        for (var k = 0; k < count; k++)
            names[k] = fields[k]!.m_NameBytes;
        return names;
    }

    /// <summary>Links each structure field to its definition and works out each definition's smallest encoding.</summary>
    void Resolve(BisectionID byId, int count)
    {
        for (var k = 0; k < count; k++)
        {
            var fields = m_ArrayMessage[k].m_Variable;
            if (fields is null)
                continue;
            foreach (var field in fields)
            {
                if (field is not null && field.m_nArrayID >= MessageLine.MESSAGE_STRUCTID)
                    field.m_Struct = byId.GetData(field.m_nArrayID);
            }
        }
        var visiting = new HashSet<MessageConfig>();
        for (var k = 0; k < count; k++)
            m_ArrayMessage[k].m_nMinSize = MinSize(m_ArrayMessage[k], visiting);
    }

    /// <summary>The fewest bytes a definition reads, worked out once; a structure met again inside itself counts as none,
    /// which keeps the figure a lower bound.</summary>
    static int MinSize(MessageConfig config, HashSet<MessageConfig> visiting)
    {
        if (config.m_nMinSize >= 0)
            return config.m_nMinSize;
        if (!visiting.Add(config))
            return 0;
        long total = 0;
        if (config.m_Variable is { } fields)
        {
            foreach (var field in fields)
            {
                if (field is null)
                    continue;
                total += field.m_uType switch
                {
                    (int)VariableType.TypeArray => 4,
                    (int)VariableType.TypeStruct when field.m_Struct is { } inner => MinSize(inner, visiting),
                    (int)VariableType.TypeStruct => BasicWidth(field.m_nArrayID),
                    _ => BasicWidth(field.m_uType),
                };
            }
        }
        visiting.Remove(config);
        return config.m_nMinSize = (int)Math.Min(total, int.MaxValue);
    }

    /// <summary>The bytes one value of a basic code reads at least: a text its count, codes that read nothing 0.</summary>
    static int BasicWidth(int type) => type switch
    {
        (int)VariableType.TypeString => 4,
        (int)VariableType.TypeInt32 or (int)VariableType.TypeUInt32 or (int)VariableType.TypeFloat => 4,
        (int)VariableType.TypeBool or (int)VariableType.TypeInt8 or (int)VariableType.TypeUInt8 => 1,
        (int)VariableType.TypeInt16 or (int)VariableType.TypeUInt16 => 2,
        (int)VariableType.TypeInt64 or (int)VariableType.TypeUInt64 or (int)VariableType.TypeDouble => 8,
        _ => 0,
    };
}
