using System.Numerics;
using Kivo.Engine.Devices;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;

namespace Kivo.Bench.Rendering;

/// <summary>
/// What the drawing benchmarks start from: headless devices of a 1280 x 720 screen, a world, its render system
/// and one camera at a given place.
/// </summary>
internal sealed class HeadlessScene : IDisposable
{
    public HeadlessScene(Vector3 cameraPosition)
    {
        var device = new HeadlessGraphics();
        DeviceSet.Use(new DeviceSet(new HeadlessApp(1280, 720), new HeadlessInput(), device));
        World = new World(fixedStep: true);
        Render = new RenderSystem(device);
        var camera = new Node("camera").AddComponent<Camera>();
        camera.Transform.Position = cameraPosition;
    }

    public World World { get; }

    public RenderSystem Render { get; }

    /// <summary>A material whose shader has empty stages: headless devices never run it, they only take its draws.</summary>
    /// <param name="header">Directives after the name, each ending in a line feed: blending, keywords.</param>
    public static Material EmptyMaterial(string name, string header = "") =>
        new(Shader.FromSource($"bench/{name.ToLowerInvariant().Replace('/', '-')}.shader",
            $"//! shader {name}\n{header}#ifdef VERTEX\nvoid main() {{}}\n#endif\n#ifdef FRAGMENT\nvoid main() {{}}\n#endif\n"));

    public void Dispose() => World.Dispose();
}
