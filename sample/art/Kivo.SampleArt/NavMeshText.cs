using System.Globalization;
using System.Numerics;
using System.Text;

namespace Kivo.SampleArt;

/// <summary>
/// The walkable mesh of the world as path data text: a grid of square cells over the ground, two triangles
/// a cell, leaving out every cell a walker could not stand in. Triangles run clockwise seen from above (x
/// right, z up) and name their neighbours across each edge, or none where the edge is a wall.
/// </summary>
internal static class NavMeshText
{
    const float Min = -18f;
    const int Cells = 36;
    const float Step = 1f;
    const int None = int.MaxValue;

    public static string Build()
    {
        var free = new bool[Cells, Cells];
        for (var i = 0; i < Cells; i++)
        {
            for (var j = 0; j < Cells; j++)
                free[i, j] = !CellBlocked(i, j);
        }
        // Triangle 2k is a cell's lower-left half, 2k + 1 its upper-right one.
        var cellIndex = new int[Cells, Cells];
        var count = 0;
        for (var j = 0; j < Cells; j++)
        {
            for (var i = 0; i < Cells; i++)
                cellIndex[i, j] = free[i, j] ? count++ : -1;
        }
        var vertexIndex = new Dictionary<(int, int), int>();
        var vertices = new List<Vector3>();
        int Vertex(int i, int j)
        {
            if (!vertexIndex.TryGetValue((i, j), out var index))
            {
                index = vertices.Count;
                vertexIndex[(i, j)] = index;
                float x = Min + i * Step, z = Min + j * Step;
                vertices.Add(new Vector3(x, WorldLayout.Height(x, z), z));
            }
            return index;
        }
        int Cell(int i, int j) => i >= 0 && j >= 0 && i < Cells && j < Cells ? cellIndex[i, j] : -1;

        var triangles = new StringBuilder();
        for (var j = 0; j < Cells; j++)
        {
            for (var i = 0; i < Cells; i++)
            {
                var cell = cellIndex[i, j];
                if (cell < 0)
                    continue;
                int lower = 2 * cell, upper = lower + 1;
                var left = Cell(i - 1, j);
                var below = Cell(i, j - 1);
                var right = Cell(i + 1, j);
                var above = Cell(i, j + 1);
                // Lower half: (x0, z0), (x0, z1), (x1, z0); its edges are the left side, the diagonal, the bottom.
                Triangle(triangles, vertices, lower, [Vertex(i, j), Vertex(i, j + 1), Vertex(i + 1, j)],
                    [left < 0 ? None : 2 * left + 1, upper, below < 0 ? None : 2 * below + 1]);
                // Upper half: (x0, z1), (x1, z1), (x1, z0); its edges are the top, the right side, the diagonal.
                Triangle(triangles, vertices, upper, [Vertex(i, j + 1), Vertex(i + 1, j + 1), Vertex(i + 1, j)],
                    [above < 0 ? None : 2 * above, right < 0 ? None : 2 * right, lower]);
            }
        }
        var text = new StringBuilder();
        text.Append(Invariant($"{2 * count}|{vertices.Count}\n"));
        foreach (var v in vertices)
            text.Append(Invariant($"v:{Number(v.X)}|{Number(v.Y)}|{Number(v.Z)}\n"));
        text.Append(triangles);
        return text.ToString();
    }

    static void Triangle(StringBuilder text, List<Vector3> vertices, int index, int[] corners, int[] neighbours)
    {
        var (a, b, c) = (vertices[corners[0]], vertices[corners[1]], vertices[corners[2]]);
        // Up for clockwise corners seen from above in a left-handed space.
        var normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        text.Append(Invariant($"t:0|0|{index}|0:{corners[0]}|{corners[1]}|{corners[2]}:{neighbours[0]}|{neighbours[1]}|{neighbours[2]}:"));
        text.Append(Invariant($"{Number(normal.X)}|{Number(normal.Y)}|{Number(normal.Z)}\n"));
    }

    /// <summary>A cell is blocked when a walker could not stand anywhere on its border or at its middle.</summary>
    static bool CellBlocked(int i, int j)
    {
        float x0 = Min + i * Step, z0 = Min + j * Step;
        for (var a = 0; a <= 4; a++)
        {
            for (var b = 0; b <= 4; b++)
            {
                if (WorldLayout.Blocked(new Vector2(x0 + a * Step / 4, z0 + b * Step / 4)))
                    return true;
            }
        }
        return false;
    }

    static string Number(float value) => Math.Round(value, 3).ToString("0.###", CultureInfo.InvariantCulture);

    static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
