using System.Numerics;
using Kivo.Engine.Physics;
using PhysicsQueries = Kivo.Engine.Physics.Physics;

namespace Kivo.Tests.Physics;

public class GroundProbeTests : IDisposable
{
    readonly PhysicsWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>A bumpy fan of six triangles about an off-grid centre, so that seams run at odd angles and
    /// through coordinates no float holds exactly.</summary>
    static readonly Vector3[] fan =
    [
        new(0.3f, 0.1f, 0.7f),
        new(3.1f, 0.4f, 0.2f), new(1.9f, -0.3f, 3.3f), new(-1.7f, 0.2f, 2.9f),
        new(-2.9f, 0.6f, -0.1f), new(-0.7f, -0.2f, -2.6f), new(2.3f, 0.3f, -2.2f),
    ];

    static readonly int[] fanTriangles = [0, 1, 2, 0, 2, 3, 0, 3, 4, 0, 4, 5, 0, 5, 6, 0, 6, 1];

    [Fact]
    public void A_probe_above_any_seam_or_corner_between_ground_triangles_finds_ground()
    {
        var ground = PhysicsWorld.Ground("ground", fan, fanTriangles);
        ground.Transform.Position = new Vector3(101.37f, -3.11f, 57.93f);
        ground.Transform.LocalEulerAngles = new Vector3(0, 33.3f, 0);
        ground.Transform.LocalScale = new Vector3(1.7f, 1f, 1.3f);
        var world = ground.Transform.WorldMatrix;
        var misses = 0;
        for (var edge = 1; edge <= 6; edge++)
        {
            var centre = Vector3.Transform(fan[0], world);
            var rim = Vector3.Transform(fan[edge], world);
            // From the centre, where six triangles meet, up to the outer rim, which is the ground's edge and no seam.
            for (var step = 0; step < 400; step++)
            {
                var onSeam = Vector3.Lerp(centre, rim, step / 400f);
                var probe = onSeam + new Vector3(0, 10, 0);
                if (!PhysicsQueries.ProbeGround(probe, out var hit, 20f) || MathF.Abs(hit.Point.Y - onSeam.Y) > 1e-3f)
                    misses++;
            }
        }

        Assert.Equal(0, misses);
    }

    [Fact]
    public void The_probe_reports_the_highest_ground_of_its_layers_with_an_upward_normal()
    {
        Vector3[] square = [new(-5, 0, -5), new(5, 0, -5), new(5, 0, 5), new(-5, 0, 5)];
        int[] quad = [0, 1, 2, 0, 2, 3];
        PhysicsWorld.Ground("floor", square, quad, layer: 3);
        var roof = PhysicsWorld.Ground("roof", square, [0, 2, 1, 0, 3, 2], layer: 4);
        roof.Transform.Position = new Vector3(0, 2, 0);

        Assert.True(PhysicsQueries.ProbeGround(new Vector3(1, 5, 1), out var top, 10f));
        Assert.True(PhysicsQueries.ProbeGround(new Vector3(1, 5, 1), out var floor, 10f, 1 << 3));
        Assert.False(PhysicsQueries.ProbeGround(new Vector3(1, 5, 1), out _, 4f, 1 << 3));

        Assert.Equal("roof", top.Node!.Name);
        Assert.Equal(3f, top.Distance, 4);
        Assert.Equal("floor", floor.Node!.Name);
        Assert.Equal(1f, floor.Normal.Y, 4);
        Assert.Equal(1f, top.Normal.Y, 4);   // the roof's triangles face down, yet the normal faces the probe
    }
}
