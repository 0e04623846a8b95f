namespace Kivo.Engine.Rendering;

/// <summary>Named sorting layers in drawing order; "Default" is always there, at value 0.</summary>
public static class SortingLayers
{
    static readonly List<string> names = ["Default"];
    static int defaultIndex;

    /// <summary>Replaces the layer list, bottom first; "Default" is added at the bottom when missing.</summary>
    public static void Define(params ReadOnlySpan<string> bottomToTop)
    {
        names.Clear();
        foreach (var name in bottomToTop)
        {
            if (!names.Contains(name))
                names.Add(name);
        }
        if (!names.Contains("Default"))
            names.Insert(0, "Default");
        defaultIndex = names.IndexOf("Default");
    }

    /// <summary>The layer's place relative to "Default" (below it negative); an unknown name sorts as "Default".</summary>
    public static int ValueOf(string? name)
    {
        var index = name is null ? -1 : names.IndexOf(name);
        return (index < 0 ? defaultIndex : index) - defaultIndex;
    }

    /// <summary>The name of the layer whose value is <paramref name="value"/>, or null when there is none. A
    /// layer's value serves as its id: it is unique, and "Default" always has 0.</summary>
    public static string? NameOf(int value)
    {
        var index = value + defaultIndex;
        return index >= 0 && index < names.Count ? names[index] : null;
    }

    public static IReadOnlyList<string> Names => names;
}
