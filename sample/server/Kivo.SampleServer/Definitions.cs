using System.Globalization;

namespace Kivo.SampleServer;

/// <summary>One field: a type code, a name and, for arrays and structures, the element kind.</summary>
public sealed record Field(int Type, string Name, int Kind);

/// <summary>A message or structure the server knows.</summary>
public sealed record Definition(int Id, string Name, IReadOnlyList<Field> Fields);

/// <summary>The definition text the server hands to every client, parsed for its own coding.</summary>
public sealed class Definitions
{
    readonly Dictionary<int, Definition> byId = [];
    readonly Dictionary<string, Definition> byName = [];

    public Definitions(string text)
    {
        Text = text;
        foreach (var line in text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries))
        {
            var columns = line.Split('\t', StringSplitOptions.RemoveEmptyEntries);
            var id = Hex(columns[0]);
            var structure = id >= 40000;
            var name = columns[structure ? 1 : 2];
            var fields = new List<Field>();
            for (var i = structure ? 3 : 4; i + 1 < columns.Length; i += 2)
            {
                var type = int.Parse(columns[i], CultureInfo.InvariantCulture);
                var kind = type is 12 or 13 ? Hex(columns[i + 2]) : 0;
                fields.Add(new Field(type, columns[i + 1], kind));
                if (type is 12 or 13)
                    i++;
            }
            var definition = new Definition(id, name, fields);
            byId[id] = definition;
            byName[name] = definition;
        }
    }

    public string Text { get; }

    public Definition? ById(int id) => byId.GetValueOrDefault(id);

    public Definition ByName(string name) => byName[name];

    static int Hex(string column) => int.Parse(column.AsSpan(2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
}
