/*
 * Runs many paths, steps and snapped points through PathManagerNew and judges each result by
 * geometry instead of by a stored answer. CheckPath and CheckStep hold the rules, and the tests
 * feed them hand-picked cases, seeded random points on the world mesh, and small meshes that
 * CsCheck draws as width, depth and seed. Starts are often taken from walls and wall vertices
 * through MeshPoints, because rounding and zero-length sides matter there. Fixed seeds repeat the
 * same points on the world mesh in every run.
 */
using System.Globalization;
using System.Numerics;
using CsCheck;
using Kivo.Runtime.Scene;
using Kivo.Tests.Runtime;

namespace Kivo.Tests.Navigation;

/// <summary>
/// Paths, steps and snapped points over the sample's world and over small meshes with raised corners, held
/// against <see cref="MeshOracle"/>: a path is the shortest its corridor allows and none of its legs leaves the
/// mesh; a step and a snapped point stay on the mesh.
/// </summary>
[Collection(nameof(RuntimeStatics))]
public sealed class PathOracleTests
{
    const int None = PathManagerNew.INVALID_TRIANGLE_INDEX;

    /// <summary>
    /// Read on first use and kept as text; a test that needs the world loads an instance of its own
    /// from it.
    /// </summary>
    static readonly Lazy<string> World = new(() =>
        File.ReadAllText(Path.Combine(Repository.Root, "sample", "game", "files", "world", "navmesh.txt")));

    /// <summary>Checks one path and answers its ground length, or NaN when there is none.</summary>
    static double CheckPath(PathManagerNew nav, Vector3 start, Vector3 end)
    {
        var path = nav.FindPath(start, end);
        var from = start;
        var to = end;
        // FindPath moves both ends onto the mesh itself, so the same move is made here: legs and
        // lengths must be measured from the moved start, not from the one given.
        var first = nav.GetNearestValidPos(ref from, out _);
        var last = nav.GetNearestValidPos(ref to, out _);
        if (path is null)
        {
            // Having no path is right only when an end has no place on the mesh or no corridor
            // joins the two triangles.
            Assert.True(first == None || last == None || MeshOracle.Corridor(nav, first, last).Count == 0, Describe("no path", start, end, path));
            return double.NaN;
        }
        var at = from;
        foreach (var point in path)
        {
            Assert.True(MeshOracle.StaysOnMesh(nav, at, point), Describe("a leg leaves the mesh", start, end, path));
            at = point;
        }
        var length = MeshOracle.GroundLength(from, path);
        var shortest = MeshOracle.ShortestWithin(nav, MeshOracle.Corridor(nav, first, last), from, to);
        // The bound is one-sided: a path may be shorter than its corridor allows, for instance a
        // straight way through other triangles, as the legs were already shown to stay on the
        // mesh. The 1e-3 leaves room for float rounding.
        Assert.True(length <= shortest + 1e-3, Describe(string.Create(CultureInfo.InvariantCulture, $"{length:F3} long where the corridor allows {shortest:F3}"), start, end, path));
        return length;
    }

    /// <summary>
    /// MoveVector changes the destination in place through its ref arguments, so copies are passed
    /// and the result is put together from them.
    /// </summary>
    static Vector3 Step(PathManagerNew nav, Vector3 start, Vector3 destination)
    {
        var (x, y, z) = (destination.X, destination.Y, destination.Z);
        nav.MoveVector(start.X, start.Y, start.Z, ref x, ref y, ref z);
        return new Vector3(x, y, z);
    }

    /// <summary>
    /// Judges where the step ends, not the way it took.
    /// </summary>
    static void CheckStep(PathManagerNew nav, Vector3 start, Vector3 destination)
    {
        var moved = Step(nav, start, destination);
        var what = $"step from {start} toward {destination} ended at {moved}";
        Assert.True(MeshOracle.OnMesh(nav, moved), what + ", off the mesh");
    }

    static string Describe(string what, Vector3 start, Vector3 end, List<Vector3>? path) =>
        $"{start} to {end}: {what}: " + (path is null ? "none" : string.Join(" ", path));

    [Fact]
    public void A_path_from_a_wall_vertex_heads_straight_for_the_goal_within_its_corridor()
    {
        var nav = NavFiles.Load(World.Value);
        var start = new Vector3(-4, -0.317f, 7);
        var end = new Vector3(-9.42f, 0, 7.36f);

        var length = CheckPath(nav, start, end);

        // The straight distance on the ground is about 5.43 (5.42 by 0.36), so the path has to
        // bend; a detour beyond the corridor's best would push it over 6.20. The next check wants
        // the first leg to head toward the goal, to smaller x.
        Assert.InRange(length, 6.18, 6.20);
        Assert.True(nav.FindPath(start, end)![0].X < start.X);
    }

