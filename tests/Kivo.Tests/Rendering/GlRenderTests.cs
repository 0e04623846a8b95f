/*
 * Draws small scenes through a real OpenGL window and checks pixels read back from it. Each test
 * passes Render a function that builds the scene; GlSession runs it on the window's thread in a
 * fresh world, whose steps make the attached render system draw, and the screen comes back as a
 * Picture. The orthographic camera shows two units of height in 64 pixels, so a quad of size 1 in
 * the middle covers pixels 16 to 47 both ways. Tests are skipped when no window could be opened.
 */
using System.Numerics;
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;

namespace Kivo.Tests.Rendering;

/// <summary>
/// Test classes in one collection do not run in parallel, which matters because rendering a world
/// replaces the devices in DeviceSet and puts headless ones back.
/// </summary>
[Collection(SceneCollection.Name)]
public sealed class GlRenderTests(GlSession gl) : IClassFixture<GlSession>
{
    static readonly Color Background = new(0, 0, 1, 1);

    /// <summary>Builds a scene on the GL thread, renders a frame or more, and reads the screen back.</summary>
    async Task<Picture> Render(Action<World> build, int frames = 1)
    {
        return await gl.RenderWorld(world =>
        {
            build(world);
            for (var i = 0; i < frames; i++)
                world.Step();
            // The screen is read inside the callback because the GL context is current on this
            // thread only; the tests look at the copied bytes later, on their own thread.
            return new Picture(gl.Window!.Graphics.ReadScreen(out var width, out var height), width, height);
        });
    }

    static Camera AddCamera(float depth = 0)
    {
        var node = new Node("camera");
        // One unit back, so that quads at the origin lie in front of the camera.
        node.Transform.Position = new Vector3(0, 0, -1);
        var camera = node.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 1;
        camera.BackgroundColor = Background;
        camera.Depth = depth;
        return camera;
    }

    static void AddQuad(Material material, float size = 1f)
    {
        var node = new Node("quad");
        node.AddComponent<MeshFilter>().Mesh = Meshes.Quad(size, size);
        node.AddComponent<MeshRenderer>().Material = material;
    }

    [Fact]
    public async Task A_red_quad_is_red_in_the_middle_and_background_at_the_corners()
    {
        var picture = await Render(_ =>
        {
            AddCamera();
            AddQuad(new Material(Shader.FromSource("gl/red.shader", ShaderSources.Flat("GL/Red"))));
        });

        Assert.Equal((GlSession.Size, GlSession.Size), (picture.Width, picture.Height));
        Assert.Equal(new Color32(255, 0, 0), picture.At(32, 32));
        foreach (var (x, y) in new[] { (0, 0), (63, 0), (0, 63), (63, 63) })
            Assert.Equal((Color32)Background, picture.At(x, y));
    }

    [Fact]
    public async Task A_window_opened_and_closed_on_another_thread_leaves_this_one_drawing()
    {
        // The session's window draws once before the second one opens, so the last picture shows
        // whether its context still works after the other has closed.
        await Render(_ => AddCamera());
        // This call joins its own thread, so the second window is gone when it returns. It leaves
        // headless devices installed, and the next Render puts the session's window back in their
        // place.
        OffscreenWindow.Render(16, 16, "another", (_, world, _) =>
        {
            world.Step();
            return 0;
        });

        var picture = await Render(_ =>
        {
            AddCamera();
            AddQuad(new Material(Shader.FromSource("gl/red.shader", ShaderSources.Flat("GL/Red"))));
        });

        Assert.Equal(new Color32(255, 0, 0), picture.At(32, 32));
        Assert.Equal((Color32)Background, picture.At(0, 0));
    }

    [Fact]
    public async Task A_keyword_draws_with_its_own_variant()
    {
        var picture = await Render(_ =>
        {
            AddCamera();
            var material = new Material(Shader.FromSource("gl/keyword.shader", ShaderSources.Flat("GL/Keyword", "//! keywords GREEN")));
            material.EnableKeyword("GREEN");
            AddQuad(material);
        });

        // The same flat shader without the keyword draws red, so green can only come from the
        // variant.
        Assert.Equal(new Color32(0, 255, 0), picture.At(32, 32));
    }

