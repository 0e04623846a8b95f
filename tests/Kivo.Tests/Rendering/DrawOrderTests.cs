/*
 * Pins down the order in which DrawList hands out its commands. Draw makes commands that differ
 * only in their sort keys, and Sorted collects them in one pass and turns the result back into
 * names for the tests to compare.
 */
using Kivo.Engine.Rendering;
using Xunit;

namespace Kivo.Tests.Rendering;

public class DrawOrderTests
{
    static readonly Material Dummy = new(Shader.FromSource("test/dummy.shader", ShaderSources.Flat("Test/Dummy")));

    static DrawCommand Draw(int queue, float distance, int layer = 0, int order = 0) =>
        new() { Material = Dummy, Queue = queue, Distance = distance, SortingLayer = layer, SortingOrder = order };

    static string[] Sorted(params (string Name, DrawCommand Command)[] draws)
    {
        var list = new DrawList();
        list.BeginPass(default);
        foreach (var (_, command) in draws)
            list.Add(command);
        list.EndPass();
        var names = new List<string>();
        // Sequence is the position at which a command was added, so it leads from a sorted command
        // back to its name in draws.
        foreach (var command in list.Commands)
            names.Add(draws[command.Sequence].Name);
        return [.. names];
    }

    [Fact]
    public void Opaque_draws_go_first_and_nearest_first_then_transparent_farthest_first()
    {
        var order = Sorted(
            ("glass far", Draw(RenderQueue.Transparent, 20)),
            ("wall far", Draw(RenderQueue.Geometry, 20)),
            ("glass near", Draw(RenderQueue.Transparent, 5)),
            ("wall near", Draw(RenderQueue.Geometry, 5)),
            ("sky", Draw(RenderQueue.Background, 900)));

        Assert.Equal(["sky", "wall near", "wall far", "glass far", "glass near"], order);
    }

    [Fact]
    public void Transparent_draws_sort_by_layer_then_order_before_distance_and_opaque_ones_ignore_both()
    {
        // The rock has the higher layer and order, yet the tree goes first because 8 is nearer
        // than 9. By distance alone the popup at 50 would precede both panels at 1, but its layer
        // 2 puts it last.
        var order = Sorted(
            ("popup", Draw(RenderQueue.Transparent, 50, layer: 2, order: 0)),
            ("panel top", Draw(RenderQueue.Transparent, 1, layer: 1, order: 10)),
            ("panel", Draw(RenderQueue.Transparent, 1, layer: 1, order: 3)),
            ("effect", Draw(RenderQueue.Transparent, 100, layer: 0)),
            ("rock", Draw(RenderQueue.Geometry, 9, layer: 5, order: 99)),
            ("tree", Draw(RenderQueue.Geometry, 8, layer: -5)));

        Assert.Equal(["tree", "rock", "effect", "panel", "panel top", "popup"], order);
    }

    [Fact]
    public void Equal_keys_keep_the_order_they_were_collected_in()
    {
        // Overlapping transparent draws with equal keys would change the picture if a tie could
        // fall either way.
        var order = Sorted(("a", Draw(RenderQueue.Transparent, 1)), ("b", Draw(RenderQueue.Transparent, 1)), ("c", Draw(RenderQueue.Transparent, 1)));

        Assert.Equal(["a", "b", "c"], order);
    }
}