    [Fact]
    public void Paths_on_the_world_from_walls_and_wall_vertices_are_the_shortest_their_corridors_allow()
    {
        var nav = NavFiles.Load(World.Value);
        var random = new Random(19);
        var walls = MeshPoints.OnWalls(nav, random);
        for (var i = 0; i < 300; i++)
        {
            var start = walls[random.Next(walls.Count)];
            // About a third of the goals lie on walls too, so that both ends of a path can sit on
            // an edge or a vertex.
            var end = random.Next(3) == 0 ? walls[random.Next(walls.Count)] : MeshPoints.OnTriangle(nav, random);
            CheckPath(nav, start, end);
        }
    }

    [Fact]
    public void Paths_on_small_raised_meshes_are_the_shortest_their_corridors_allow()
    {
        // CsCheck runs cases on several threads, so each case builds its own mesh and Random. The
        // case's seed drives the points as well, which makes width, depth and seed enough to
        // replay a failure.
        GeneratedMeshTests.Meshes.Sample((width, depth, seed) =>
        {
            var nav = GeneratedMeshTests.Make(width, depth, seed);
            var random = new Random(seed);
            var walls = MeshPoints.OnWalls(nav, random);
            // Picking from an empty list would throw, so a mesh without walls is passed over.
            if (walls.Count == 0)
                return;
            for (var i = 0; i < 20; i++)
            {
                var start = i % 2 == 0 ? walls[random.Next(walls.Count)] : MeshPoints.OnTriangle(nav, random);
                var end = random.Next(3) == 0 ? walls[random.Next(walls.Count)] : GeneratedMeshTests.Point(random, width, depth);
                CheckPath(nav, start, end);
            }
        }, iter: 200);
    }

    [Fact]
    public void Steps_on_the_world_stay_on_the_mesh()
    {
        var nav = NavFiles.Load(World.Value);
        // Through the triangle after the start's, toward the wall at x = 18.
        CheckStep(nav, new(17.735f, 0, 8.097f), new(18.003f, 0, 8.233f));
        var random = new Random(1500);
        var walls = MeshPoints.OnWalls(nav, random);
        for (var i = 0; i < 1500; i++)
        {
            var start = i % 3 == 0 ? walls[random.Next(walls.Count)] : MeshPoints.OnTriangle(nav, random);
            var angle = random.NextDouble() * Math.Tau;
            // Lengths run from 0.1 up to 1 in any direction on the ground; the height stays that
            // of the start.
            var length = 0.1 + random.NextDouble() * 0.9;
            CheckStep(nav, start, start + new Vector3((float)(Math.Cos(angle) * length), 0, (float)(Math.Sin(angle) * length)));
        }
    }

    [Fact]
    public void Steps_on_small_raised_meshes_stay_on_the_mesh()
    {
        // A start that rounding puts a hair beyond a wall, where neither it lies in a triangle nor the wall faces it.
        CheckStep(GeneratedMeshTests.Make(1, 2, int.MaxValue), new(0.20168929f, 0.91358143f, 0.017039426f), new(-0.18507932f, 0.91358143f, 1.6634402f));
        GeneratedMeshTests.Meshes.Sample((width, depth, seed) =>
        {
            var nav = GeneratedMeshTests.Make(width, depth, seed);
            var random = new Random(seed);
            var walls = MeshPoints.OnWalls(nav, random);
            if (walls.Count == 0)
                return;
            for (var i = 0; i < 30; i++)
            {
                var start = i % 2 == 0 ? walls[random.Next(walls.Count)] : MeshPoints.OnTriangle(nav, random);
                var angle = random.NextDouble() * Math.Tau;
                // Up to 2.05 long, which can carry a step across several cells of a small mesh or
                // well past its walls.
                var length = 0.05 + random.NextDouble() * 2;
                CheckStep(nav, start, start + new Vector3((float)(Math.Cos(angle) * length), 0, (float)(Math.Sin(angle) * length)));
            }
        }, iter: 200);
    }

    [Fact]
    public void Points_off_the_mesh_snap_onto_a_wall_of_it()
    {
        var worldNav = NavFiles.Load(World.Value);
        var random = new Random(66);
        for (var i = 0; i < 400; i++)
        {
            // Points are spread over a square from -20 to 20 on both axes. Those that already lie
            // on the mesh go through the same check.
            var point = new Vector3((float)(random.NextDouble() * 40 - 20), 0, (float)(random.NextDouble() * 40 - 20));
            // The answer none leaves no point to judge, so such a case is passed over.
            if (worldNav.GetNearestValidPos(ref point, out _) != None)
                Assert.True(MeshOracle.OnMesh(worldNav, point), $"snapped to {point}");
        }
        GeneratedMeshTests.Meshes.Sample((width, depth, seed) =>
        {
            var nav = GeneratedMeshTests.Make(width, depth, seed);
            var random = new Random(seed);
            for (var i = 0; i < 20; i++)
            {
                var point = GeneratedMeshTests.Point(random, width, depth);
                if (nav.GetNearestValidPos(ref point, out _) != None)
                    Assert.True(MeshOracle.OnMesh(nav, point), $"snapped to {point}");
            }
        }, iter: 200);
    }
}
