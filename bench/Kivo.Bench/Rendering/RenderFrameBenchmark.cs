/*
 * Times the render system's frame and counts its allocations at three scene sizes. For each size
 * Run sets Renderers, which SetUp reads to build a fresh scene, measures Frame twice and disposes
 * the scene before yielding, so no scene stays open between rows.
 */
using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;

namespace Kivo.Bench.Rendering;

/// <summary>One frame of the render system on headless devices: culling, collecting and sorting draws.</summary>
public sealed class RenderFrameBenchmark : IBenchmark
{
    HeadlessScene scene = null!;

    public string Name => "render frame";

    /// <summary>Renderers in the scene; about a third lie outside the camera's view.</summary>
    int Renderers { get; set; }

    public IEnumerable<Measurement> Run()
    {
        foreach (var count in new[] { 100, 1000, 5000 })
        {
            Renderers = count;
            SetUp();
            var ms = Kivo.Bench.Measure.MedianMilliseconds(() => Frame(), 500);
            // The total covers 200 frames and is divided by 200 below, so the two numbers must
            // change together.
            var bytes = Kivo.Bench.Measure.AllocatedBytes(() => Frame(), 200);
            TearDown();
            yield return new Measurement(Name, $"{count} renderers, headless", ms, "ms/frame", "");
            yield return new Measurement(Name, $"{count} renderers, allocated", bytes / 200.0, "bytes/frame", "0");
        }
    }

    void SetUp()
    {
        scene = new HeadlessScene(new Vector3(0, 0, -30));
        var opaque = HeadlessScene.EmptyMaterial("Bench/Opaque");
        var glass = HeadlessScene.EmptyMaterial("Bench/Glass", "//! blend SrcAlpha OneMinusSrcAlpha\n");
        var quad = Meshes.Quad();
        // The fixed seed gives the same positions on every run, which keeps figures comparable.
        var random = new Random(7);
        for (var i = 0; i < Renderers; i++)
        {
            var node = new Node("renderer");
            node.Transform.Position = new Vector3(random.NextSingle() * 60 - 30, random.NextSingle() * 40 - 20, random.NextSingle() * 50);
            node.AddComponent<MeshFilter>().Mesh = quad;
            var renderer = node.AddComponent<MeshRenderer>();
            // Of 100 renderers, 34 get the blended material and 66 the opaque one, spread over
            // sorting orders 0 to 4.
            renderer.Material = i % 3 == 0 ? glass : opaque;
            renderer.SortingOrder = i % 5;
        }
        // One frame runs here so that first-frame work stays out of the measurements.
        scene.Render.RunFrame();
    }

    void TearDown() => scene.Dispose();

    int Frame()
    {
        scene.Render.RunFrame();
        return scene.Render.LastFrame.Commands.Length;
    }
}
