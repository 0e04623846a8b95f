namespace Kivo.Engine.Rendering;

/// <summary>Gives each property name a small number once, so frames look properties up without strings.</summary>
public static class ShaderPropertyIds
{
    static readonly Lock gate = new();
    static readonly Dictionary<string, int> ids = new(StringComparer.Ordinal);
    static readonly List<string> names = [];

    public static int Of(string name)
    {
        lock (gate)
        {
            if (ids.TryGetValue(name, out var id))
                return id;
            id = names.Count;
            names.Add(name);
            ids.Add(name, id);
            return id;
        }
    }

    public static string NameOf(int id)
    {
        lock (gate)
            return (uint)id < (uint)names.Count ? names[id] : string.Empty;
    }
}
