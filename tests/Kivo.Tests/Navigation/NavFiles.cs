using Kivo.Runtime.Scene;
using Kivo.Tests.Runtime;

namespace Kivo.Tests.Navigation;

/// <summary>Path data written into the persistent folder, where the runtime reads it from.</summary>
internal static class NavFiles
{
    static int next;

    /// <summary>The two-triangle unit square: triangle 0 (0, 1, 2) shares its edge 1 with edge 2 of triangle 1.</summary>
    public const string Square = """
        2|4
        v:0|0|0
        v:0|0|1
        v:1|0|0
        v:1|0|1
        t:0|0|0|0:0|1|2:2147483647|1|2147483647:0|1|0
        t:0|0|1|0:1|3|2:2147483647|2147483647|0:0|1|0
        """;

    /// <summary>Writes <paramref name="text"/> under a name of its own and answers the name.</summary>
    public static string Write(string text, string? name = null)
    {
        name ??= "nav/mesh" + Interlocked.Increment(ref next).ToString(System.Globalization.CultureInfo.InvariantCulture) + ".txt";
        var path = Path.Combine(RuntimeStatics.Persistent, name);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return name;
    }

    /// <summary>A new instance with <paramref name="text"/> loaded.</summary>
    public static PathManagerNew Load(string text)
    {
        var nav = new PathManagerNew();
        nav.LoadPathData(Write(text));
        return nav;
    }
}
