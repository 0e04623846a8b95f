using System.Globalization;
using Kivo.Lua;

namespace Kivo.Runtime.Lists;

/// <summary>Reads and checks the dungeon carousel's records: seven texts each, two of them whole numbers.</summary>
internal static class DupRecords
{
    // The binding's type codes.
    const int TypeNumber = 3;
    const int TypeString = 4;
    const int TypeTable = 5;

    static readonly string[] Keys = ["dupid", "bgicon", "bossicon", "level", "dupname", "limitlevel", "rolelevel"];

    /// <summary>The entries 1 to the table's length, each with every key as text.</summary>
    /// <exception cref="InvalidOperationException">An entry is not a table, lacks a key, or has a level that is not a whole number.</exception>
    public static List<IReadOnlyDictionary<string, string>> Read(LuaTable table)
    {
        var records = new List<IReadOnlyDictionary<string, string>>();
        if (table.IsNil)
            return records;
        var l = table.Thread;
        var top = LuaMarshal.Top(l);
        try
        {
            var count = LuaMarshal.Length(l, table.Index);
            for (var i = 1; i <= count; i++)
            {
                LuaMarshal.GetItem(l, table.Index, i);
                var entry = LuaMarshal.Top(l);
                if (LuaMarshal.TypeOf(l, entry) != TypeTable)
                    throw new InvalidOperationException("record " + i + " is a " + LuaMarshal.TypeName(LuaMarshal.TypeOf(l, entry)) + ", not a table");
                var record = new Dictionary<string, string>(Keys.Length, StringComparer.Ordinal);
                foreach (var key in Keys)
                {
                    LuaMarshal.PushString(l, key);
                    LuaMarshal.RawGet(l, entry);
                    // Numbers are taken as the text Lua gives them; anything else is no text.
                    var value = LuaMarshal.TypeOf(l, -1) is TypeNumber or TypeString ? LuaMarshal.ToStringOrNull(l, -1) : null;
                    LuaMarshal.Pop(l, 1);
                    record[key] = value ?? throw new InvalidOperationException("record " + i + " has no text under \"" + key + "\"");
                }
                LuaMarshal.Pop(l, 1);
                Check(record, i);
                records.Add(record);
            }
        }
        finally
        {
            LuaMarshal.SetTop(l, top);
        }
        return records;
    }

    /// <exception cref="InvalidOperationException">A key is missing or a level is not a whole number.</exception>
    public static void Check(IReadOnlyDictionary<string, string> record, int number)
    {
        foreach (var key in Keys)
        {
            if (!record.ContainsKey(key))
                throw new InvalidOperationException("record " + number + " has no text under \"" + key + "\"");
        }
        Level(record, "limitlevel", number);
        Level(record, "rolelevel", number);
    }

    /// <summary>Whether the player's level is below the entry's limit.</summary>
    public static bool IsLocked(IReadOnlyDictionary<string, string> record) =>
        Level(record, "rolelevel", 0) < Level(record, "limitlevel", 0);

    static int Level(IReadOnlyDictionary<string, string> record, string key, int number) =>
        int.TryParse(record[key], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var level)
            ? level
            : throw new InvalidOperationException("record " + number + " has \"" + record[key] + "\" under \"" + key + "\", not a whole number");
}
