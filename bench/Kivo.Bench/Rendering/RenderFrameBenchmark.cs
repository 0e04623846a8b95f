using System.Numerics;
using Kivo.Engine.Devices;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;

namespace Kivo.Bench.Rendering;

/// <summary>One frame of the render system on headless devices: culling, collecting and sorting draws.</summary>
public sealed class RenderFrameBenchmark : IBenchmark
{
    World world = null!;
    RenderSystem render = null!;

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
            var bytes = Kivo.Bench.Measure.AllocatedBytes(() => Frame(), 200);
            TearDown();
            yield return new Measurement(Name, $"{count} renderers, headless", ms, "ms/frame", "");
            yield return new Measurement(Name, $"{count} renderers, allocated", bytes / 200.0, "bytes/frame", "0");
        }
    }

    void SetUp()
    {
        var device = new HeadlessGraphics();
        DeviceSet.Use(new DeviceSet(new HeadlessApp(1280, 720), new HeadlessInput(), device));
        world = new World(fixedStep: true);
        render = new RenderSystem(device);
        var camera = new Node("camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -30);
        var opaque = new Material(Shader.FromSource("bench/opaque.shader", Source("Bench/Opaque", string.Empty)));
        var glass = new Material(Shader.FromSource("bench/glass.shader", Source("Bench/Glass", "//! blend SrcAlpha OneMinusSrcAlpha\n")));
        var quad = Meshes.Quad();
        var random = new Random(7);
        for (var i = 0; i < Renderers; i++)
        {
            var node = new Node("renderer");
            node.Transform.Position = new Vector3(random.NextSingle() * 60 - 30, random.NextSingle() * 40 - 20, random.NextSingle() * 50);
            node.AddComponent<MeshFilter>().Mesh = quad;
            var renderer = node.AddComponent<MeshRenderer>();
            renderer.Material = i % 3 == 0 ? glass : opaque;
            renderer.SortingOrder = i % 5;
        }
        render.RunFrame();
    }

    void TearDown() => world.Dispose();

    int Frame()
    {
        render.RunFrame();
        return render.LastFrame.Commands.Length;
    }

    static string Source(string name, string header) =>
        $"//! shader {name}\n{header}#ifdef VERTEX\nvoid main() {{}}\n#endif\n#ifdef FRAGMENT\nvoid main() {{}}\n#endif\n";
}
