/*
 * Tests three scene components that react to colliders: an area that reports an entry, a director
 * that takes over the main camera, and a hook that passes collisions in the plane to a callback.
 * For the first two, Volume builds a trigger box and Walker a sphere that sets it off. Contacts
 * are found during world.Step, so a collider is placed or moved first and the result is read after
 * the step.
 */
using System.Numerics;
using Kivo.Engine.Physics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Runtime.Scene;

namespace Kivo.Tests.Physics;

public class SceneTriggerTests : IDisposable
{
    readonly PhysicsWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The zone is a trigger box 4 units wide about the origin, so a walker at the origin is inside
    /// it and one at z = -10 is well outside. Callers set the component's own fields afterwards.
    /// </summary>
    static T Volume<T>(int layerMask)
        where T : Component, new()
    {
        var zone = PhysicsWorld.Place<BoxCollider>("zone", Vector3.Zero);
        zone.IsTrigger = true;
        zone.IsStatic = true;
        zone.Size = new Vector3(4, 4, 4);
        var component = zone.Node.AddComponent<T>();
        return component;
    }

    static SphereCollider Walker(int layer, Vector3 at) => PhysicsWorld.Place<SphereCollider>("walker" + layer, at, layer);

    /// <summary>
    /// The mask is compared as a whole, not bit by bit: layers 8 and 9 together give 768, which
    /// equals neither 1 &lt;&lt; 8 (256) nor 1 &lt;&lt; 9 (512).
    /// </summary>
    [Theory]
    [InlineData(1 << 8, 8, 1)]
    [InlineData(1 << 8 | 1 << 9, 8, 0)]   // a mask of two layers never matches
    [InlineData(1 << 8, 9, 0)]
    public void An_area_fires_once_for_an_object_of_exactly_its_layer(int mask, int layer, int fired)
    {
        var area = Volume<AreaTrigger>(mask);
        area.layerMask = mask;
        var names = new List<string>();
        area.callTrigger = names.Add;
        world.Step();
        area.isColliderEnalbed = true;
        var walker = Walker(layer, new Vector3(0, 0, -10));

        // The second pass through the zone shows that the area does not fire again, since its
        // first firing switches off both its flag and its collider.
        for (var pass = 0; pass < 2; pass++)
        {
            walker.Transform.Position = Vector3.Zero;
            world.Step();
            walker.Transform.Position = new Vector3(0, 0, -10);
            world.Step();
        }

        Assert.Equal(fired, names.Count);
        // The callback receives the zone's name, not the walker's. With no firing the list is
        // empty and this check passes by itself.
        Assert.All(names, n => Assert.Equal("zone", n));
        Assert.Equal(fired == 0, area.isColliderEnalbed);
        Assert.Equal(fired == 0, area.GetComponent<Collider>()!.Enabled);
    }

    static Camera MainCamera(Vector3 position, float fov)
    {
        var node = new Node("Main Camera") { Tag = "MainCamera" };
        node.Transform.Position = position;
        node.Transform.EulerAnglesWorld = new Vector3(10, 20, 0);
        var camera = node.AddComponent<Camera>();
        camera.FieldOfView = fov;
        return camera;
    }

    /// <summary>
    /// Steps the world once before returning, so that the director is already running in the scene
    /// when a test adds its walker.
    /// </summary>
    CtrlCamera Director(float blend)
    {
        var director = Volume<CtrlCamera>(1 << 8);
        director.layerMask = 1 << 8;
        director.m_time = blend;
        director.m_angleY = 90;
        director.m_distance = 4;
        director.m_height = 3;
        director.m_fov = 40;
        world.Step();
        return director;
    }

    [Fact]
    public void Without_a_blend_the_camera_takes_its_place_on_the_first_frame_after_entry_and_looks_at_the_target()
    {
        var camera = MainCamera(new Vector3(0, 2, -8), 60);
        var director = Director(0);

        var walker = Walker(8, new Vector3(1, 0, 1));
        world.Step();

        Assert.True(director.IsRunning);
        Assert.False(director.GetComponent<Collider>()!.Enabled);
        // Heading 90 puts "behind" on -x: 4 units back and 3 up from the target.
        AssertNear(new Vector3(-3, 3, 1), camera.Transform.Position);
        Assert.Equal(40, camera.FieldOfView, 3);
        // The camera aims half a unit above the target's position, hence y = 0.5.
        var look = Vector3.Normalize(new Vector3(1, 0.5f, 1) - camera.Transform.Position);
        AssertNear(look, camera.Transform.Forward);

        // This takes the walker out of the zone, whose edge is at x = 2, yet the camera must go on
        // following it.
        walker.Transform.Position = new Vector3(5, 0, 1);
        world.Step();
        AssertNear(new Vector3(1, 3, 1), camera.Transform.Position);
    }

