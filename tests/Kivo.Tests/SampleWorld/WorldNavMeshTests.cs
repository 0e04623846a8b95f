using System.Numerics;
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
}
