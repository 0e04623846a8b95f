/*
 * Checks scene objects and their registry: placement, bodies, bones, effects, attachment, shading,
 * animation and release. The packed game is built once for the class, while the constructor and
 * Dispose start and stop the world around each test, since the registry is static. Bodies load
 * over several frames, so a test sets one up, steps until hasbody is true, and only then looks at
 * bones and renderers. Many tests do their work before that point on purpose, to show what an
 * object keeps until its body arrives.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Runtime.Core;
using Kivo.Runtime.Resources;
using Kivo.Runtime.Scene;
using Kivo.Tests.Runtime;

namespace Kivo.Tests.SceneObjects;

/// <summary>Scene objects and their registry, on models read from packed bundles by the real loop.</summary>
[Collection(nameof(RuntimeStatics))]
public sealed class SceneObjectTests : IClassFixture<SceneGame>, IDisposable
{
    readonly SceneGame game;

    public SceneObjectTests(SceneGame game)
    {
        this.game = game;
        game.Start();
    }

    public void Dispose() => game.Stop();

    /// <summary>
    /// Lays a floor at height 0 by turning an upright quad 90 degrees about X. The scene layer and
    /// the mesh collider go with it so that placement can find the ground.
    /// </summary>
    static Node Ground()
    {
        var ground = new Node("ground") { Layer = SceneGame.SceneLayer };
        ground.Transform.LocalRotation = EulerAngles.ToQuaternion(new Vector3(90, 0, 0));
        ground.AddComponent<MeshFilter>().Mesh = Meshes.Quad(40, 40);
        ground.AddComponent<MeshRenderer>();
        ground.AddComponent<Kivo.Engine.Physics.MeshCollider>();
        return ground;
    }

    [Fact]
    public void Three_numbers_snap_to_the_ground_and_the_flag_is_remembered_until_a_call_says_otherwise()
    {
        Ground();
        var hero = game.Character("hero");

        hero.SetPosition(1, 2, 3);
        // The three-number form snaps and switches snapping on, so the next call without a flag
        // takes (4, 5, 6) down to (4, 0, 6). Passing false switches it off in the same lasting
        // way, which is why (7, 8, 9) keeps its height.
        Assert.Equal(new Vector3(1, 0, 3), hero.position);
        hero.SetPosition(new Vector3(4, 5, 6));
        Assert.Equal(new Vector3(4, 0, 6), hero.position);
        hero.SetPosition(new Vector3(4, 5, 6), false);
        Assert.Equal(new Vector3(4, 5, 6), hero.position);
        hero.SetPosition(new Vector3(7, 8, 9));
        Assert.Equal(new Vector3(7, 8, 9), hero.position);
        Assert.Equal(new Vector3(7, 8, 9), hero.renderParent!.gameObject!.Transform.LocalPosition);

        // A point that is not a number is refused and moves nothing.
        Assert.Throws<ArgumentException>(() => hero.SetPosition(float.NaN, 0, 0));
        Assert.Throws<ArgumentException>(() => hero.SetPosition(new Vector3(0, float.PositiveInfinity, 0), false));
        Assert.Equal(new Vector3(7, 8, 9), hero.position);
    }

    [Fact]
    public void A_made_body_maps_its_active_bones_first_met_first_and_lists_only_active_renderers()
    {
        var hero = game.Character("hero");

        // The model has a "hand" inside a "hand"; the outer one at (0.5, 1, 0) wins over the inner
        // one at (1, 0, 0).
        Assert.Equal(new Vector3(0.5f, 1, 0), hero.FineBone("hand")!.LocalPosition);
        Assert.NotNull(hero.FineBone("uinode"));
        Assert.Null(hero.FineBone("cape"));
        var casters = hero.GetShadowRender()!;
        // The cape has a renderer too, but its node is inactive, so it is neither a bone nor a
        // caster.
        Assert.Equal(["Body"], casters.ConvertAll(r => r.Node.Name));

        hero.bshadow = false;
        // With shadows off, or the object hidden, the answer is null and not an empty list, so
        // callers must check for it.
        Assert.Null(hero.GetShadowRender());
        hero.bshadow = true;
        hero.SetVisible(false);
        Assert.Null(hero.GetShadowRender());
        Assert.False(hero.body!.GetTransform("Body")!.Node.GetComponent<MeshRenderer>()!.Enabled);
    }

    [Fact]
    public void Create_callbacks_run_once_at_the_next_body_in_order_and_a_failing_one_stops_none()
    {
        var hero = ISceneObjectManager.CreateObject("hero", "hero");
        var heard = new List<string>();
        Action first = () => heard.Add("first");
        hero.AddCreateCallBack(first);
        hero.AddCreateCallBack(() => throw new InvalidOperationException("broken"));
        hero.AddCreateCallBack(() => heard.Add("last"));
        // Adding the same delegate again does not make it run twice; it is heard once, after
        // "last".
        hero.AddCreateCallBack(first);
        hero.SetBody(SceneGame.Hero);
        game.StepUntil(() => hero.hasbody);
        Assert.Equal(["last", "first"], heard);

        // The current body is already made, so this callback waits for the next one: three frames
        // pass without it, and the second SetBody releases it.
        hero.AddCreateCallBack(() => heard.Add("late"));
        game.Step(3);
        Assert.Equal(2, heard.Count);
        hero.SetBody(SceneGame.Hero);
        game.StepUntil(() => hero.hasbody);
        Assert.Equal("late", heard[^1]);
    }

    [Fact]
    public void An_effect_bound_before_the_body_waits_hidden_then_hangs_at_its_bone_or_at_the_root()
    {
        var hero = ISceneObjectManager.CreateObject("hero", "hero");
        var atHand = hero.BindEffect(1, SceneGame.Spark, "hand");
        var lost = hero.BindEffect(2, SceneGame.Spark, "no such bone");
        // Ids are handed out in sequence, even while the effects still wait for a body.
        Assert.Equal(atHand + 1, lost);
        game.Step(10);
        Assert.Null(hero.GetEffectById(atHand));

        hero.SetBody(SceneGame.Hero);
        game.StepUntil(() => hero.hasbody);
        var hand = hero.GetEffectById(atHand)!;
        Assert.Same(hero.FineBone("hand")!.Node, hand.gameObject!.Transform.Parent!.Node);
        // An unknown bone name does not lose the effect; it hangs at the object's root instead.
        Assert.Same(hero.renderParent!.gameObject, hero.GetEffectById(lost)!.gameObject!.Transform.Parent!.Node);

        // The defaulted last argument must leave the scale at one, since a zero scale would make
        // the effect vanish.
        hero.SetEffectDefault(atHand, Vector3.Zero, Vector3.Zero, default);
        Assert.Equal(Vector3.One, hand.gameObject!.Transform.LocalScale);
        Assert.Equal(Quaternion.Identity, hand.gameObject.Transform.LocalRotation);

        // A new body of the same model takes the effects to its own bones.
        hero.SetBody(SceneGame.Hero);
        game.StepUntil(() => hero.hasbody);
        Assert.Same(hero.FineBone("hand")!.Node, hand.gameObject!.Transform.Parent!.Node);

        // Removes by the position number given as BindEffect's first argument, not by effect id,
        // so the effect at position 2 remains.
        hero.RemoveEffectAtPos(1);
        Assert.True(hand.destroyed);
        Assert.Single(hero.BoundEffects);
    }

    [Fact]
    public void A_pending_effect_is_not_found_but_can_be_removed_and_a_non_template_effect_is_refused()
    {
        var hero = ISceneObjectManager.CreateObject("hero", "hero");
        var id = hero.BindEffect(1, SceneGame.Spark, "hand");
        Assert.Null(hero.GetEffectById(id));
        // The id from BindEffect already works for removal while lookup still gives null;
        // otherwise the effect would turn up once the body is made.
        hero.RemoveEffect(id);
        hero.SetBody(SceneGame.Hero);
        game.StepUntil(() => hero.hasbody);
        Assert.Empty(hero.BoundEffects);
        // The path is judged at the call itself, before anything is loaded.
        Assert.Throws<InvalidOperationException>(() => hero.BindEffect(1, "textures/none.png", ""));
    }

    [Fact]
    public void Attaching_keeps_the_first_bone_and_detaching_drops_the_object_where_its_parent_stands()
    {
        var rider = game.Character("rider");
        var horse = game.Character("horse");
        horse.SetPosition(new Vector3(3, 0, 4), false);

        rider.SetParent(horse, "hand");
        // Already attached to this horse, so the new bone is ignored; changing bones takes a
        // detach first, as the end of the test does.
        rider.SetParent(horse, "uinode");
        Assert.Same(horse.FineBone("hand")!.Node, rider.renderParent!.gameObject!.Transform.Parent!.Node);
        // While attached, position is relative to the bone, hence zero although the horse stands
        // at (3, 0, 4).
        Assert.Equal(Vector3.Zero, rider.position);

        rider.SetParent(null, "");
        Assert.Same(ISceneObjectManager.GetObjectRoot()!.gameObject, rider.renderParent.gameObject!.Transform.Parent!.Node);
        // The rider lands at the horse's own position, not at the hand, which would be (3.5, 1,
        // 4).
        Assert.Equal(new Vector3(3, 0, 4), rider.position);
        rider.SetParent(horse, "hand");
        Assert.Same(horse.FineBone("hand")!.Node, rider.renderParent.gameObject!.Transform.Parent!.Node);
    }

    [Fact]
    public void A_click_on_the_body_reports_the_object_id()
    {
        var hero = game.Character("hero-7");
        var heard = new List<string>();
        hero.clickCallBack = heard.Add;
        ObjectHelper.Get(hero.body!.gameObject!).OnClicked();
        Assert.Equal(["hero-7"], heard);
    }

    [Fact]
    public void The_touch_collider_follows_the_click_switch_also_when_switched_before_the_body_is_made()
    {
        var hero = ISceneObjectManager.CreateObject("hero", "hero");
        // There is no collider to switch yet; the setting is kept and applied when the body is
        // made.
        hero.SetClickEnable(false);
        hero.SetBody(SceneGame.Hero);
        game.StepUntil(() => hero.hasbody);
        var touch = hero.FineBone("touch")!.Node.GetComponent<Kivo.Engine.Physics.Collider>()!;
        Assert.False(touch.Enabled);
        hero.SetClickEnable(true);
        Assert.True(touch.Enabled);
    }

    [Fact]
    public void A_missing_model_leaves_no_body_and_keeps_the_waiting_callbacks()
    {
        var hero = ISceneObjectManager.CreateObject("hero", "hero");
        var called = false;
        hero.AddCreateCallBack(() => called = true);
        hero.SetBody("model/none.fab");
        // Either outcome of a failed load ends the wait, a completed handle or none at all. The
        // two extra frames give a wrongly fired callback time to show itself.
        game.StepUntil(() => hero.body is { bComplete: true } || hero.body is null);
        game.Step(2);

        Assert.False(hero.hasbody);
        Assert.False(called);
        // Without a body the animation time falls back to 1, and playing an animation passes
        // without an exception.
        Assert.Equal(1f, ISceneObject.Create("bare", "").GetAnimTime("idle"));
        hero.PlayAnim("idle");
    }

    [Fact]
    public void Panel_shading_changes_only_the_shown_objects_own_materials_and_follows_a_new_body()
    {
        var shown = game.Character("shown", SceneGame.PanelModel);
        var world = game.Character("world", SceneGame.PanelModel);
        var eye = new Vector3(1, 2, -5);

        shown.ReSetShader(eye);
        var body = Renderer(shown, "Body");
        Assert.Equal((1f, new Vector4(eye, 0)), (body.GetFloat("IS_UI"), body.GetVector("_CameraPos")));
        // Both objects use the same packed material, so this shows that shading works on the
        // object's own copy.
        Assert.Equal(0f, Renderer(world, "Body").GetFloat("IS_UI"));
        // This part's shader does not declare the property, and panel shading must not add it.
        Assert.False(Renderer(shown, "Plain").HasProperty("IS_UI"));

        // The flag stays with the object: a new body is shaded for the panel as soon as it is made.
        shown.SetBody(SceneGame.PanelModel);
        game.StepUntil(() => shown.hasbody);
        Assert.NotSame(body, Renderer(shown, "Body"));
        Assert.Equal(1f, Renderer(shown, "Body").GetFloat("IS_UI"));
    }

    [Fact]
    public void Only_the_first_hurt_flash_tints_and_the_head_point_plays_the_node_clip_of_each_animation()
    {
        var hero = game.Character("flashing", SceneGame.PanelModel);
        var skin = hero.body!.GetTransform("Skin")!.Node.GetComponent<Kivo.Engine.Animation.SkinnedMeshRenderer>()!;
        hero.SetHurtFlashEffect(1f, 0f, 0f, 0.5f, 0.1f);
        hero.SetHurtFlashEffect(0f, 1f, 0f, 0.5f, 0.1f);
        // The colour is still the red of the first call, so the green one was ignored; it sits in
        // the renderer's property block, not in the material.
        Assert.Equal(new Color(1f, 0f, 0f, 1f), skin.PropertyBlock!.GetColor("_FlashColor"));

        var node = hero.FineBone("uinode")!.Node.GetComponent<Kivo.Engine.Animation.ClipPlayer>()!;
        hero.PlayAnimStart("wave", 0.1f, true, 0.25f);
        // The animation "wave" drives the clip "node_wave" on the head point, started at the given
        // offset of 0.25.
        Assert.Equal((true, 0.25f), (node["node_wave"]!.Enabled, node["node_wave"]!.Time));
        hero.PlayAnim("bow", 0.2f, false);
        // Starting "bow" first sends the running clip to its end, 1 second for "node_wave", so the
        // head point is not left halfway through a movement.
        Assert.Equal((1f, 0f), (node["node_wave"]!.Time, node["node_bow"]!.Time));
        Assert.True(node["node_bow"]!.Enabled);
        // An animation without a node clip only sends the current ones to their ends.
        hero.PlayAnim("run");
        // Half a second is the full length of "node_bow".
        Assert.Equal(0.5f, node["node_bow"]!.Time);
        hero.PlayAnim("");
        Assert.Equal(0.5f, node["node_bow"]!.Time);
    }

    /// <summary>
    /// Looks the part up in the current body on each call, so after a new SetBody it returns the
    /// new body's material and not the earlier one.
    /// </summary>
    static Material Renderer(ISceneObject sceneObject, string part) =>
        sceneObject.body!.GetTransform(part)!.Node.GetComponent<MeshRenderer>()!.Material!;

    [Fact]
    public void A_destroyed_object_has_no_root_stays_registered_and_refuses_placement()
    {
        var hero = game.Character("hero");
        var root = hero.renderParent!;
        var body = hero.body!;

        hero.Destroy();
        // A repeated Destroy must do no harm.
        hero.Destroy();
        Assert.Null(hero.renderParent);
        Assert.True(root.destroyed && body.destroyed);
        // Destroying an object does not take it out of the registry, so a lookup can return one
        // that has no root.
        Assert.Same(hero, ISceneObjectManager.GetObject("hero"));
        Assert.Throws<InvalidOperationException>(() => hero.SetPosition(Vector3.One, false));
        // Unlike placement and cloning, visibility only records the flag here and does not throw.
        hero.SetVisible(false);
        Assert.False(hero.visible);
        Assert.Throws<InvalidOperationException>(() => hero.Clone("", false));
    }

    [Fact]
    public void A_clone_has_the_same_body_and_effects_under_its_own_name()
    {
        var hero = ISceneObjectManager.CreateObject("hero", "hero");
        hero.SetBody(SceneGame.Hero);
        hero.BindEffect(4, SceneGame.Spark, "hand");
        // The effect loads separately from the body, so both are awaited before cloning.
        game.StepUntil(() => hero.hasbody && hero.BoundEffects.Count == 1);

        var copy = hero.Clone("", false);
        game.StepUntil(() => copy.hasbody && copy.BoundEffects.Count == 1);
        // An empty name makes the clone take the source's name with a suffix; passed false, it is
        // not found in the registry under that name.
        Assert.Equal("hero_(Clone)", copy.renderParent!.name);
        Assert.Equal(4, copy.BoundEffects[0].pos);
        Assert.Null(ISceneObjectManager.GetObject("hero_(Clone)"));
    }

    [Fact]
    public void An_object_that_loses_every_holder_frees_its_nodes_on_the_main_thread()
    {
        var root = Abandoned();
        game.StepUntil(() =>
        {
            // Finalizers run on their own thread, while the nodes are freed on the main one. Each
            // round therefore forces a collection, waits for the finalizers and lets the world
            // step, until the root handle reports itself destroyed.
            GC.Collect();
            GC.WaitForPendingFinalizers();
            return root.destroyed;
        }, "the dropped object's handles");
        Assert.Null(root.gameObject);
    }

    /// <summary>
    /// Kept out of line so that the local reference to the object ends with this call; inlined into
    /// the test, it could stay alive there and never be collected. Only the root handle is
    /// returned, to watch the release without holding the object.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    IPrefab Abandoned()
    {
        var hero = ISceneObjectManager.CreateObject("dropped", "dropped");
        hero.SetBody(SceneGame.Hero);
        game.StepUntil(() => hero.hasbody);
        var root = hero.renderParent!;
        // Removed outside the frame pass, the registry would destroy it; queued removal only lets it go.
        ISceneObjectManager.GetDicAllObjs().Remove("dropped");
        return root;
    }

    [Fact]
    public void The_registry_refuses_a_second_id_ignores_unknown_ones_and_empties_on_destroy()
    {
        var first = ISceneObjectManager.CreateObject("a", "a");
        // The second argument is the id and must be unique; the different name "b" does not help.
        Assert.Throws<ArgumentException>(() => ISceneObjectManager.CreateObject("b", "a"));
        Assert.Same(first, ISceneObjectManager.GetObject("a"));
        ISceneObjectManager.RemoveObject("never");
        ISceneObjectManager.RemoveObject(null);
        Assert.Null(ISceneObjectManager.GetObject("never"));
        // Lookup throws on null, whereas removal ignores it.
        Assert.Throws<ArgumentNullException>(() => ISceneObjectManager.GetObject(null!));

        // Dispose calls Destroy once more through Stop, so it must bear being called on an emptied
        // registry.
        ISceneObjectManager.Destroy();
        Assert.Null(ISceneObjectManager.GetObjectRoot());
        Assert.Null(ISceneObjectManager.GetObject("a"));
    }
}