    [Fact]
    public void A_blend_starts_from_the_entry_pose_is_half_way_after_half_its_time_and_then_holds()
    {
        var camera = MainCamera(new Vector3(0, 2, -8), 60);
        var director = Director(2);
        Walker(8, Vector3.Zero);
        world.Step();   // entry in the fixed step, then the first placement at rate 0

        Assert.Equal(60, camera.FieldOfView, 3);
        Assert.Equal(2, camera.Transform.Position.Y, 3);

        // Sixty frames are 1 s of the 2 s blend, so each value is midway: 60 to 40 gives 50, and
        // height 2 to 3 gives 2.5.
        for (var frame = 0; frame < 60; frame++)
            world.Step();
        Assert.Equal(50, camera.FieldOfView, 2);
        Assert.Equal(2.5f, camera.Transform.Position.Y, 2);

        // By the end 150 frames, or 2.5 s, have passed. The rate must stop at 1: at 1.25 the field
        // of view would be 35 and the height 3.25.
        for (var frame = 0; frame < 90; frame++)
            world.Step();
        Assert.Equal(40, camera.FieldOfView, 3);
        Assert.Equal(3, camera.Transform.Position.Y, 3);
        Assert.True(director.IsRunning);
    }

    [Fact]
    public void Destroyed_after_engaging_it_restores_the_entry_pose_and_never_engaged_it_leaves_the_camera_alone()
    {
        var camera = MainCamera(new Vector3(0, 2, -8), 60);
        var idle = Director(0);
        // The camera is moved while the director waits, so a wrongful restore would show as a jump
        // back to (0, 2, -8).
        camera.Transform.Position = new Vector3(7, 7, 7);
        camera.FieldOfView = 33;

        EngineObject.DestroyImmediate(idle.Node);
        Assert.Equal(new Vector3(7, 7, 7), camera.Transform.Position);
        Assert.Equal(33, camera.FieldOfView);

        var angles = camera.Transform.EulerAnglesWorld;
        var director = Director(0);
        Walker(8, Vector3.Zero);
        world.Step();
        Assert.NotEqual(new Vector3(7, 7, 7), camera.Transform.Position);

        EngineObject.DestroyImmediate(director.Node);
        AssertNear(new Vector3(7, 7, 7), camera.Transform.Position);
        AssertNear(angles, camera.Transform.EulerAnglesWorld);
        Assert.Equal(33, camera.FieldOfView);
    }

    [Fact]
    public void Without_a_main_camera_one_is_made_and_tagged()
    {
        Director(0);
        Walker(8, Vector3.Zero);
        world.Step();

        var made = Node.FindWithTag("MainCamera");
        Assert.NotNull(made);
        Assert.Equal("Main Camera", made.Name);
        Assert.NotNull(made.GetComponent<Camera>());
    }

    /// <summary>
    /// Angles passed here are compared as plain numbers, so 0 and 360 degrees would count as
    /// different.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_collision_hook_hands_the_script_each_contact_its_node_begins_in_the_plane()
    {
        var wall = PhysicsWorld.Place<BoxCollider2D>("wall", Vector3.Zero);
        wall.Size = new Vector2(1, 6);
        wall.IsStatic = true;
        var hook = ICollision.Get(wall.Node);
        Assert.Same(hook, ICollision.Get(wall.Node));
        var heard = new List<string>();
        hook.onCollisionEnter2D = contact => heard.Add(contact.Node.Name);
        var ball = PhysicsWorld.Place<CircleCollider2D>("ball", new Vector3(3, 0, 0));
        world.Step();
        Assert.Empty(heard);

        // The ball's centre is now 0.4 from the wall's face at x = 0.5, so the two overlap. The
        // second step continues the same contact and must not report it again.
        ball.Transform.Position = new Vector3(0.9f, 0, 0);
        world.Step();
        world.Step();

        Assert.Equal(["ball"], heard);
    }
}
