/*
 * Compares scrolling a short and a very long recycling list, to show whether the cost grows with
 * the entry count. Run installs headless devices, calls Scroll once for each length and then puts
 * a default headless set back. Scroll builds a fresh world with a canvas, view, content and row
 * template, and drives the content by hand through its local Step.
 */
using System.Numerics;
using Kivo.Engine.Devices;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Engine.UI.Controls;
using Kivo.Runtime.Lists;

namespace Kivo.Bench.Lists;

/// <summary>A recycling list of 100 and one of 100,000 entries scrolled back and forth, headless, after its pools are warm.</summary>
public sealed class ListScrollBenchmark : IBenchmark
{
    public string Name => "list scroll";

    public IEnumerable<Measurement> Run()
    {
        DeviceSet.Use(new DeviceSet(new HeadlessApp(1280, 720), new HeadlessInput(), new HeadlessGraphics()));
        // The short list's allocation figure is dropped; the allocation row reports the long list
        // only.
        var (small, _) = Scroll(100);
        var (large, bytes) = Scroll(100_000);
        DeviceSet.Use(DeviceSet.Headless());
        yield return new Measurement(Name, "100 entries, scrolling", small, "ms/frame", "<= 0.5");
        yield return new Measurement(Name, "100,000 entries, scrolling", large, "ms/frame", "<= 0.5");
        yield return new Measurement(Name, "allocated while scrolling, pools warm", bytes, "bytes/frame", "0");
    }

    static (double Milliseconds, double Bytes) Scroll(int count)
    {
        using var world = new World(fixedStep: true);
        var canvas = UIObjects.CreateNode("canvas").AddComponent<Canvas>();
        var node = UIObjects.CreateNode("list", canvas.Transform);
        var viewport = UIObjects.EnsureRect(node);
        viewport.Pivot = new Vector2(0, 1);
        viewport.SizeDelta = new Vector2(400, 600);
        var view = node.AddComponent<ScrollView>();
        view.MovementType = MovementType.Unrestricted;
        view.Inertia = false;
        var content = UIObjects.EnsureRect(UIObjects.CreateNode("content", viewport));
        view.Content = content;
        view.Viewport = viewport;
        var row = UIObjects.CreateNode("row", content);
        UIObjects.EnsureRect(row).SizeDelta = new Vector2(400, 40);
        row.AddComponent<Image>();
        var list = node.AddComponent<VerticalLoopScroll>();
        // Indices from 0 to count - 1 name the row template and others give null, which bounds the
        // list. The empty second callback keeps row filling out of the figures.
        list.Init(i => i >= 0 && i < count ? "row" : null, (_, _, _) => { }, null);
        for (var i = 0; i < 60; i++)
            world.Step();

        // Forty pixels a frame for 200 frames down, then back up: the 100-entry list spends half its time at the ends.
        var frame = 0;
        void Step()
        {
            // The counter lives across warm-up and measurement, so the motion never restarts. One
            // cycle moves 200 * 40 = 8,000 units out and back, while 100 rows of 40 are only 4,000
            // high.
            var down = frame++ % 400 < 200;
            content.AnchoredPosition += new Vector2(0, down ? 40 : -40);
            world.Step();
        }
        // Two full cycles run unmeasured, so the pools have met both directions and both ends
        // first.
        for (var i = 0; i < 800; i++)
            Step();
        var ms = Measure.MedianMilliseconds(Step, 2_000);
        var bytes = Measure.AllocatedBytes(Step, 800) / 800.0;
        return (ms, bytes);
    }
}
