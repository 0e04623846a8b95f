/*
 * Tests which contacts colliders report and when. The colliders under test carry a ContactJournal
 * that writes into one shared list, so the order in which both sides are told can be checked too.
 * Contacts are worked out during world.Step: a test places or changes colliders, steps, then
 * compares the list, clearing it where earlier contacts do not matter.
 */
using System.Numerics;
using Kivo.Engine.Physics;
using Kivo.Engine.Scene;

namespace Kivo.Tests.Physics;

public class TriggerTests : IDisposable
{
    readonly PhysicsWorld world = new();
    readonly List<string> lines = [];

    public void Dispose() => world.Dispose();

    T Watched<T>(string name, Vector3 position)
        where T : Collider, new()
    {
        var collider = PhysicsWorld.Place<T>(name, position);
        collider.Node.AddComponent<ContactJournal>().Lines = lines;
        return collider;
    }

    [Fact]
    public void Both_nodes_hear_once_when_a_collider_enters_and_once_when_it_leaves_a_trigger()
    {
        var zone = Watched<BoxCollider>("zone", Vector3.Zero);
        zone.IsTrigger = true;
        zone.IsStatic = true;
        zone.Size = new Vector3(4, 4, 4);
        var hero = Watched<CapsuleCollider>("hero", new Vector3(0, 0, -5));

        world.Step();
        Assert.Empty(lines);

        hero.Transform.Position = new Vector3(0, 0, -2.2f);   // the capsule's rim reaches in
        world.Step();
        // The overlap goes on through this second step, which must add no lines.
        world.Step();
        Assert.Equal(["zone+hero", "hero+zone"], lines);

        lines.Clear();
        // The hero jumps right across the zone between two steps, so only the end of the old
        // overlap is heard.
        hero.Transform.Position = new Vector3(0, 0, 5);
        world.Step();
        Assert.Equal(["zone-hero", "hero-zone"], lines);
    }

    [Fact]
    public void Switching_a_collider_off_inside_ends_the_overlap_and_switching_it_on_enters_again()
    {
        var zone = Watched<SphereCollider>("zone", Vector3.Zero);
        zone.IsTrigger = true;
        var hero = Watched<BoxCollider>("hero", new Vector3(0.5f, 0, 0));
        world.Step();
        lines.Clear();

        // The world is stepped once while the zone is off, so that the overlap ends before it can
        // begin again.
        zone.Enabled = false;
        world.Step();
        zone.Enabled = true;
        world.Step();

        Assert.Equal(["zone-hero", "hero-zone", "zone+hero", "hero+zone"], lines);
    }

    [Fact]
    public void Two_static_colliders_and_two_solids_never_make_contact()
    {
        // Here a and b overlap and a is a trigger, but both are static; c and d overlap and can
        // move, but neither is a trigger.
        var a = Watched<BoxCollider>("a", Vector3.Zero);
        a.IsTrigger = true;
        a.IsStatic = true;
        Watched<BoxCollider>("b", Vector3.Zero).IsStatic = true;
        Watched<SphereCollider>("c", new Vector3(10, 0, 0));
        Watched<SphereCollider>("d", new Vector3(10.2f, 0, 0));

        world.Step();

        Assert.Empty(lines);
    }

    [Fact]
    public void A_trigger_senses_a_ball_resting_on_a_mesh_floor_and_only_where_triangles_are()
    {
        var floor = PhysicsWorld.Ground("floor", [new(-1, 0, -1), new(1, 0, -1), new(1, 0, 1)], [0, 1, 2]);
        floor.IsStatic = false;
        floor.IsTrigger = true;
        floor.Node.AddComponent<ContactJournal>().Lines = lines;
        // The triangle covers the half of the square where x >= z. The first ball is over it and
        // dips to y = -0.1; the second is about 1.13 from the slanted edge, more than its radius
        // of 0.5.
        Watched<SphereCollider>("on", new Vector3(0.5f, 0.4f, -0.5f));
        Watched<SphereCollider>("off", new Vector3(-0.8f, 0.4f, 0.8f));   // inside the box, beside the triangle

        world.Step();

        Assert.Equal(["floor+on", "on+floor"], lines);
    }

    [Fact]
    public void Solid_circles_and_boxes_in_the_plane_tell_both_sides_when_they_begin_to_touch()
    {
        var wall = PhysicsWorld.Place<BoxCollider2D>("wall", new Vector3(0, 0, 0));
        wall.Size = new Vector2(1, 6);
        wall.IsStatic = true;
        wall.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        wall.Node.AddComponent<ContactJournal>().Lines = lines;
        var ball = PhysicsWorld.Place<CircleCollider2D>("ball", new Vector3(3, 0, 0));
        ball.Node.AddComponent<ContactJournal>().Lines = lines;
        // It sits inside the wall throughout, but as a trigger it begins no solid collision and so
        // must add no lines.
        var ghost = PhysicsWorld.Place<CircleCollider2D>("ghost", new Vector3(0, 0, 0));
        ghost.IsTrigger = true;
        ghost.Node.AddComponent<ContactJournal>().Lines = lines;

        world.Step();
        Assert.Empty(lines);

        // Turned by 45 degrees, the wall runs along (-1, 1); upright, it would be a unit away from the ball.
        ball.Transform.Position = new Vector3(-1.4f, 1.4f, 0);
        world.Step();
        world.Step();

        // The name after the star is the node that was met, and the one after the slash is the
        // hearer's own.
        Assert.Equal(["wall*ball/wall", "ball*wall/ball"], lines);
    }
}
