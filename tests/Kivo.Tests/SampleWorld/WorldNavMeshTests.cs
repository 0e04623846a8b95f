using System.Numerics;
using Kivo.Runtime.Scene;
using Kivo.SampleArt;
using Kivo.Tests.Navigation;
using Kivo.Tests.Runtime;

namespace Kivo.Tests.SampleWorld;

/// <summary>Paths across the world's walkable mesh reach their ends and never cut across an obstacle.</summary>
[Collection(nameof(RuntimeStatics))]
public sealed class WorldNavMeshTests
{
    [Theory]
    [InlineData(0, -2, 1, 8)]        // round the long wall
    [InlineData(-8, 6, 12, -10)]     // past the tree, the wall and a rock
    [InlineData(-15, -10, 15, 12)]   // corner to corner
    [InlineData(0, -15, 0, 15)]      // across the middle
    public void A_path_goes_round_every_obstacle_to_its_end(float fromX, float fromZ, float toX, float toZ)
    {
        var nav = NavFiles.Load(File.ReadAllText(Path.Join(Repository.Root, "sample", "game", WorldArt.NavMesh)));
        var path = nav.FindPath(new Vector3(fromX, 0, fromZ), new Vector3(toX, 0, toZ));

        Assert.NotNull(path);
        Assert.Equal(new Vector2(toX, toZ), new Vector2(path[^1].X, path[^1].Z));
        var from = new Vector2(fromX, fromZ);
        foreach (var corner in path)
        {
            var to = new Vector2(corner.X, corner.Z);
            for (var t = 0f; t <= 1f; t += 0.01f)
            {
                var point = Vector2.Lerp(from, to, t);
                Assert.False(WorldLayout.Near(point, 0f), $"the leg from {from} to {to} crosses an obstacle at {point}");
            }
            from = to;
        }
    }

    /// <summary>Frame after frame of a steered walk pressed slantwise at the long wall, each step from the
    /// ground height where the last one ended: it never leaves the mesh, and once at the wall it goes on along
    /// it rather than sticking where it met it.</summary>
    [Fact]
    public void Small_steps_held_slantwise_against_the_long_wall_stay_on_the_mesh_and_slide_along_it()
    {
        var nav = NavFiles.Load(File.ReadAllText(Path.Join(Repository.Root, "sample", "game", WorldArt.NavMesh)));
        var heading = Vector3.Normalize(new Vector3(0.37f, 0, 0.93f));
        var position = new Vector3(0, 0, -2);
        var metWallAt = float.NaN;
        for (var frame = 0; frame < 600; frame++)
        {
            var under = nav.GetTriangleIndex(position);
            Assert.True(under != PathManagerNew.INVALID_TRIANGLE_INDEX, $"left the mesh at {position}");
            position = nav.GetIntersect(nav.GetTriangle(under), position);
            var (x, y, z) = (position.X + (heading.X * 0.053f), position.Y, position.Z + (heading.Z * 0.053f));
            nav.MoveVector(position.X, position.Y, position.Z, ref x, ref y, ref z);
            position = new Vector3(x, y, z);
            // The walkable mesh ends at z = 3 before the long wall.
            if (float.IsNaN(metWallAt) && position.Z > 2.99f)
                metWallAt = position.X;
        }

        Assert.True(position.X > metWallAt + 0.5f, $"met the wall at x {metWallAt}, ended at {position}");
    }
}
