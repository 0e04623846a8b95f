/*
 * Compares the navigation code with the slow reference answers of PlainPasses on many random
 * meshes, and checks that movement never yields NaN or infinity. Make turns a size and a seed into
 * a loaded mesh, and Point picks places on and around it. Both draw from seeded generators, so a
 * failing width, depth and seed rebuild the same case.
 */
using System.Numerics;
using CsCheck;
using Kivo.Runtime.Scene;
using Kivo.Tests.Runtime;

namespace Kivo.Tests.Navigation;

/// <summary>Random grids with holes, moved and raised corners, against the plain passes.</summary>
[Collection(nameof(RuntimeStatics))]
public sealed class GeneratedMeshTests
{
    /// <summary>
    /// The smallest grid is a single cell, which may itself be a hole, so meshes with no triangles
    /// come up too.
    /// </summary>
    internal static readonly Gen<(int Width, int Depth, int Seed)> Meshes = Gen.Select(Gen.Int[1, 9], Gen.Int[1, 9], Gen.Int);

    internal static PathManagerNew Make(int width, int depth, int seed)
    {
        var random = new Random(seed);
        var holes = new bool[width, depth];
        for (var x = 0; x < width; x++)
        {
            for (var z = 0; z < depth; z++)
                holes[x, z] = random.NextDouble() < 0.25;
        }
        // One more than the cells each way, since corners bound them. The offsets are drawn before
        // the text is built, so a corner's place does not depend on how often or in what order it
        // is asked for.
        var jitter = new Vector3[width + 1, depth + 1];
        for (var x = 0; x <= width; x++)
        {
            for (var z = 0; z <= depth; z++)
                jitter[x, z] = new Vector3(Offset(random), random.Next(3) == 0 ? (float)random.NextDouble() * 2 : 0, Offset(random));
        }
        return NavFiles.Load(GridMesh.Text(width, depth, (x, z) => !holes[x, z], (x, z) => new Vector3(x, 0, z) + jitter[x, z]));
    }

    // Within a fifth of a cell, so every triangle stays clockwise; a third of the corners stay on grid lines,
    // where points fall on shared edges and corners.
    static float Offset(Random random) => random.Next(3) == 0 ? 0 : (float)(random.NextDouble() * 0.4 - 0.2);

    /// <summary>
    /// One point in four has whole coordinates and so hits grid lines; Next leaves out its upper
    /// bound, so a width of 3 gives -1 to 4. The others spread over the same range, a cell beyond
    /// the mesh on each side.
    /// </summary>
    internal static Vector3 Point(Random random, int width, int depth) => random.Next(4) == 0
        ? new Vector3(random.Next(-1, width + 2), 0, random.Next(-1, depth + 2))
        : new Vector3((float)(random.NextDouble() * (width + 2) - 1), (float)random.NextDouble(), (float)(random.NextDouble() * (depth + 2) - 1));

    [Fact]
    public void Lookups_and_paths_agree_with_the_plain_passes()
    {
        Meshes.Sample((width, depth, seed) =>
        {
            var nav = Make(width, depth, seed);
            // A different seed from the one Make uses, so the points do not repeat the numbers
            // that shaped the mesh.
            var random = new Random(seed ^ 0x5bd1e995);
            for (var i = 0; i < 20; i++)
            {
                var a = Point(random, width, depth);
                var b = Point(random, width, depth);
                Assert.Equal(PlainPasses.TriangleIndex(nav, a), nav.GetTriangleIndex(a));

                var moved = a;
                var expected = a;
                // Both calls change their position in place, so the answer and the moved point are
                // each compared.
                Assert.Equal(PlainPasses.NearestValidPos(nav, ref expected), nav.GetNearestValidPos(ref moved, out _));
                Assert.Equal(expected, moved);

                Assert.Equal(PlainPasses.FindPath(nav, a, b), nav.FindPath(a, b));
            }
        }, iter: 300);
    }

    [Fact]
    public void Every_step_ends_with_finite_numbers()
    {
        Meshes.Sample((width, depth, seed) =>
        {
            var nav = Make(width, depth, seed);
            var random = new Random(seed);
            for (var i = 0; i < 30; i++)
            {
                var a = Point(random, width, depth);
                // Scaling by 1, 2 or 3 sends some targets far off the mesh: on a grid 9 wide, x
                // can reach 30.
                var b = Point(random, width, depth) * (1 + random.Next(3));
                var (x, y, z) = (b.X, b.Y, b.Z);
                nav.MoveVector(a.X, a.Y, a.Z, ref x, ref y, ref z);
                Assert.True(float.IsFinite(x) && float.IsFinite(y) && float.IsFinite(z));
            }
        }, iter: 300);
    }
}
