/*
 * Checks how UIDepthEffect turns an offset into a sorting order, counted from the nearest canvas
 * above that sorts. The tests build small node trees, set the offset through the order property or
 * SetOrder, and read the outcome from renderers or from a canvas on the node itself. With isUI
 * true the effect works through such a canvas, adding one if the node has none. The last test has
 * no canvas above and expects everything to stay as it was.
 */
using Kivo.Engine.Particles;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Runtime.UI;
using Kivo.Tests.UI;

namespace Kivo.Tests.UiEffects;

/// <summary>
/// UIScene swaps the process-wide devices, and xUnit runs the tests of one collection one after
/// another.
/// </summary>
[Collection(UICollection.Name)]
public sealed class DepthEffectTests
{
    [Theory]
    [InlineData(5, 15)]
    [InlineData(-3, 7)]
    public void Renderers_below_sit_at_the_offset_from_the_sorting_canvas_above(short order, int expected)
    {
        using var scene = new UIScene();
        var canvas = scene.AddCanvas(order: 10);
        canvas.SortingLayerName = "UI";
        var inner = new Node("inner");
        inner.Transform.SetParent(canvas.Transform, false);
        inner.AddComponent<Canvas>();   // not sorting on its own: the walk goes on past it
        var effect = new Node("effect");
        effect.Transform.SetParent(inner.Transform, false);
        var glow = new Node("glow");
        glow.Transform.SetParent(effect.Transform, false);
        glow.SetActive(false);
        // The second renderer sits on an inactive child, so the effect has to reach inactive nodes
        // as well.
        var renderers = new Renderer[] { effect.AddComponent<ParticleSystemRenderer>(), glow.AddComponent<ParticleSystemRenderer>() };

        // The offset is added to the outer canvas's 10: 5 gives 15 and -3 gives 7.
        UIDepthEffect.Get(effect).order = order;
        scene.Step();

        foreach (var renderer in renderers)
            Assert.Equal((expected, "UI"), (renderer.SortingOrder, renderer.SortingLayerName));
    }

    [Fact]
    public void A_canvas_it_added_is_sorted_and_goes_with_it_while_one_found_there_stays()
    {
        using var scene = new UIScene();
        var canvas = scene.AddCanvas(order: 10);
        var added = new Node("added");
        added.Transform.SetParent(canvas.Transform, false);
        var found = new Node("found");
        found.Transform.SetParent(canvas.Transform, false);
        var own = found.AddComponent<Canvas>();

        var adding = UIDepthEffect.Get(added);
        adding.SetOrder(2, isUI: true);
        UIDepthEffect.Get(found).SetOrder(-1, isUI: true);

        var made = added.GetComponent<Canvas>()!;
        Assert.True(made.OverrideSorting);
        Assert.Equal(12, made.SortingOrder);
        // The canvas that was already there takes 10 - 1 = 9 itself, where the added one took 10 +
        // 2 = 12.
        Assert.Equal(9, own.SortingOrder);

        EngineObject.Destroy(adding);
        EngineObject.Destroy(found.GetComponent<UIDepthEffect>());
        scene.Step();
        Assert.Null(added.GetComponent<Canvas>());
        Assert.Same(own, found.GetComponent<Canvas>());
    }

    [Fact]
    public void Without_a_sorting_canvas_above_nothing_changes()
    {
        using var world = new World(fixedStep: true);
        var effect = new Node("effect");
        var renderer = effect.AddComponent<ParticleSystemRenderer>();
        renderer.SortingOrder = 3;

        UIDepthEffect.Get(effect).SetOrder(5, isUI: true);

        // Even with isUI true no canvas is added when there is no order to count from, and the
        // renderer keeps its 3.
        Assert.Null(effect.GetComponent<Canvas>());
        Assert.Equal(3, renderer.SortingOrder);
        Assert.Null(UIDepthEffect.GetParentCanvas(null));
    }
}