    [Fact]
    public async Task A_shader_that_does_not_compile_logs_one_error_and_the_frame_still_renders()
    {
        var errors = new List<string>();
        void Listen(LogKind kind, string text)
        {
            if (kind == LogKind.Error)
                errors.Add(text);
        }
        Log.Written += Listen;
        Picture picture;
        try
        {
            picture = await Render(_ =>
            {
                AddCamera();
                AddQuad(new Material(Shader.FromSource("gl/broken.shader", ShaderSources.Broken("GL/Broken"))));
            }, frames: 3);
        }
        finally
        {
            // The event is static, so the listener must go even when Render throws or skips, or it
            // would go on collecting errors from later tests.
            Log.Written -= Listen;
        }

        // Three frames were rendered, so an error logged once a frame would leave three entries
        // here.
        var error = Assert.Single(errors);
        Assert.Contains("gl/broken.shader", error);
        Assert.Equal(new Color32(255, 0, 255), picture.At(32, 32));
        Assert.Equal((Color32)Background, picture.At(0, 0));
    }

    [Fact]
    public async Task A_texture_shows_its_bottom_row_at_the_bottom()
    {
        var picture = await Render(_ =>
        {
            AddCamera();
            // Point filtering keeps the two texels from blending, so each half of the quad has one
            // flat colour.
            var texture = new Texture2D(1, 2) { FilterMode = FilterMode.Point };
            texture.SetPixel(0, 0, new Color32(0, 255, 0));
            texture.SetPixel(0, 1, new Color32(255, 0, 0));
            texture.Apply();
            AddQuad(new Material(Shader.FromSource("gl/textured.shader", ShaderSources.Textured("GL/Textured"))) { MainTexture = texture });
        });

        // At counts rows from the top: row 20 is in the quad's upper half (16 to 31), row 44 in
        // its lower half (32 to 47). Texel row 0, the green one, must therefore come out below.
        Assert.Equal(new Color32(255, 0, 0), picture.At(32, 20));
        Assert.Equal(new Color32(0, 255, 0), picture.At(32, 44));
    }

    [Fact]
    public async Task A_camera_drawing_into_a_render_texture_feeds_a_later_camera()
    {
        var picture = await Render(_ =>
        {
            var target = new RenderTexture(8, 8);
            // The lower depth makes this camera render first, so the texture is filled before the
            // second camera samples it.
            var first = AddCamera(depth: -1);
            first.TargetTexture = target;
            first.BackgroundColor = new Color(1, 1, 0, 1);
            // With an empty mask this camera does not draw the quad, which samples the very
            // texture being drawn into; only the yellow clear colour is left there.
            first.CullingMask = 0;
            AddCamera(depth: 1);
            AddQuad(new Material(Shader.FromSource("gl/feed.shader", ShaderSources.Textured("GL/Feed"))) { MainTexture = target });
        });

        Assert.Equal(new Color32(255, 255, 0), picture.At(32, 32));
    }

    [Fact]
    public async Task A_stencil_mask_limits_what_is_drawn_after_it()
    {
        var picture = await Render(_ =>
        {
            AddCamera();
            // The mask writes 1 to the stencil and touches neither colour nor depth, so it stays
            // invisible and cannot hide the fill at the same distance.
            var mask = Shader.FromSource("gl/mask.shader", ShaderSources.Flat("GL/Mask",
                "//! colormask 0\n//! depth test Always write off\n//! stencil ref 1 compare Always pass Replace"));
            // The reference value comes from the material's _Stencil, and the later queue puts the
            // fill after the mask.
            var masked = Shader.FromSource("gl/masked.shader", ShaderSources.Flat("GL/Masked",
                "//! stencil ref [_Stencil] compare Equal pass Keep\n//! queue Geometry+1"));
            AddQuad(new Material(mask), size: 0.5f);
            var fill = new Material(masked) { Color = Color.Green };
            fill.SetFloat("_Stencil", 1);
            AddQuad(fill, size: 2f);
        });

        // The mask covers pixels 24 to 39 and the fill the whole screen, so at (8, 8) only the
        // stencil test keeps the background.
        Assert.Equal(new Color32(0, 255, 0), picture.At(32, 32));
        Assert.Equal((Color32)Background, picture.At(8, 8));
    }

    /// <summary>RGBA pixels, top row first.</summary>
    sealed record Picture(byte[] Pixels, int Width, int Height)
    {
        public Color32 At(int x, int yFromTop)
        {
            // In a picture 64 wide, (32, 20) starts at byte (20 * 64 + 32) * 4 = 5248.
            var i = (yFromTop * Width + x) * 4;
            return new Color32(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
        }
    }
}
