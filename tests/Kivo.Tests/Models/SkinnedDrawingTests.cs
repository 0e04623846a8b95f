/*
 * Draws the packed walker in a real GL window at rest and a quarter second into its walk, then
 * probes single pixels to see whether the skin followed the bones. The test packs on its own
 * thread and hands both renders to the session's Run. Render builds a fresh world, camera, light
 * and walker each time, poses, steps once and reads the screen back. The pictures are also written
 * to the artifacts folder, before the checks, so a failing run leaves them to look at.
 */
using System.Numerics;
using Kivo.Engine.Animation;
using Kivo.Engine.Content;
using Kivo.Engine.Devices;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Tests.Pack;
using Kivo.Tests.Rendering;

namespace Kivo.Tests.Models;

/// <summary>A GL window large enough to see a figure in.</summary>
public sealed class ModelGlSession() : GlSession(128);

[Collection(SceneCollection.Name)]
public sealed class SkinnedDrawingTests(ModelGlSession gl) : IClassFixture<ModelGlSession>
{
    /// <summary>
    /// Black, because IsFigure tells figure from background by brightness alone.
    /// </summary>
    static readonly Color Background = new(0, 0, 0, 1);

    [Fact]
    public async Task The_walker_bends_its_legs_on_the_GPU_as_the_clip_poses_its_bones()
    {
        if (gl.SkipReason is { } reason)
            Assert.Skip(reason);
        using var fixture = new PackFixture();
        Assert.True(fixture.Pack(WalkerModel.Source(fixture)).Packed);
        var (rest, stride) = await gl.Run(() => (Render(fixture, 0f), Render(fixture, 0.25f)));
        var folder = Path.Join(Repository.Root, "artifacts", "test-pictures");
        Directory.CreateDirectory(folder);
        PngFile.Write(Path.Join(folder, "walker-rest.png"), rest, 128, 128);
        PngFile.Write(Path.Join(folder, "walker-stride.png"), stride, 128, 128);

        // Seen from the side, standing legs cover the ground under the hips; striding legs leave it and reach
        // out in front and behind.
        Assert.True(IsFigure(rest, 64, 8), "standing feet");
        Assert.False(IsFigure(stride, 64, 8), "the ground between striding feet");
        // At this time either leg may be the one in front, so a foot on one side is enough.
        Assert.True(IsFigure(stride, 64 + 27, 14) || IsFigure(stride, 64 - 27, 14), "a striding foot");
        Assert.True(IsFigure(stride, 64, 100), "the trunk stays");
    }

    byte[] Render(PackFixture fixture, float time)
    {
        var window = gl.Window!;
        // The device set is shared beyond this method, so the finally block puts the headless one
        // back even when drawing fails.
        DeviceSet.Use(new DeviceSet(window, window, window.Graphics));
        var bundles = new List<Bundle>();
        using var world = new World(fixedStep: true);
        var render = new RenderSystem(window.Graphics);
        render.Attach(world);
        try
        {
            var camera = new Node("camera");
            // From x = 3, turned to look back along x, the camera sees the figure in profile, with
            // the stride running across the picture. Taking the size as half the view's height,
            // 128 pixels cover 2 units around height 1, so pixel row 8 lies about 0.125 above the
            // ground.
            camera.Transform.Position = new Vector3(3, 1, 0);
            camera.Transform.Rotation = EulerAngles.ToQuaternion(new Vector3(0, -90, 0));
            var view = camera.AddComponent<Camera>();
            view.Orthographic = true;
            view.OrthographicSize = 1f;
            view.BackgroundColor = Background;
            var sun = new Node("sun").AddComponent<Light>();
            sun.Transform.Rotation = EulerAngles.ToQuaternion(new Vector3(30, -60, 0));
            var walker = WalkerModel.Load(fixture, bundles).Instantiate();
            // The player is switched off so that the step below cannot play the clip over the
            // sampled pose.
            walker.GetComponent<ClipPlayer>()!.Enabled = false;
            walker.GetComponent<ClipPlayer>()!.GetClip("walk")!.SampleAnimation(walker, time);
            world.Step();
            return window.Graphics.ReadScreen(out _, out _);
        }
        finally
        {
            foreach (var bundle in bundles)
                bundle.Unload(true);
            DeviceSet.Use(DeviceSet.Headless());
        }
    }

    /// <summary>Pixel (x, y) from the bottom left is not the background; the screen reads top row first.</summary>
    static bool IsFigure(byte[] rgba, int x, int y)
    {
        // Pixel (64, 8) is in row 119 from the top: (119 * 128 + 64) * 4 = 61184. The 127 and 128
        // are tied to the session's window size.
        var i = (((127 - y) * 128) + x) * 4;
        // The three channels are added up as ints, so they cannot overflow a byte. Alpha is left
        // out, because an opaque background would count as figure.
        return rgba[i] + rgba[i + 1] + rgba[i + 2] > 30;
    }
}
