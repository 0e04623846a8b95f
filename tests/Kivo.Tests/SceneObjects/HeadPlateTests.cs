/*
 * Checks how head plates are placed, hidden and scaled over scene objects, fixed points and plain
 * nodes. xUnit builds the class anew for each test, so every test gets a started world and a
 * HeadStage with its cameras and three templates, while the packed game is shared. A test takes a
 * plate by template name, binds it, steps frames where following matters, and compares the plate
 * with the head point projected by the main camera.
 */
using System.Numerics;
using Kivo.Engine.Scene;
using Kivo.Runtime.Scene;
using Kivo.Tests.Runtime;

namespace Kivo.Tests.SceneObjects;

/// <summary>Head plates made from the head-info panel's templates, floating over scene objects.</summary>
[Collection(nameof(RuntimeStatics))]
public sealed class HeadPlateTests : IClassFixture<SceneGame>, IDisposable
{
    /// <summary>
    /// Local position of a plate that has nothing to show; it is compared exactly, so a change of
    /// the parking spot must be made here too.
    /// </summary>
    static readonly Vector3 Parked = new(500, -2000, 0);

    readonly SceneGame game;
    readonly HeadStage stage;

    public HeadPlateTests(SceneGame game)
    {
        this.game = game;
        game.Start();
        // Each vector is a template's offset in the panel, which a bound plate keeps in pixels
        // above the projected point.
        stage = new HeadStage(("name", new Vector3(0, 120, 0)), ("title", new Vector3(0, 200, 0)), ("mark", Vector3.Zero));
    }

    public void Dispose() => game.Stop();

    [Theory]
    [InlineData(5f, true, 1f)]
    [InlineData(20f, true, 0.85f)]
    [InlineData(29.9f, true, 0.7015f)]
    [InlineData(30f, true, 0f)]
    [InlineData(10000f, true, 0f)]
    [InlineData(20f, false, 1f)]
    [InlineData(10000f, false, 1f)]
    public void A_plate_shrinks_with_distance_only_when_asked(float distance, bool scaling, float scale)
    {
        // The middle rows fit a fall of 0.015 per unit beyond 10: at 29.9 that is 1 - 19.9 * 0.015
        // = 0.7015. From 30 on the scale drops straight to 0, and without scaling it stays 1 at
        // any distance.
        Assert.Equal(scale, ISceneObjHead.ScaleAt(distance, scaling), 3);
    }

    [Fact]
    public void A_plate_floats_its_template_offset_above_the_head_point_and_is_placed_before_the_call_returns()
    {
        var hero = game.Character("hero");
        var plate = ISceneObjHeadManager.GetHeadScript("name")!;
        Assert.False(plate.Node.ActiveSelf);
        var placed = false;

        plate.SetBindSceneObj(hero, () => placed = true);

        Assert.True(placed);
        Assert.True(plate.Node.ActiveSelf);
        var expected = stage.OnScreen(hero.FineBone("uinode")!.Position) + new Vector2(0, 120);
        AssertNear(expected, plate.Transform.Position);
        Assert.Equal(0f, plate.Transform.LocalPosition.Z);
        Assert.Equal("hero", plate.GetBindObjectId());
        // Measured from the camera at (0, 2, -10) to the object's origin, not its head point: the
        // root of 4 + 100 is 10.198.
        Assert.Equal(10.198f, plate.GetDistance(), 2);

        // It follows the object frame by frame.
        hero.SetPosition(new Vector3(2, 0, 0), false);
        game.Step();
        AssertNear(stage.OnScreen(hero.FineBone("uinode")!.Position) + new Vector2(0, 120), plate.Transform.Position);
    }

    [Fact]
    public void A_plate_bound_before_the_body_waits_inactive_and_is_placed_when_the_body_is_made()
    {
        var hero = ISceneObjectManager.CreateObject("hero", "hero");
        var plate = ISceneObjHeadManager.GetHeadScript("title")!;
        // Switched on first, so that the inactive state seen below must come from the binding.
        plate.SetActive(true);
        var placed = 0;

        plate.SetBindSceneObj(hero, () => placed++);
        Assert.False(plate.Node.ActiveSelf);
        Assert.Equal(0, placed);

        hero.SetBody(SceneGame.Hero);
        game.StepUntil(() => hero.hasbody);
        Assert.Equal(1, placed);
        Assert.True(plate.Node.ActiveSelf);
        AssertNear(stage.OnScreen(hero.FineBone("uinode")!.Position) + new Vector2(0, 200), plate.Transform.Position);
    }

    [Fact]
    public void Unbound_behind_the_camera_or_bound_to_a_destroyed_node_a_plate_parks_far_away()
    {
        var hero = game.Character("hero");
        var plate = ISceneObjHeadManager.GetHeadScript("name")!;
        plate.SetActive(true);

        var called = false;
        // Binding to nothing has no body to wait for, so the callback runs within the call.
        plate.SetBindSceneObj(null, () => called = true);
        Assert.True(called);
        game.Step();
        Assert.Equal(Parked, plate.Transform.LocalPosition);
        Assert.Equal(10000f, plate.GetDistance());

        plate.SetBindSceneObj(hero, null);
        // The camera stands at z -10 and looks ahead, so z -20 is behind it.
        hero.SetPosition(new Vector3(0, 0, -20), false);
        game.Step();
        Assert.Equal(Parked, plate.Transform.LocalPosition);

        var post = new Node("post");
        plate.SetBindGObj(post);
        // No frame is stepped before this check: binding a node places the plate at once.
        Assert.NotEqual(Parked, plate.Transform.LocalPosition);
        EngineObject.DestroyImmediate(post);
        game.Step();
        Assert.Equal(Parked, plate.Transform.LocalPosition);
    }

    [Fact]
    public void A_fixed_point_plate_scales_with_distance_and_an_unknown_template_gives_nothing()
    {
        var plate = ISceneObjHeadManager.GetHeadScript("mark")!;
        plate.SetActive(true);
        // Level with the camera and 20 units in front of it, which gives the scale 1 - 10 * 0.015
        // = 0.85.
        plate.SetBindPosition(new Vector3(0, 2, 10));
        plate.SetScaleEnable(true);
        game.Step();

        Assert.Equal(20f, plate.GetDistance(), 3);
        Assert.Equal(0.85f, plate.Transform.LocalScale.X, 3);
        Assert.Null(ISceneObjHeadManager.GetHeadScript("no such template"));
    }

    [Fact]
    public void A_plate_on_a_model_without_a_head_point_stays_hidden()
    {
        // This model has no "uinode", so the plate finds no place even though the body is
        // complete, and the callback stays unheard.
        var statue = game.Character("statue", SceneGame.Headless);
        var plate = ISceneObjHeadManager.GetHeadScript("name")!;
        var placed = false;
        plate.SetBindSceneObj(statue, () => placed = true);
        game.Step(2);
        Assert.False(placed);
        Assert.False(plate.Node.ActiveSelf);
    }

    static void AssertNear(Vector2 expected, Vector3 actual)
    {
        // Compares X and Y only, with half a pixel of tolerance for rounding in the projection.
        Assert.True(Vector2.Distance(expected, new Vector2(actual.X, actual.Y)) < 0.5f, $"expected {expected}, was {actual}");
    }
}
