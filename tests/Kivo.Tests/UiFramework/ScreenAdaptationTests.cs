/*
 * Checks OvraCanvasAdaptive, which fits a 1920 x 1080 layout to other screen shapes, and
 * OvraEventSystem, the event system that puts itself back. The canvas tests build their component
 * with Adaptive, which reads a small JSON template and instantiates it, then compare the scales it
 * worked out. The screen size comes from the UIScene, which must exist before Adaptive is called.
 * Later size changes go through the app device and take effect as the scene is stepped.
 */
using System.Text;
using Kivo.Engine.Content;
using Kivo.Engine.Devices;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Runtime.UI;
using Kivo.Tests.Runtime;
using Kivo.Tests.UI;

namespace Kivo.Tests.UiFramework;

/// <summary>Canvases that adapt to the phone's screen, and the one event system that outlives everything else.</summary>
[Collection(nameof(RuntimeStatics))]
public sealed class ScreenAdaptationTests
{
    /// <summary>
    /// The screen's shape is set against 1920 / 1080. For 2340 x 1080 that is 2.16667 / 1.77778 =
    /// 1.21875, and for 2048 x 1536 it is 0.75. In each row needScale is 1 / curScale, and the
    /// weighted narrow screen gets a match of 1 - 0.75 = 0.25.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, false, 0f, 1f, 1f, 1f, 1f)]
    [InlineData(2340, 1080, false, 1f, 1f, 1.21875f, 1.21875f, 0.820513f)]
    [InlineData(2048, 1536, false, 0f, 1.333333f, 1f, 1.333333f, 0.75f)]
    [InlineData(2048, 1536, true, 0.25f, 1.333333f, 0.75f, 1.333333f, 0.75f)]
    [InlineData(2340, 1080, true, 0f, 0.820513f, 1f, 0.820513f, 1.21875f)] // wider, weighted: the match stays at 0
    public void A_canvas_follows_the_width_on_narrower_screens_and_the_height_on_wider_ones(
        int width, int height, bool weighted, float match, float scaleHeight, float scaleWidth, float curScale, float needScale)
    {
        using var scene = new UIScene(width, height);
        var adaptive = Adaptive(weighted);

        Assert.Equal(match, adaptive.Node.GetComponent<CanvasScaler>()!.MatchWidthOrHeight, 5);
        Assert.Equal(scaleHeight, adaptive.scaleHeight, 5);
        Assert.Equal(scaleWidth, adaptive.scaleWidth, 5);
        Assert.Equal(curScale, adaptive.curScale, 5);
        Assert.Equal(needScale, adaptive.needScale, 5);
        Assert.Equal((1920f, 1080f), (adaptive.standardWidth, adaptive.standardHeight));
    }

    [Fact]
    public void A_screen_is_adapted_again_only_when_both_its_sides_change_and_the_canvas_is_measured_after()
    {
        using var scene = new UIScene(1920, 1080);
        var app = (AppDevice)DeviceSet.Current.App;
        var adaptive = Adaptive(weighted: false);
        // The scales are ready at once, but the canvas size stays at zero until the scene has been
        // stepped.
        Assert.Equal((0f, 0f), (adaptive.cavWidth, adaptive.cavHeight));
        scene.Step(10);
        Assert.Equal((1920f, 1080f), (adaptive.cavWidth, adaptive.cavHeight));

        app.SetRenderResolution(1920, 1200);
        scene.Step(10);
        Assert.Equal(1f, adaptive.curScale);
        Assert.Equal((1920f, 1080f), (adaptive.cavWidth, adaptive.cavHeight));

        // Height stays at 1200 in this call, yet it counts as changed, because both sides are
        // compared with the screen last adapted to, 1920 x 1080. The scale is 1.95 / 1.77778 =
        // 1.096875, and the canvas width 1920 x 1.096875 = 2106.
        app.SetRenderResolution(2340, 1200);
        scene.Step(10);
        Assert.Equal(1.096875f, adaptive.curScale, 4);
        Assert.Equal(2106f, adaptive.cavWidth, 2);
        Assert.Equal(1080f, adaptive.cavHeight, 2);
    }

    [Fact]
    public void The_event_system_takes_its_place_back_and_comes_again_when_destroyed_but_not_at_quit()
    {
        // Not in a using statement, because disposing the scene is itself a step of the test.
        var scene = new UIScene();
        var keeper = OvraEventSystem.instance;
        keeper.Init(true);
        Assert.Same(keeper, OvraEventSystem.instance);
        var own = keeper.Node.GetComponent<EventSystem>()!;
        scene.Step();
        Assert.Same(own, EventSystem.Current);

        // A second event system takes over as current, and one step is enough for the keeper to
        // put its own back.
        EventSystem.Current = scene.AddEventSystem();
        scene.Step();
        Assert.Same(own, EventSystem.Current);

        EngineObject.DestroyImmediate(keeper.Node);
        var next = OvraEventSystem.instance;
        Assert.NotSame(keeper, next);
        Assert.Equal("EventSystem", next.Node.Name);
        scene.Step();
        Assert.Same(next.Node.GetComponent<EventSystem>(), EventSystem.Current);

        // Quitting destroys every node, this one too, and none is made again.
        scene.Dispose();
        Assert.True(next.IsDestroyed);
        Assert.DoesNotContain(scene.World.Roots, root => root.GetComponent<OvraEventSystem>() is not null);
    }

    static OvraCanvasAdaptive Adaptive(bool weighted)
    {
        // With two dollar signs, single braces are plain JSON and double ones insert a value. No
        // CanvasScaler is listed, though the tests read one from the node, so the component brings
        // it along.
        var json = $$"""
            { "name": "Screen", "layer": "UI", "transform": { "type": "RectTransform" },
              "components": [ { "type": "OvraCanvasAdaptive", "fields": { "m_isWeightZoom": {{(weighted ? "true" : "false")}} } } ] }
            """;
        using var document = TemplateReader.Parse(Encoding.UTF8.GetBytes(json), "uiprefab/screen.ui");
        var errors = new List<string>();
        var template = new TemplateReader("uiprefab/screen.ui", "uiprefab/screen.ui", null, errors.Add).ReadTemplate(document.RootElement)!;
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        return Node.Instantiate(template).GetComponent<OvraCanvasAdaptive>()!;
    }
}
