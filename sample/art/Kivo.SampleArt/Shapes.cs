/*
 * Collects a triangle mesh from simple solids and height grids. Positions, Normals and Bones are
 * parallel lists with one entry a vertex, and Triangles holds indices into them in threes. Each
 * shape method notes the current vertex count and offsets its triangles by it, so several shapes
 * can share one instance. Ellipsoid takes a bone; the other shapes go through Add, which stores
 * bone 0.
 */
using System.Numerics;

namespace Kivo.SampleArt;

/// <summary>Triangles of one material in the file's space (right-handed, counter-clockwise from outside),
/// each vertex held by one bone.</summary>
internal sealed class Shapes
{
    public List<Vector3> Positions { get; } = [];

    public List<Vector3> Normals { get; } = [];

    public List<int> Bones { get; } = [];

    public List<int> Triangles { get; } = [];

    /// <summary>A smooth ellipsoid; <paramref name="rings"/> bands from pole to pole.</summary>
    public void Ellipsoid(Vector3 centre, Vector3 radii, int bone = 0, int rings = 8, int sides = 12)
    {
        var start = Positions.Count;
        for (var r = 0; r <= rings; r++)
        {
            var polar = MathF.PI * r / rings;
            // The last column repeats the first at 2 pi, so the triangle indices need no wrapping.
            // The defaults give 9 * 13 = 117 vertices.
            for (var s = 0; s <= sides; s++)
            {
                var around = 2 * MathF.PI * s / sides;
                var unit = new Vector3(MathF.Sin(polar) * MathF.Cos(around), MathF.Cos(polar), MathF.Sin(polar) * MathF.Sin(around));
                Positions.Add(centre + unit * radii);
                // Dividing by the radii gives the ellipsoid's true normal; the plain direction
                // from the centre would shade a flattened shape wrongly.
                Normals.Add(Vector3.Normalize(unit / radii));
                Bones.Add(bone);
            }
        }
        for (var r = 0; r < rings; r++)
        {
            for (var s = 0; s < sides; s++)
            {
                // b lies directly below a on the next ring, sides + 1 entries later. At a pole one
                // triangle of each pair shrinks to no area.
                var a = start + r * (sides + 1) + s;
                var b = a + sides + 1;
                Triangles.AddRange([a, a + 1, b, a + 1, b + 1, b]);
            }
        }
    }

    /// <summary>An upright rounded slab: a box whose vertical edges are quarter circles of <paramref name="round"/>.</summary>
    public void Slab(Vector3 centre, Vector3 size, float round, Vector3 right)
    {
        // The caller passes right as a horizontal unit vector. (1, 0, 0) gives forward (0, 0, 1),
        // and the triangle order below relies on that handedness.
        var forward = new Vector3(-right.Z, 0, right.X);
        var half = size / 2;
        var outline = new List<(Vector2 Point, Vector2 Normal)>();
        Vector2[] corners = [new(half.X - round, half.Z - round), new(-(half.X - round), half.Z - round), new(-(half.X - round), -(half.Z - round)), new(half.X - round, -(half.Z - round))];
        // Corner c sweeps from 90 * c degrees in three steps of 30, giving 16 outline points in
        // all. A round above half the shorter side would make the corner centres cross over.
        for (var c = 0; c < 4; c++)
        {
            for (var k = 0; k <= 3; k++)
            {
                var angle = MathF.PI / 2 * (c + k / 3f);
                var n = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                outline.Add((corners[c] + n * round, n));
            }
        }
        Vector3 At(Vector2 p, float y) => centre + right * p.X + forward * p.Y + new Vector3(0, y, 0);
        Vector3 Dir(Vector2 n) => Vector3.Normalize(right * n.X + forward * n.Y);
        var count = outline.Count;
        var wall = Positions.Count;
        foreach (var (p, n) in outline)
        {
            Add(At(p, -half.Y), Dir(n));
            Add(At(p, half.Y), Dir(n));
        }
        // The remainder joins the last outline point back to the first.
        for (var i = 0; i < count; i++)
        {
            var a = wall + 2 * i;
            var b = wall + 2 * ((i + 1) % count);
            Triangles.AddRange([a, a + 1, b, b, a + 1, b + 1]);
        }
        // The rim is added again with upward normals, so that the top edge shades sharply. The top
        // is a fan around one centre vertex; no underside is built.
        var top = Positions.Count;
        Add(At(Vector2.Zero, half.Y), Up);
        foreach (var (p, _) in outline)
            Add(At(p, half.Y), Up);
        for (var i = 0; i < count; i++)
            Triangles.AddRange([top, top + 1 + (i + 1) % count, top + 1 + i]);
    }

    /// <summary>An upright tapered cylinder with a closed top.</summary>
    public void Column(Vector3 bottom, float height, float radiusBottom, float radiusTop, int sides = 10)
    {
        var start = Positions.Count;
        // The taper tilts the side normals upward: radii 0.35 and 0.24 over a height of 2.8 give
        // about 0.039.
        var slope = (radiusBottom - radiusTop) / height;
        for (var s = 0; s <= sides; s++)
        {
            var angle = 2 * MathF.PI * s / sides;
            var dir = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle));
            var normal = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            Add(bottom + dir * radiusBottom, normal);
            Add(bottom + dir * radiusTop + new Vector3(0, height, 0), normal);
        }
        for (var s = 0; s < sides; s++)
        {
            var a = start + 2 * s;
            Triangles.AddRange([a, a + 1, a + 2, a + 2, a + 1, a + 3]);
        }
    }

    /// <summary>A grid over x and z whose height is <paramref name="height"/>, facing up.</summary>
    public void Heightfield(float min, float max, int cells, Func<float, float, float> height)
    {
        var start = Positions.Count;
        var step = (max - min) / cells;
        for (var j = 0; j <= cells; j++)
        {
            for (var i = 0; i <= cells; i++)
            {
                float x = min + i * step, z = min + j * step;
                // The slope is measured across 0.1 units around the vertex, so height is also
                // called up to 0.05 outside min and max.
                var dx = height(x + 0.05f, z) - height(x - 0.05f, z);
                var dz = height(x, z + 0.05f) - height(x, z - 0.05f);
                Add(new Vector3(x, height(x, z), z), Vector3.Normalize(new Vector3(-dx / 0.1f, 1, -dz / 0.1f)));
            }
        }
        for (var j = 0; j < cells; j++)
        {
            for (var i = 0; i < cells; i++)
            {
                var a = start + j * (cells + 1) + i;
                var b = a + cells + 1;
                Triangles.AddRange([a, b, a + 1, a + 1, b, b + 1]);
            }
        }
    }

    static readonly Vector3 Up = new(0, 1, 0);

    void Add(Vector3 position, Vector3 normal)
    {
        Positions.Add(position);
        Normals.Add(normal);
        Bones.Add(0);
    }
}
