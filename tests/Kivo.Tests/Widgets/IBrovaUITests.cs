/*
 * Exercises a skeleton widget that plays named animations on numbered tracks, driven from Lua and
 * from C#. AddSkeleton hangs a SkeletonGraphic on a node called "hero", scripts look that node up
 * by name, and what they print lands in world.Printed for the assertions, so the graphic has to
 * exist before a script runs. Time passes in Scene.Step, sixty steps to the second. The shared
 * collection keeps these tests from running in parallel with others that use it.
 */
using System.Numerics;
using Kivo.Engine.Skeleton2D;
using Kivo.Engine.UI;
using Kivo.Runtime.UI;
using Kivo.Tests.Runtime;
using Kivo.Tests.ScriptApi;
using Kivo.Tests.Skeleton2D;

namespace Kivo.Tests.Widgets;

[Collection(nameof(RuntimeStatics))]
public sealed class IBrovaUITests
{
    /// <summary>
    /// Leaves ui as a Lua global, so later Run calls on the same world can go on using it. Every
    /// handler prints its kind first, which lets one list check both the order and the content of
    /// the callbacks.
    /// </summary>
    const string Listen = """
        ui = IBrovaUI.Get(Engine.Node.Find("hero"))
        local function entry(kind) return function(e) print(kind .. " " .. e.AnimationName .. " " .. e.TrackIndex) end end
        ui.onStart = entry("start")
        ui.onInterrupt = entry("interrupt")
        ui.onEnd = entry("end")
        ui.onComplete = entry("complete")
        ui.onEvent = function(e, event) print("event " .. e.Animation.Name .. " " .. event.Data.Name .. " " .. event.Int .. " " .. event.String) end
        """;

    [Fact]
    public void Scripts_hear_the_track_events_of_what_they_play()
    {
        using var world = new ToolkitScene();
        var graphic = AddSkeleton(world);
        world.Run(Listen);

        world.Run("""ui:PlayAnim("wave", false, 1, -1)""");
        world.Scene.Step(61); // just over a second
        // Same track as the wave: the old entry ends before the new one starts, so onInterrupt,
        // though registered, prints nothing.
        world.Run("""ui:PlayAnim("walk", true, 1, 0.2)""");

        Assert.Equal(
        [
            "start wave 1",
            "event wave hit 3 whoosh", "event wave hit 7 whoosh", "complete wave 1",
            "end wave 1", "start walk 1",
        ], world.Printed);
        Assert.Equal(0.2f, graphic.AnimationState!.GetCurrent(1)!.MixDuration);
    }

    [Fact]
    public void Playing_starts_from_the_set_up_pose_and_keeps_the_default_mix_at_minus_one()
    {
        using var world = new ToolkitScene();
        var graphic = AddSkeleton(world);
        world.Run("""ui = IBrovaUI.Get(Engine.Node.Find("hero"))""");
        world.Run("""ui:PlayAnim("wave", false, 0, -1)""");
        world.Scene.Step(30);

        // No step runs between PlayAnim and the second print, so the 0.0 comes from PlayAnim
        // itself putting the bones back, not from the walk being applied.
        world.Run("""
            local arm = ui.m_skeleton:FindBone("arm")
            print(string.format("%.1f", arm.Rotation))
            ui:PlayAnim("walk", false, 0, -1)
            print(string.format("%.1f", arm.Rotation))
            """);

        Assert.Equal(["45.0", "0.0"], world.Printed);
        Assert.Equal(0f, graphic.AnimationState!.GetCurrent(0)!.MixDuration); // cleared tracks: nothing to fade from
        Assert.Same(graphic.Skeleton, IBrovaUI.Get(graphic.Node)!.m_skeleton);
    }

    [Fact]
    public void A_copy_plays_on_a_skeleton_of_its_own()
    {
        using var world = new ToolkitScene();
        var graphic = AddSkeleton(world);
        var original = IBrovaUI.Get(graphic.Node)!;
        original.onStart = _ => world.Printed.Add("the original heard it");

        var copy = IBrovaUI.Get(Kivo.Engine.Scene.Node.Instantiate(graphic.Node, world.Canvas.Transform))!;
        copy.PlayAnim("wave", false, 0, -1);
        world.Scene.Step(30);

        Assert.NotSame(original.m_skeleton, copy.m_skeleton);
        Assert.Equal(45f, copy.m_skeleton!.FindBone("arm")!.Rotation, 0.01f);
        // The copy's arm has turned to 45 degrees while this one rests at 0, so the two share no
        // bones.
        Assert.Equal(0f, original.m_skeleton!.FindBone("arm")!.Rotation);
        Assert.Empty(world.Printed); // the callback was set on the original at run time, and a copy carries none
    }

    [Fact]
    public void Get_answers_nil_for_no_node_and_for_a_node_without_a_skeleton()
    {
        using var world = new ToolkitScene();
        world.Add("plain", Vector2.Zero);

        world.Run("""
            print(IBrovaUI.Get(nil) == nil, IBrovaUI.Get(Engine.Node.Find("plain")) == nil)
            """);

        // Lua's print joins its arguments with a tab, hence one entry for two answers.
        Assert.Equal(["true\ttrue"], world.Printed);
    }

    static SkeletonGraphic AddSkeleton(ToolkitScene world)
    {
        var graphic = UIObjects.CreateNode("hero", world.Canvas.Transform).AddComponent<SkeletonGraphic>();
        graphic.SkeletonData = SkeletonFixture.Data();
        return graphic;
    }
}
