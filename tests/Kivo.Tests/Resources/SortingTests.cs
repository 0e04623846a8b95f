using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Runtime.Resources;
using Kivo.Tests.Runtime;
using Xunit;

namespace Kivo.Tests.Resources;

/// <summary>How a handle's renderers are given a sorting layer: by name, or by id when no name is given.</summary>
[Collection(nameof(RuntimeStatics))]
public sealed class SortingTests : IDisposable
{
    readonly string[] layersBefore = [.. SortingLayers.Names];
    readonly World world = new(fixedStep: true);

    public SortingTests() => SortingLayers.Define("Below", "Default", "Scene", "Normal");

    public void Dispose()
    {
        world.Dispose();
        SortingLayers.Define(layersBefore);
    }

    [Theory]
    [InlineData("Normal", 0, "Normal")]
    [InlineData("", 1, "Scene")]      // an id counts from "Default", which is 0
    [InlineData("", -1, "Below")]
    [InlineData("", 0, "Default")]
    [InlineData("", 9, "Scene")]      // an id that names no layer leaves the layer as it was
    public void A_renderer_takes_the_order_and_the_layer_named_or_else_the_layer_of_the_id(string name, int id, string expected)
    {
        var renderer = new Node("sprite").AddComponent<SpriteRenderer>();
        renderer.SortingLayerName = "Scene";

        RendererAccess.SetSorting!(renderer, 12, name, id);

        Assert.Equal((12, expected), (renderer.SortingOrder, renderer.SortingLayerName));
    }
}
