/*
 * Tests which points a trail keeps and what ribbon is drawn from them. The constructor attaches a
 * renderer to a fixed-step world and adds a camera 20 units back and a trail at the origin. Tests
 * step once to lay the starting point, use Move to shift the node and step again, then read back
 * the points or the last frame's draw commands.
 */
using System.Numerics;
using Kivo.Engine.Devices;
using Kivo.Engine.Particles;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Tests.Rendering;

namespace Kivo.Tests.Particles;

/// <summary>The points a trail keeps as its node moves, stepped at 60 frames a second on headless devices.</summary>
[Collection(SceneCollection.Name)]
public sealed class TrailRendererTests : IDisposable
{
    readonly World world = new(fixedStep: true);
    readonly RenderSystem render = new(new HeadlessGraphics());
    readonly TrailRenderer trail;

    public TrailRendererTests()
    {
        render.Attach(world);
        var eye = new Node("eye");
        eye.Transform.Position = new Vector3(0, 0, -20);
        eye.AddComponent<Camera>();
        trail = new Node("comet").AddComponent<TrailRenderer>();
        trail.Material = new Material(ParticleShaders.Additive);
    }

    public void Dispose()
    {
        render.Detach(world);
        world.Dispose();
    }

    void Move(int frames, float stepPerFrame)
    {
        for (var i = 0; i < frames; i++)
        {
            trail.Transform.Position += new Vector3(stepPerFrame, 0, 0);
            world.Step();
        }
    }

    [Theory]
    [InlineData(10, 0.2f, 0.1f, 11)]   // a point every frame, the first where it began
    [InlineData(10, 0.05f, 0.1f, 6)]   // a point every other frame
    [InlineData(10, 0f, 0.1f, 1)]      // held still: the first point only
    public void A_point_is_added_once_the_node_has_moved_the_least_distance(int frames, float step, float least, int points)
    {
        trail.MinVertexDistance = least;
        // Lays the first point at the start; without this step it would be laid after the first
        // move, and ten moves of 0.2 would give 10 points, not 11.
        world.Step();

        Move(frames, step);

        Assert.Equal(points, trail.PositionCount);
    }

    [Fact]
    public void Points_older_than_the_trail_time_drop_off_its_far_end()
    {
        trail.Time = 0.5f;
        world.Step();

        Move(60, 0.2f);

        // Half a second is 30 frames, so 30 points remain. The newest is at x = 60 * 0.2 = 12 and
        // the oldest, at index 0, is 29 moves behind it at 6.2.
        Assert.Equal(30, trail.PositionCount);
        Assert.Equal(12f - 29 * 0.2f, trail.GetPosition(0).X, 3);
    }

    [Fact]
    public void The_ribbon_is_one_draw_that_reaches_the_node_and_clear_starts_it_again_from_there()
    {
        world.Step();
        Move(5, 0.2f);
        var draw = Assert.Single(render.LastFrame.Commands.ToArray());
        // Six points make five segments, each of two triangles and so 6 indices.
        Assert.Equal(5 * 6, draw.IndexCount);

        trail.MinVertexDistance = 1f;
        Move(1, 0.2f);   // too short a move for a point: the ribbon still reaches the node
        Assert.Equal((6, 6 * 6), (trail.PositionCount, Assert.Single(render.LastFrame.Commands.ToArray()).IndexCount));

        trail.Clear();
        Assert.Equal(0, trail.PositionCount);
        world.Step();
        Assert.Equal(1, trail.PositionCount);
        Assert.Equal(trail.Transform.Position, trail.GetPosition(0));
        // A single point makes no segment, so there is nothing to draw.
        Assert.Empty(render.LastFrame.Commands.ToArray());
    }
}
