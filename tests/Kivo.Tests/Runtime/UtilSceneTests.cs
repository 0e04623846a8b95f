/*
 * Builds small node trees and checks the Util functions that read or change them: ground height, a
 * step along the ground, lightmap targets, bone replacement and fill tweens. Each test runs on its
 * own instance of the class, so it has its own World, which Dispose ends. The World steps by 1/60
 * s, from which the expected moves and tween values are worked out.
 */
using System.Numerics;
using Kivo.Engine.Animation;
using Kivo.Engine.Physics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Lua;
using Kivo.Runtime.Core;
using Kivo.Runtime.Resources;

namespace Kivo.Tests.Runtime;

/// <summary>The utilities that act on a scene: ground height, lightmap targets, skins and tweens.</summary>
public sealed class UtilSceneTests : IDisposable
{
    readonly World world = new(fixedStep: true);

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(30f, 0f)]      // ground below the point
    [InlineData(-60f, 0f)]     // ground up to 100 above is found
    [InlineData(-150f, -150f)] // higher ground is not
    [InlineData(9950f, 9950f)] // nor ground beyond the ray's reach
    public void The_height_is_the_ground_under_the_point_seen_from_100_above(float y, float expected)
    {
        // The quad is turned 90 degrees about X so that it lies flat at height 0.
        var ground = new Node("ground");
        ground.Transform.LocalRotation = EulerAngles.ToQuaternion(new Vector3(90, 0, 0));
        ground.AddComponent<MeshFilter>().Mesh = Meshes.Quad(40, 40);
        ground.AddComponent<MeshCollider>();

        // The ray starts at y + 100. For -60 that is 40, above the ground, so 0 is found; for -150
        // it is -50, already below it, so the point's own y comes back, as it does when the ground
        // is too far down.
        var found = Util.GetHeight(new Vector3(2, y, 3), Layers.Everything);

        Assert.Equal((2f, 3f), (found.X, found.Z));
        Assert.Equal(expected, found.Y, 3);
    }

    [Fact]
    public void A_step_moves_along_the_ground_direction_for_one_frame_at_the_speed()
    {
        // GetEndPosition uses the time of the current frame, so one step has to pass before the
        // call.
        world.Step();

        var moved = Util.GetEndPosition(new Vector3(1, 2, 1), 6, 3, 4);

        // A tenth of a unit along (0.6, 0, 0.8): one sixtieth of a second at 6 a second.
        Assert.Equal(1.06f, moved.X, 4);
        Assert.Equal(2f, moved.Y);
        Assert.Equal(1.08f, moved.Z, 4);
        // A zero direction has no length to divide by; the point must come back unchanged, not as
        // NaN.
        Assert.Equal(new Vector3(1, 2, 1), Util.GetEndPosition(new Vector3(1, 2, 1), 6, 0, 0));
    }

    [Fact]
    public void A_lightmap_goes_down_a_chain_of_namesakes_to_the_first_with_a_renderer()
    {
        // Names match whatever their case. The root matches but has no renderer, so the search
        // goes on below it; leaf has a renderer but another name; "tree" is the first with both,
        // and "TREE" after it stays untouched at -1.
        var root = new Node("Tree");
        Child(root, "leaf").Node.AddComponent<MeshRenderer>();
        var target = Child(root, "tree").Node.AddComponent<MeshRenderer>();
        var later = Child(root, "TREE").Node.AddComponent<MeshRenderer>();

        Util.SetLightmapInfo(root, "tREE", 2, new Vector4(0.5f, 0.5f, 0.25f, 0f));
        Util.SetLightmapInfo(root, "nothing", 3, Vector4.One);

        Assert.Equal((2, new Vector4(0.5f, 0.5f, 0.25f, 0f)), (target.LightmapIndex, target.LightmapScaleOffset));
        Assert.Equal(-1, later.LightmapIndex);
        Assert.Equal(-1, root.Transform.GetChild(0).Node.GetComponent<MeshRenderer>()!.LightmapIndex);
        // An index of -1 returns before the missing root matters, while an index of 0 makes the
        // null root an error.
        Util.SetLightmapInfo(null, "tree", -1, 0, 0, 0, 0);
        Assert.Throws<ArgumentNullException>(() => Util.SetLightmapInfo(null, "tree", 0, 0, 0, 0, 0));
    }

    [Fact]
    public void A_skin_takes_the_skeletons_bones_by_name_and_keeps_those_it_lacks()
    {
        var rig = new Node("rig");
        var hip = Child(rig, "hip");
        var leg = Child(hip.Node, "leg");
        // The rig's arm is inactive and so is not taken as a match: the mesh keeps its own arm,
        // just as it keeps the tail that the rig lacks.
        Child(rig, "arm").Node.SetActive(false);
        var body = new Node("body");
        var ownHip = Child(body, "hip");
        var ownArm = Child(body, "arm");
        var ownTail = Child(body, "tail");
        var mesh = Child(body, "mesh").Node.AddComponent<SkinnedMeshRenderer>();
        mesh.Bones = [ownHip, Child(body, "leg"), ownArm, ownTail];
        var bare = Child(body, "bare").Node.AddComponent<SkinnedMeshRenderer>();

        Util.SetSkin(rig, body);

        // Replaced bones stay at their old positions in the array, because skin weights refer to
        // bones by index.
        Assert.Equal([hip, leg, ownArm, ownTail], mesh.Bones);
        Assert.Empty(bare.Bones);
    }

    [Fact]
    public void Scripts_tween_a_fill_with_their_easing_and_hear_when_it_completes()
    {
        var bar = new Node("bar").AddComponent<Image>();
        bar.FillAmount = 0;
        var printed = new List<string>();
        using var lua = new LuaState { Output = printed.Add };
        Kivo.Runtime.ScriptBindings.Register(lua);

        lua.DoString("""
            local bar = LuaCallKivo.GetComponent(Engine.Node.Find("bar"), "", "Image")
            local tween = Util.VeltoFillAmountTo(bar, 1, 0.5)
            Util.SetEase(tween, 0)
            Util.OnComplete(tween, function() print("filled") end)
            """, "tween.lua");
        // The tween lasts 0.5 s, or 30 steps; after 15 the fill is at half and the completion
        // function has not run.
        for (var i = 0; i < 15; i++)
            world.Step();
        Assert.Equal(0.5f, bar.FillAmount, 2);
        Assert.Empty(printed);
        // One step more than the remaining 15 leaves room for rounding in the summed time.
        for (var i = 0; i < 16; i++)
            world.Step();

        Assert.Equal(1f, bar.FillAmount);
        Assert.Equal(["filled"], printed);
    }

    static Transform Child(Node parent, string name)
    {
        // Children keep the order in which they are made; the lightmap test relies on that for
        // "first".
        var node = new Node(name);
        node.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return node.Transform;
    }
}
