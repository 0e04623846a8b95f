/*
 * Times path searches and single movement steps on the sample game's navigation mesh. Run copies
 * the mesh into a temporary data folder, loads it, and draws all start and end points before any
 * timing. FindAll and StepAll then replay those fixed inputs, so random number generation stays
 * out of the figures. The folder is removed on success and on failure.
 */
using System.Globalization;
using System.Numerics;
using Kivo.Runtime.Core;
using Kivo.Runtime.Scene;

using Kivo.Tests.Navigation;

namespace Kivo.Bench.Navigation;

/// <summary>
/// Paths and steps on the sample's world mesh as its walkers make them: paths from points inside, on walls and
/// on wall corners to points anywhere, and steps of 0.1 to 1 in every direction, a third of them from a wall.
/// </summary>
public sealed class WorldMeshBenchmark : IBenchmark
{
    const int Paths = 200;
    const int Steps = 1500;

    public string Name => "navigation on the world";

    public IEnumerable<Measurement> Run()
    {
        var root = Directory.CreateTempSubdirectory("kivo-bench-world-").FullName;
        try
        {
            var data = Path.Combine(root, "data");
            Directory.CreateDirectory(data);
            GameFile.Configure(data, Path.Combine(root, "package"));
            File.Copy(Path.Combine(Kivo.Tests.Repository.Root, "sample", "game", "files", "world", "navmesh.txt"), Path.Combine(data, "navmesh.txt"));
            var nav = new PathManagerNew();
            nav.LoadPathData("navmesh.txt");

            // The fixed seed repeats the same inputs from run to run. Walls, pairs and steps draw
            // from this one generator in turn, so changing Paths also changes the steps.
            var random = new Random(19);
            var walls = MeshPoints.OnWalls(nav, random);
            var pairs = new (Vector3 Start, Vector3 End)[Paths];
            // Even entries start on a wall and odd ones on a triangle, which is the half named in
            // the label.
            for (var i = 0; i < Paths; i++)
                pairs[i] = (i % 2 == 0 ? walls[random.Next(walls.Count)] : MeshPoints.OnTriangle(nav, random), MeshPoints.OnTriangle(nav, random));
            var steps = new (Vector3 Start, Vector3 Destination)[Steps];
            for (var i = 0; i < Steps; i++)
            {
                var start = i % 3 == 0 ? walls[random.Next(walls.Count)] : MeshPoints.OnTriangle(nav, random);
                var angle = random.NextDouble() * Math.Tau;
                // Ranges from 0.1 up to just under 1. The destination keeps the start's height,
                // since only X and Z are offset.
                var length = 0.1 + random.NextDouble() * 0.9;
                steps[i] = (start, start + new Vector3((float)(Math.Cos(angle) * length), 0, (float)(Math.Sin(angle) * length)));
            }

            void FindAll()
            {
                foreach (var (start, end) in pairs)
                    nav.FindPath(start, end);
            }
            void StepAll()
            {
                foreach (var (start, destination) in steps)
                {
                    // MoveVector takes its destination by reference, so it gets copies and the
                    // stored steps stay the same for the next pass.
                    var (x, y, z) = (destination.X, destination.Y, destination.Z);
                    nav.MoveVector(start.X, start.Y, start.Z, ref x, ref y, ref z);
                }
            }
            // One sample is a whole pass over the inputs, so the rows divide by the number of
            // calls: a median pass of 20 ms over 200 paths is 100 µs a call.
            var findMs = Measure.MedianMilliseconds(FindAll, 15, warmup: 3);
            var stepMs = Measure.MedianMilliseconds(StepAll, 15, warmup: 3);
            var triangles = nav.TriangleCount.ToString("N0", CultureInfo.InvariantCulture);
            return
            [
                new Measurement(Name, $"FindPath on the sample's world ({triangles} triangles, {Paths} paths, half from walls)", findMs * 1000 / Paths, "µs/call", "<= 1000"),
                new Measurement(Name, $"MoveVector on the sample's world ({Steps:N0} steps of 0.1 to 1)", stepMs * 1000 / Steps, "µs/call", "<= 100"),
            ];
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
