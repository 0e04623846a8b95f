/*
 * Drives a trail's clearer from Lua, with the trail's point count showing when a clearing took
 * place.
 */
using Kivo.Engine.Particles;
using Kivo.Engine.Scene;
using Kivo.Lua;
using Kivo.Runtime.Scene;
using Kivo.Tests.Lua;
using Kivo.Tests.Rendering;

namespace Kivo.Tests.Particles;

[Collection(SceneCollection.Name)]
public sealed class TrailScriptTests
{
    [Fact]
    public void A_script_finds_or_adds_the_trail_clearer_and_asks_it_for_one_more_clearing()
    {
        using var world = new World(fixedStep: true);
        var printed = new List<string>();
        using var lua = new LuaState { Output = printed.Add };
        Kivo.Runtime.ScriptBindings.Register(lua);
        lua.DoBytes(File.ReadAllBytes(ScriptWorld.RuntimeFilePath), "brelt.lua");
        var comet = new Node("comet");
        var trail = comet.AddComponent<TrailRenderer>();
        trail.MinVertexDistance = 0f;

        lua.DoString("""
            local comet = Engine.Node.Find("comet")
            print(TrailRenderBug.Get(comet))
            clearer = TrailRenderBug.GetOrNew(comet)
            print(TrailRenderBug.Get(comet) == clearer, clearer.isReClear)
            """, "trail.lua");
        // The clearer's flag starts out true, yet two steps leave two points, so that first
        // request does not clear the trail again on the second step.
        world.Step();
        comet.Transform.Position += Kivo.Engine.Scene.Axes.Right;
        world.Step();
        Assert.Equal(2, trail.PositionCount);
        // The first chunk left clearer as a global, so this one can reach it. The next step clears
        // the trail and lays one new point.
        lua.DoString("clearer.isReClear = true", "trail.lua");
        world.Step();

        Assert.Equal(["nil", "true\ttrue"], printed);
        Assert.Equal(1, trail.PositionCount);
    }
}
