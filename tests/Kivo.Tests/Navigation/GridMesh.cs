/*
 * Writes a grid as navigation text: a line of counts, the corners, then two triangles for each
 * walkable cell. Triangles are numbered in a first pass, so a cell can link to neighbours written
 * after it. The later loops must visit corners and cells in the same order as that numbering,
 * because the links and corner references are positions in the list.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Kivo.Tests.Navigation;

/// <summary>
/// Path data of a grid of cells, each cut into two clockwise triangles linked to their neighbours; cells left
/// out are holes, whose edges become walls. Corners may be moved and raised, within limits that keep every
/// triangle clockwise.
/// </summary>
internal static class GridMesh
{
    public static string Text(int width, int depth, Func<int, int, bool> walkable, Func<int, int, Vector3>? corner = null)
    {
        corner ??= (x, z) => new Vector3(x, 0, z);
        // Holds the number of a cell's lower triangle, or -1 for a hole; the upper one is the next
        // number.
        var first = new int[width, depth];
        var triangles = 0;
        for (var x = 0; x < width; x++)
        {
            for (var z = 0; z < depth; z++)
            {
                first[x, z] = walkable(x, z) ? triangles : -1;
                if (first[x, z] >= 0)
                    triangles += 2;
            }
        }
        // Matches the order in which the corners are written: with a depth of 2, corner (1, 2) is
        // 1 * 3 + 2 = 5.
        int Vertex(int x, int z) => x * (depth + 1) + z;
        // Beyond the grid or in a hole there is no neighbour, and int.MaxValue marks that edge as
        // a wall.
        int Cell(int x, int z, int half) =>
            x < 0 || z < 0 || x >= width || z >= depth || first[x, z] < 0 ? int.MaxValue : first[x, z] + half;

        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"{triangles}|{(width + 1) * (depth + 1)}\n");
        var positions = new List<Vector3>();
        for (var x = 0; x <= width; x++)
        {
            for (var z = 0; z <= depth; z++)
            {
                var p = corner(x, z);
                positions.Add(p);
                // The invariant culture keeps the decimal point whatever the machine's settings,
                // and R lets each float be read back exactly.
                text.Append(CultureInfo.InvariantCulture, $"v:{p.X:R}|{p.Y:R}|{p.Z:R}\n");
            }
        }
        for (var x = 0; x < width; x++)
        {
            for (var z = 0; z < depth; z++)
            {
                if (first[x, z] < 0)
                    continue;
                int[] lower = [Vertex(x, z), Vertex(x, z + 1), Vertex(x + 1, z)];
                int[] upper = [Vertex(x, z + 1), Vertex(x + 1, z + 1), Vertex(x + 1, z)];
                // Neighbour i lies across the edge from vertex i to the next one. For the lower
                // half these are the cell at x - 1, the diagonal to its own upper half, and the
                // cell at z - 1.
                Triangle(text, positions, first[x, z], lower, [Cell(x - 1, z, 1), first[x, z] + 1, Cell(x, z - 1, 1)]);
                Triangle(text, positions, first[x, z] + 1, upper, [Cell(x, z + 1, 0), Cell(x + 1, z, 0), first[x, z]]);
            }
        }
        return text.ToString();
    }

    static void Triangle(StringBuilder text, List<Vector3> positions, int self, int[] vertices, int[] neighbours)
    {
        // Left at its full length, twice the triangle's area; a flat cell of size 1 gives (0, 1,
        // 0). The sign test makes it point up whichever way the corners turn.
        var normal = Vector3.Cross(positions[vertices[1]] - positions[vertices[0]], positions[vertices[2]] - positions[vertices[0]]);
        if (normal.Y < 0)
            normal = -normal;
        text.Append(CultureInfo.InvariantCulture,
            $"t:0|0|{self}|0:{vertices[0]}|{vertices[1]}|{vertices[2]}:{neighbours[0]}|{neighbours[1]}|{neighbours[2]}:{normal.X:R}|{normal.Y:R}|{normal.Z:R}\n");
    }
}
