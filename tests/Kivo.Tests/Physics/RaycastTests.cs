/*
 * Tests ray queries against box, sphere and capsule colliders: what is hit, how far away, and what
 * is passed over. Each test places its shapes in a fresh physics world and queries with no world
 * step in between, so the queries must see colliders as they stand at that moment.
 */
using System.Numerics;
using Kivo.Engine.Physics;
using Kivo.Engine.Scene;
using PhysicsQueries = Kivo.Engine.Physics.Physics;

namespace Kivo.Tests.Physics;

public class RaycastTests : IDisposable
{
    readonly PhysicsWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>A row of shapes along +z: a box on layer 8 at 5, a ball on layer 9 at 10, a capsule on layer 8 at 15.</summary>
    void Row()
    {
        // With no size set, the box and the ball reach half a unit from their centres, so rays
        // from the origin meet them at 4.5 and 9.5.
        PhysicsWorld.Place<BoxCollider>("box", new Vector3(0, 0, 5), layer: 8);
        PhysicsWorld.Place<SphereCollider>("ball", new Vector3(0, 0, 10), layer: 9);
        PhysicsWorld.Place<CapsuleCollider>("capsule", new Vector3(0, 0, 15), layer: 8);
    }

    /// <summary>
    /// Layer 8 holds both the box and the capsule, and the nearer box wins. A mask bit for an empty
    /// layer, such as 10, changes nothing.
    /// </summary>
    [Theory]
    [InlineData(1 << 8, "box", 4.5f)]
    [InlineData(1 << 9, "ball", 9.5f)]
    [InlineData(Layers.Everything, "box", 4.5f)]
    [InlineData(1 << 9 | 1 << 10, "ball", 9.5f)]
    public void The_nearest_hit_is_on_a_layer_of_the_mask(int mask, string name, float distance)
    {
        Row();

        // The direction has length 3, yet the distance is expected in world units, so a direction
        // need not be normalised.
        Assert.True(PhysicsQueries.Raycast(Vector3.Zero, Axes.Forward * 3f, out var hit, 100f, mask));

        Assert.Equal(name, hit.Node!.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(new Vector3(0, 0, distance), hit.Point);
        Assert.Equal(-1f, hit.Normal.Z, 3);
    }

    [Theory]
    [InlineData(1 << 10, 100f)]   // no layer in the mask
    [InlineData(Layers.Everything, 4f)]   // out of reach
    public void A_ray_misses_what_is_off_its_mask_or_beyond_its_reach(int mask, float reach)
    {
        Row();

        Assert.False(PhysicsQueries.Raycast(Vector3.Zero, Axes.Forward, out _, reach, mask));
    }

    [Fact]
    public void All_hits_come_nearest_first_and_only_from_the_mask()
    {
        Row();

        var all = PhysicsQueries.RaycastAll(new Vector3(0, 0, 20), -Axes.Forward, 100f);
        var layer8 = PhysicsQueries.RaycastAll(new Vector3(0, 0, 20), -Axes.Forward, 100f, 1 << 8);

        Assert.Equal(["capsule", "ball", "box"], Names(all));
        Assert.Equal(["capsule", "box"], Names(layer8));
        // The capsule's near side is at z = 15.5, which is 4.5 from the start at 20.
        Assert.Equal(4.5f, all[0].Distance, 3);
    }

    [Fact]
    public void Triggers_disabled_colliders_and_the_shape_a_ray_starts_in_are_passed_over()
    {
        var trigger = PhysicsWorld.Place<BoxCollider>("trigger", new Vector3(0, 0, 3));
        trigger.IsTrigger = true;
        PhysicsWorld.Place<BoxCollider>("off", new Vector3(0, 0, 6)).Enabled = false;
        PhysicsWorld.Place<BoxCollider>("around", Vector3.Zero);
        PhysicsWorld.Place<SphereCollider>("far", new Vector3(0, 0, 9));

        // The ray starts inside "around", passes the trigger at 3 and the disabled box at 6, and
        // stops at the ball. The second ray takes in triggers and stops at the first of these,
        // still ignoring the box it starts in.
        Assert.True(PhysicsQueries.Raycast(Vector3.Zero, Axes.Forward, out var hit));
        Assert.Equal("far", hit.Node!.Name);
        Assert.True(PhysicsQueries.Raycast(Vector3.Zero, Axes.Forward, out hit, includeTriggers: true));
        Assert.Equal("trigger", hit.Node!.Name);
    }

    [Fact]
    public void Shapes_follow_their_node_s_turn_and_scale()
    {
        var box = PhysicsWorld.Place<BoxCollider>("plank", new Vector3(0, 0, 10));
        box.Size = new Vector3(1, 1, 4);
        box.Transform.LocalScale = new Vector3(1, 1, 2);
        box.Transform.LocalEulerAngles = new Vector3(0, 90, 0);

        // Turned a quarter about y, the plank's 8-unit length lies along x.
        Assert.True(PhysicsQueries.Raycast(new Vector3(3.5f, 0, 0), Axes.Forward, out var hit));
        // The plank is 1 unit thick along z, so its face is at 9.5. Its ends are at x = -4 and 4,
        // so a ray at 3.5 hits and one at 4.5 misses.
        Assert.Equal(9.5f, hit.Distance, 3);
        Assert.False(PhysicsQueries.Raycast(new Vector3(4.5f, 0, 0), Axes.Forward, out _));
    }

    static string[] Names(RaycastHit[] hits) => Array.ConvertAll(hits, h => h.Node!.Name);
}
