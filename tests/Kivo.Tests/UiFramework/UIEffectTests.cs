/*
 * Checks effects that UIManager.AddEffect loads under a node: their name and layer, their sorting
 * against the panel's canvas, their clipping by a mask, and their end. AddEffect returns a
 * UIObject at once while the resource loads over later steps, so tests step until gameObject is
 * there or a callback has run. Sorting is brought up to date in a world step, hence the extra Step
 * before orders are read. The constructor and Dispose start and stop the shared UiRootGame around
 * each test.
 */
using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Runtime.Core;
using Kivo.Runtime.Resources;
using Kivo.Runtime.UI;
using Kivo.Tests.Rendering;
using Kivo.Tests.Runtime;

namespace Kivo.Tests.UiFramework;

[Collection(nameof(RuntimeStatics))]
public sealed class UIEffectTests : IClassFixture<UiRootGame>, IDisposable
{
    readonly UiRootGame game;

    public UIEffectTests(UiRootGame game)
    {
        this.game = game;
        game.Start();
    }

    public void Dispose() => game.Stop();

    [Fact]
    public void An_effect_loads_under_its_node_named_by_id_on_the_effect_layer_and_sorts_above_its_panel()
    {
        var panel = game.Open("controls.ui");
        var slot = panel.gameObject!.Transform.Find("slot")!.Node;
        var loaded = 0;

        var effect = UIManager.AddEffect("effect/spark.ui", slot, true, () => loaded++);
        game.StepUntil(() => loaded == 1);
        game.World.Step();

        var node = effect.gameObject!;
        Assert.Same(slot.Transform, node.Transform.Parent);
        Assert.Equal("spark_" + effect.id.ToString(System.Globalization.CultureInfo.InvariantCulture), node.Name);
        Assert.Equal(Layers.NameToLayer(UILayers.NormalEffect), node.Layer);
        // The layer has to reach the children as well, not just the effect's root.
        Assert.Equal(Layers.NameToLayer(UILayers.NormalEffect), node.Transform.Find("glow")!.Node.Layer);
        Assert.True(node.ActiveSelf);
        var holder = panel.gameObject!.GetComponent<Canvas>()!;
        var own = node.GetComponent<Canvas>()!;
        Assert.True(own.OverrideSorting);
        // Controls is alone on its layer and sorts at 4, so the effect gets 5 when shown above and
        // 3 once the flag is turned off.
        Assert.Equal(holder.SortingOrder + 1, own.SortingOrder);
        Assert.Equal(holder.SortingLayerName, own.SortingLayerName);

        effect.SetShowInUplayer(false);
        game.World.Step();
        Assert.Equal(holder.SortingOrder - 1, own.SortingOrder);
        panel.Destroy();
    }

    [Fact]
    public void An_effect_shown_below_keeps_its_template_order_until_its_flag_changes()
    {
        var panel = game.Open("controls.ui");
        var slot = panel.gameObject!.Transform.Find("slot")!.Node;
        var effect = UIManager.AddEffect("effect/spark.ui", slot, false, null);
        game.StepUntil(() => effect.gameObject is not null);
        game.World.Step();
        var own = effect.gameObject!.GetComponent<Canvas>()!;

        // The template of spark gives its canvas no order, so it has 0. Passing false again
        // changes nothing and leaves the 0, while true moves it to 4 + 1 = 5.
        Assert.Equal(0, own.SortingOrder);
        effect.SetShowInUplayer(false);
        game.World.Step();
        Assert.Equal(0, own.SortingOrder);
        effect.SetShowInUplayer(true);
        game.World.Step();
        Assert.Equal(panel.gameObject!.GetComponent<Canvas>()!.SortingOrder + 1, own.SortingOrder);
        panel.Destroy();
    }

    [Fact]
    public void An_effect_added_after_its_panel_opened_follows_the_panel_when_the_layer_shifts_down()
    {
        var below = game.Open("r.ui");
        var panel = game.Open("controls.ui");
        var effect = UIManager.AddEffect("effect/spark.ui", panel.gameObject!.Transform.Find("slot")!.Node, true, null);
        game.StepUntil(() => effect.gameObject is not null);
        game.World.Step();
        var holder = panel.gameObject!.GetComponent<Canvas>()!;
        var own = effect.gameObject!.GetComponent<Canvas>()!;
        // The panel r.ui takes 5, controls lands on 5 + 4 = 9 and the effect on 10. Closing r.ui
        // takes 5 off the panel, and the effect follows at the next step.
        Assert.Equal((9, 10), (holder.SortingOrder, own.SortingOrder));

        below.Destroy();
        game.World.Step();

        Assert.Equal((4, 5), (holder.SortingOrder, own.SortingOrder));
        panel.Destroy();
    }

