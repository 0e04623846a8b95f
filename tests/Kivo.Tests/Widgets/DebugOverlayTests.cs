/*
 * Checks drawing through ImmediateGui, whose drawers are called again on each step and leave
 * labels that can be read by index in the order drawn. The first test steps a ShowDebugInfo
 * overlay past its half-second readings and inspects its labels; the second uses small Drawer
 * objects to test how nested groups and areas shift positions. Both need a font set on the gui
 * before the first step.
 */
using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Runtime.Diagnostics;
using Kivo.Tests.Text;
using Kivo.Tests.UI;

namespace Kivo.Tests.Widgets;

[Collection(UICollection.Name)]
public sealed class DebugOverlayTests
{
    [Fact]
    public void The_overlay_counts_the_frame_rate_each_half_second_and_lays_its_figures_out_in_red_across_the_top()
    {
        using var scene = new UIScene(800, 600);
        var gui = ImmediateGui.For(scene.World);
        gui.Font = TestFonts.Load();
        var overlay = new Node("main camera").AddComponent<ShowDebugInfo>();

        // The world's frames last 1/60 s each: the first reading comes once more than half a second has passed.
        scene.Step(25);
        // 25 frames are 0.42 s, short of the first reading, so the rate is still zero.
        Assert.Equal(0f, overlay.Fps);
        Assert.Equal("FPS: 0.0", gui.GetLabel(0).Value);

        // The first reading also counts the frame the overlay started in; from the second on it is exact.
        scene.Step(10);
        Assert.InRange(overlay.Fps, 58f, 64f);
        // That makes 72 frames, or 1.2 s, enough for a second reading.
        scene.Step(37);
        Assert.InRange(overlay.Fps, 59.9f, 60.1f);
        Assert.Equal(7, gui.LabelCount);
        Assert.Equal("FPS: 60.0", gui.GetLabel(0).Value);
        // Half the screen's width is 400: the figures stand about the middle of the top edge.
        Vector2[] places = [new(100, 0), new(250, 0), new(560, 0), new(560, -30), new(100, -60), new(100, -30), new(-100, -90)];
        // Depends on the draw order: label i must stand at places[i], and Y falls by 30 for each
        // row further down.
        for (var i = 0; i < places.Length; i++)
        {
            var label = gui.GetLabel(i);
            Assert.Equal(places[i], label.RectTransform.AnchoredPosition);
            Assert.Equal(25, label.FontSize);
            Assert.Equal(Color.Red, label.Color);
        }
        string[] captions = ["已占用内存: ", "", "", "总内存: ", "空闲中内存: "];
        // Label 0 is the frame rate, so caption i belongs to label i + 1 and the loop covers
        // labels 1 to 5.
        for (var i = 0; i < captions.Length; i++)
        {
            var text = gui.GetLabel(i + 1).Value;
            // A figure with one decimal and an M at the end, such as ": 12.3M".
            Assert.Matches(@": \d+\.\dM$", text);
            Assert.StartsWith(captions[i], text, StringComparison.Ordinal);
        }

        // The flag adds an eighth label after the seven figures, hence index 7.
        overlay.m_showtexture = true;
        scene.Step();
        Assert.Equal(8, gui.LabelCount);
        Assert.Equal(Vector2.Zero, gui.GetLabel(7).RectTransform.AnchoredPosition);

        // Labels last only as long as they are drawn: one step without the overlay clears them.
        overlay.Enabled = false;
        scene.Step();
        Assert.Equal(0, gui.LabelCount);
    }

    [Fact]
    public void Groups_nest_an_end_that_closes_another_kind_is_refused_and_a_group_left_open_ends_with_its_drawer()
    {
        using var scene = new UIScene(800, 600);
        using var log = new Kivo.Tests.Runtime.LogCapture();
        var gui = ImmediateGui.For(scene.World);
        gui.Font = TestFonts.Load();
        var style = new GuiStyle();
        gui.Add(new Drawer(g =>
        {
            g.BeginGroup(new Rect(10, 20, 800, 600));
            g.BeginArea(new Rect(5, 5, 100, 100));
            g.EndGroup();                                   // the area is innermost: refused
            g.Label(new Rect(1, 1, 50, 20), "in both", style);
            g.EndArea();
            g.Label(new Rect(1, 1, 50, 20), "in the group", style);
            g.BeginGroup(new Rect(300, 300, 10, 10));       // left open
        }));
        // Runs after the drawer that left a group open, so it would show any shift carried over.
        gui.Add(new Drawer(g => g.Label(new Rect(1, 1, 50, 20), "after", style)));
        scene.Step();

        // Origins add up: 10 + 5 + 1 = 16 across and 20 + 5 + 1 = 26 down, negative because Y
        // points up here. Had the refused EndGroup closed something, this position would differ.
        Assert.Equal(new Vector2(16, -26), gui.GetLabel(0).RectTransform.AnchoredPosition);
        // With the area closed only the group counts: 10 + 1 and 20 + 1.
        Assert.Equal(new Vector2(11, -21), gui.GetLabel(1).RectTransform.AnchoredPosition);
        Assert.Equal(new Vector2(1, -1), gui.GetLabel(2).RectTransform.AnchoredPosition);
        // The one error is the mismatched EndGroup; the group left open is closed without a
        // message.
        Assert.Single(log.Lines, line => line.Kind == Kivo.Engine.Diagnostics.LogKind.Error);
    }

    sealed class Drawer(Action<ImmediateGui> draw) : IImmediateGui
    {
        public void OnGui(ImmediateGui gui) => draw(gui);
    }
}
