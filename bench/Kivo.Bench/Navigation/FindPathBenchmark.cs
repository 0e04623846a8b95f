/*
 * Times corner-to-corner path searches on a generated floor. Run writes the text from Floor into a
 * temporary data folder, points GameFile at it, loads it into a PathManagerNew and measures
 * repeated FindPath calls. Floor numbers the triangles first and writes vertices and linked
 * triangles afterwards. The folder is deleted even when a step throws.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Kivo.Runtime.Core;
using Kivo.Runtime.Scene;

namespace Kivo.Bench.Navigation;

/// <summary>Paths across a square floor of 20,280 triangles dotted with pillars, from corner to corner.</summary>
public sealed class FindPathBenchmark : IBenchmark
{
    /// <summary>
    /// 104 * 104 is 10,816 cells. Pillar removes 26 * 26 = 676 of them, and two triangles for each
    /// of the remaining 10,140 make 20,280.
    /// </summary>
    const int Cells = 104;

    public string Name => "navigation";

    public IEnumerable<Measurement> Run()
    {
        var root = Directory.CreateTempSubdirectory("kivo-bench-nav-").FullName;
        try
        {
            var data = Path.Combine(root, "data");
            Directory.CreateDirectory(data);
            GameFile.Configure(data, Path.Combine(root, "package"));
            File.WriteAllText(Path.Combine(data, "floor.txt"), Floor());
            var nav = new PathManagerNew();
            nav.LoadPathData("floor.txt");

            var start = new Vector3(0.5f, 0, 0.5f);
            var end = new Vector3(Cells - 0.5f, 0, Cells - 0.5f);
            // Counting the points here also makes a null result throw before anything is timed.
            var corners = nav.FindPath(start, end)!.Count;
            var ms = Measure.MedianMilliseconds(() => nav.FindPath(start, end), 500, warmup: 50);
            var bytes = Measure.AllocatedBytes(() => nav.FindPath(start, end), 200, warmup: 20);
            var across = string.Create(CultureInfo.InvariantCulture, $"FindPath across {nav.TriangleCount:N0} triangles ({corners} points)");
            return
            [
                new Measurement(Name, across, ms, "ms/call", "<= 1"),
                new Measurement(Name, "allocated by FindPath", bytes / 200.0, "bytes/call", "the result list only"),
            ];
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    static bool Pillar(int x, int z) => x % 4 == 2 && z % 4 == 2;

    /// <summary>Two clockwise triangles a cell, linked across shared edges; pillars are holes with walls round.</summary>
    static string Floor()
    {
        // Holds the number of each cell's first triangle, or -1 for a pillar. It has to be filled
        // completely before writing, because cells link to neighbours with higher numbers.
        var first = new int[Cells, Cells];
        var triangles = 0;
        for (var x = 0; x < Cells; x++)
        {
            for (var z = 0; z < Cells; z++)
            {
                first[x, z] = Pillar(x, z) ? -1 : triangles;
                triangles += Pillar(x, z) ? 0 : 2;
            }
        }
        // Gives a neighbour's triangle, half 0 or 1, or int.MaxValue where the edge is a wall: the
        // floor's border or a pillar.
        int Cell(int x, int z, int half) =>
            x < 0 || z < 0 || x >= Cells || z >= Cells || first[x, z] < 0 ? int.MaxValue : first[x, z] + half;
        // Matches the order in which the v: lines are written, 105 to a column, so Vertex(1, 0) is
        // 105.
        static int Vertex(int x, int z) => x * (Cells + 1) + z;

        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"{triangles}|{(Cells + 1) * (Cells + 1)}\n");
        for (var x = 0; x <= Cells; x++)
        {
            for (var z = 0; z <= Cells; z++)
                text.Append(CultureInfo.InvariantCulture, $"v:{x}|0|{z}\n");
        }
        for (var x = 0; x < Cells; x++)
        {
            for (var z = 0; z < Cells; z++)
            {
                if (first[x, z] < 0)
                    continue;
                // Links follow the edges between consecutive vertices: left side, diagonal, near
                // side. Cell (0, 0) has vertices 0, 1, 105 and links only to triangle 1, across
                // the diagonal.
                text.Append(CultureInfo.InvariantCulture,
                    $"t:0|0|{first[x, z]}|0:{Vertex(x, z)}|{Vertex(x, z + 1)}|{Vertex(x + 1, z)}:{Cell(x - 1, z, 1)}|{first[x, z] + 1}|{Cell(x, z - 1, 1)}:0|1|0\n");
                // Here the edges are far side, right side, diagonal. In cell (0, 0), vertices 1,
                // 106, 105 link to triangles 2, 208 and 0.
                text.Append(CultureInfo.InvariantCulture,
                    $"t:0|0|{first[x, z] + 1}|0:{Vertex(x, z + 1)}|{Vertex(x + 1, z + 1)}|{Vertex(x + 1, z)}:{Cell(x, z + 1, 0)}|{Cell(x + 1, z, 0)}|{first[x, z]}:0|1|0\n");
            }
        }
        return text.ToString();
    }
}
