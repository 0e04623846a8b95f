using System.Globalization;

namespace Kivo.Runtime.Net;

/// <summary>
/// The parser of one definition line: tab-separated columns (runs of tabs count as one), a "0x" hexadecimal id,
/// then for messages the VM name, the name and the field count, for structures the name and the count, then the
/// fields as a type code and a name, with a "0x" element kind after codes 12 and 13.
/// </summary>
public sealed class MessageLine
{
    /// <summary>Ids from here up are structures.</summary>
    public static readonly double MESSAGE_STRUCTID = 40000;

    public string messageid = "";
    public int m_id = -1;
    public string vmname = "";
    public string funcname = "";
    public string argnum = "";
    public string messageline = "";
    public string[] m_list = [];

    /// <summary>The line's fields by name, in line order.</summary>
    public readonly List<KeyValuePair<string, ValueItem>> m_dic = [];

    /// <summary>Parses a line; a line that breaks the format throws <see cref="FormatException"/>.</summary>
    public void Init(string line)
    {
        messageline = line;
        m_list = line.Split('\t', StringSplitOptions.RemoveEmptyEntries);
        m_dic.Clear();
        if (m_list.Length == 0)
            throw Broken("has no columns");
        messageid = m_list[0];
        m_id = ParseHex(messageid);
        int first;
        if (m_id < MESSAGE_STRUCTID)
        {
            Require(4);
            vmname = m_list[1];
            funcname = m_list[2];
            argnum = m_list[3];
            first = 4;
        }
        else
        {
            Require(3);
            vmname = "";
            funcname = m_list[1];
            argnum = m_list[2];
            first = 3;
        }
        var count = ParseCount();
        for (var i = first; i < m_list.Length - 1; i += 2)
        {
            var item = new ValueItem { type = ParseDecimal(m_list[i]), name = m_list[i + 1] };
            if (item.type is (int)VariableType.TypeArray or (int)VariableType.TypeStruct)
            {
                if (i + 2 >= m_list.Length)
                    throw Broken("field " + item.name + " lacks its element kind");
                item.nArrayID = ParseHex(m_list[i + 2]);
                i++;
            }
            foreach (var entry in m_dic)
            {
                if (entry.Key == item.name)
                    throw Broken("names the field " + item.name + " twice");
            }
            m_dic.Add(new KeyValuePair<string, ValueItem>(item.name, item));
        }
        if (m_dic.Count > count)
            throw Broken("has more fields than its count " + argnum);
    }

    /// <summary>The field count column as a number.</summary>
    public int ParseCount() => ParseDecimal(argnum);

    void Require(int columns)
    {
        if (m_list.Length < columns)
            throw Broken("has " + m_list.Length + " columns, fewer than " + columns);
    }

    int ParseHex(string column)
    {
        if (column.Length < 3 || !int.TryParse(column.AsSpan(2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
            throw Broken("has the id or kind " + column + ", which is not 0x and hexadecimal digits");
        return value;
    }

    int ParseDecimal(string column)
    {
        if (!int.TryParse(column, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value))
            throw Broken("has " + column + " where a decimal number belongs");
        return value;
    }

    FormatException Broken(string what) => new("The definition line \"" + messageline + "\" " + what + ".");
}