    [Fact]
    public void Closing_the_panel_destroys_its_effects_once()
    {
        var panel = game.Open("controls.ui");
        var slot = panel.gameObject!.Transform.Find("slot")!.Node;
        var effect = UIManager.AddEffect("effect/spark.ui", slot, true, null);
        game.StepUntil(() => effect.gameObject is not null);
        var destroyed = 0;
        effect.m_callDestroy = () => destroyed++;
        // Fetched now because effect.effect is null once the effect is destroyed, and the use
        // count has to be read after that.
        var resource = effect.effect!.GetResource()!;

        panel.Destroy();
        // Asks for the destruction a second time. The count of 1 below shows that the callback is
        // not run again.
        effect.m_isDoDestroy = true;

        Assert.Equal(1, destroyed);
        Assert.Null(effect.effect);
        Assert.Null(effect.gameObject);
        Assert.Equal(0, resource.UseCount);
    }

    [Fact]
    public void An_effect_whose_node_went_away_before_it_loaded_destroys_itself_unseen()
    {
        var node = new Node("gone");
        var loaded = false;
        var effect = UIManager.AddEffect("effect/spark.ui", node, true, () => loaded = true);
        var resource = effect.effect!.GetResource()!;
        EngineObject.DestroyImmediate(node);

        // The load callback must never run here, so the test waits on the resource itself, then
        // gives the effect one more step to destroy itself.
        game.StepUntil(() => resource.bLoadComplete);
        game.World.Step();

        Assert.False(loaded);
        Assert.Null(effect.effect);
        Assert.Equal(0, resource.UseCount);
    }

    [Fact]
    public void A_clipped_effect_gives_its_renderers_own_materials_the_enclosing_masks_world_rectangle()
    {
        var panel = game.Open("controls.ui");
        var window = panel.gameObject!.Transform.Find("window")!;
        var effect = UIManager.AddEffect("effect/spark.ui", window.Find("inside")!.Node, true, null);
        game.StepUntil(() => effect.gameObject is not null);
        // Stands for a material that other renderers may use too: clipping must work on a copy,
        // and the keyword must not show up on this one.
        var shared = new Material(Shader.FromSource("test/effect.shader", ShaderSources.Flat("Test/Effect")));
        var glow = effect.gameObject!.Transform.Find("glow")!.Node;
        // The template's glow is an empty node, so it is given a mesh and a renderer before
        // clipping is switched on.
        glow.AddComponent<MeshFilter>().Mesh = Meshes.Quad();
        var renderer = glow.AddComponent<MeshRenderer>();
        renderer.Material = shared;

        effect.SetIsClipMask(true);

        var corners = new Vector3[4];
        ((RectTransform)window).GetWorldCorners(corners);
        Assert.NotSame(shared, renderer.Material);
        Assert.True(renderer.Material!.IsKeywordEnabled("UI_MASK_ON"));
        // The mask is passed as two opposite corners of the window, x and y of one and then of the
        // other, in world space.
        Assert.Equal(new Vector4(corners[0].X, corners[0].Y, corners[2].X, corners[2].Y), renderer.Material.GetVector("_UIMask"));
        Assert.False(shared.IsKeywordEnabled("UI_MASK_ON"));
        panel.Destroy();
    }

    [Fact]
    public void Ids_run_from_0_to_199_and_then_repeat()
    {
        // The counter is shared by all UIObjects, so the first id depends on what ran before.
        // Starting at 7, say, 199 more ids must all be new, and the one after them is 7 again.
        var first = new UIObject().id;
        var seen = new HashSet<int> { first };
        for (var i = 1; i < 200; i++)
            Assert.True(seen.Add(new UIObject().id));

        Assert.Equal(first, new UIObject().id);
        Assert.Equal(200, seen.Count);
        Assert.All(seen, id => Assert.InRange(id, 0, 199));
    }
}
