/*
 * Runs the render system on a headless device, so draw counts, recorded passes and events can be
 * checked without a window. The constructor attaches the system to a fixed-step world; a test then
 * adds cameras and quads and renders with world.Step, or with RunFrame directly. xUnit creates a
 * new instance for each test, so every test starts with its own world and device.
 */
using System.Numerics;
using Kivo.Engine.Devices;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Xunit;

namespace Kivo.Tests.Rendering;

[Collection(SceneCollection.Name)]
public sealed class RenderSystemTests : IDisposable
{
    readonly HeadlessGraphics device = new();
    readonly World world = new(fixedStep: true);
    readonly RenderSystem render;
    readonly Material opaque;

    public RenderSystemTests()
    {
        // The same device goes to DeviceSet and to the render system, so the counts the tests read
        // belong to the frames drawn here.
        DeviceSet.Use(new DeviceSet(new HeadlessApp(320, 240), new HeadlessInput(), device));
        render = new RenderSystem(device);
        render.Attach(world);
        opaque = new Material(Shader.FromSource("test/opaque.shader", ShaderSources.Flat("Test/Opaque")));
    }

    public void Dispose()
    {
        // The world is disposed while the devices it ran with are still installed.
        world.Dispose();
        DeviceSet.Use(DeviceSet.Headless());
    }

    Camera AddCamera(string name, float depth, int mask = Layers.Everything)
    {
        var node = new Node(name);
        node.Transform.Position = new Vector3(0, 0, -10);
        var camera = node.AddComponent<Camera>();
        camera.Depth = depth;
        camera.CullingMask = mask;
        return camera;
    }

    MeshRenderer AddQuad(string name, Vector3 position, int layer = 0)
    {
        var node = new Node(name) { Layer = layer };
        node.Transform.Position = position;
        node.AddComponent<MeshFilter>().Mesh = Meshes.Quad();
        var renderer = node.AddComponent<MeshRenderer>();
        renderer.Material = opaque;
        return renderer;
    }

    [Fact]
    public void A_camera_draws_what_it_sees_on_the_layers_of_its_mask()
    {
        AddCamera("camera", 0, mask: 1 << 0);
        AddQuad("ahead", Vector3.Zero);
        AddQuad("behind", new Vector3(0, 0, -20));
        AddQuad("other layer", Vector3.Zero, layer: 3);

        world.Step();

        // Layer 3 is outside the mask, and z = -20 is ten units behind the camera at z = -10, so
        // one of the three quads remains.
        Assert.Equal(1, device.LastDrawCount);
    }

    [Fact]
    public void Cameras_render_in_order_of_depth_and_each_hears_that_it_rendered()
    {
        var heard = new List<string>();
        var late = AddCamera("late", 5);
        var early = AddCamera("early", -1);
        late.BackgroundColor = Color.Red;
        early.BackgroundColor = Color.Blue;
        late.Rendered += c => heard.Add(c.Name);
        early.Rendered += c => heard.Add(c.Name);

        world.Step();

        // The late camera was added first, so order of creation would give red before blue.
        Assert.Equal([Color.Blue, Color.Red], render.LastFrame.Passes.ToArray().Select(p => p.Background));
        Assert.Equal(["early", "late"], heard);
    }

    [Fact]
    public void Renderers_say_when_they_come_into_view_and_when_they_leave_it()
    {
        AddCamera("camera", 0);
        var quad = AddQuad("quad", Vector3.Zero);
        var events = new List<string>();
        quad.BecameVisible += _ => events.Add("visible");
        quad.BecameInvisible += _ => events.Add("invisible");

        world.Step();
        world.Step();
        quad.Transform.Position = new Vector3(0, 0, -50);
        world.Step();
        quad.Transform.Position = Vector3.Zero;
        world.Step();
        quad.Enabled = false;

        // The second step adds nothing because only changes are reported. Leaving and returning
        // take a step each, while disabling the quad reports at once, with no step after it.
        Assert.Equal(["visible", "invisible", "visible", "invisible"], events);
        Assert.False(quad.IsVisible);
    }

    [Fact]
    public void A_camera_with_a_render_texture_draws_into_its_target_at_its_size()
    {
        var camera = AddCamera("camera", 0);
        camera.TargetTexture = new RenderTexture(64, 32);

        world.Step();

        var pass = render.LastFrame.Passes[0];
        Assert.NotEqual(0, pass.Target);
        // The viewport follows the texture, not the app's 320 by 240.
        Assert.Equal(new Rect(0, 0, 64, 32), pass.Viewport);
        Assert.Equal(1, device.LiveRenderTargets);
    }

    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        AddCamera("camera", 0);
        // The grid spans x from -3 to 2.7, y from -1.5 to 1.2 and z from 0 to 6, which keeps all
        // 200 quads in view.
        for (var i = 0; i < 200; i++)
            AddQuad("quad " + i, new Vector3((i % 20 - 10) * 0.3f, (i / 20 - 5) * 0.3f, i % 7));
        // Two frames run unmeasured, so that one-time allocations do not count against the steady
        // state.
        render.RunFrame();
        render.RunFrame();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
            render.RunFrame();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Without this check, a system that drew nothing would also pass as allocating nothing.
        Assert.Equal(200, device.LastDrawCount);
        Assert.Equal(0, allocated);
    }
}
