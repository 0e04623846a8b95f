/*
 * Renders one small scene through real OpenGL with bloom off, on and stronger, then compares
 * single pixels of the results. Render builds the scene in a world supplied by the shared GL
 * session, steps it once and reads the screen back before returning. The three pictures differ
 * only in their bloom settings, so a difference at the same pixel comes from the bloom.
 */
using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Tests.Rendering;

namespace Kivo.Tests.Cameras;

[Collection(SceneCollection.Name)]
public sealed class BloomGlTests(GlSession gl) : IClassFixture<GlSession>
{
    /// <summary>A white square on black, drawn by a camera with a post-process layer and, when asked, a bloom volume.</summary>
    async Task<(byte[] Pixels, int Width)> Render(bool bloom, float intensity = 2f)
    {
        return await gl.RenderWorld(world =>
        {
            var cameraNode = new Node("camera");
            cameraNode.Transform.Position = new Vector3(0, 0, -1);
            var camera = cameraNode.AddComponent<Kivo.Engine.Rendering.Camera>();
            camera.Orthographic = true;
            // Half the view's height is 1, so 64 pixels cover two units and the half-unit square
            // is 16 pixels wide, from 24 to 40.
            camera.OrthographicSize = 1;
            camera.BackgroundColor = new Color(0, 0, 0, 1);
            cameraNode.AddComponent<PostProcessLayer>();
            var volume = new Node("BloomGlobal").AddComponent<PostProcessVolume>();
            // The volume is there even with bloom off. A threshold of 0.5 lets the white square
            // glow and keeps the black background out.
            volume.Profile!.Bloom = BloomSettings.Default with { Enabled = bloom, Intensity = intensity, Threshold = 0.5f, Diffusion = 5f };
            var white = new Material(Shader.FromSource("camera/white.shader", ShaderSources.Flat("Camera/White")));
            white.SetColor("_Color", new Color(1, 1, 1, 1));
            var square = new Node("square");
            square.AddComponent<MeshFilter>().Mesh = Meshes.Quad(0.5f, 0.5f);
            square.AddComponent<MeshRenderer>().Material = white;
            world.Step();
            return (gl.Window!.Graphics.ReadScreen(out var width, out _), width);
        });
    }

    /// <summary>
    /// Four bytes per pixel, red first, in rows of the given width without padding.
    /// </summary>
    static int Red(byte[] pixels, int width, int x, int y) => pixels[(y * width + x) * 4];

    [Fact]
    public async Task Bloom_makes_a_glow_around_a_bright_square_that_grows_with_its_intensity()
    {
        var (plain, width) = await Render(bloom: false);
        var (glowing, _) = await Render(bloom: true);
        var (stronger, _) = await Render(bloom: true, intensity: 6f);

        // The square covers 24..40 of 64; a few pixels outside it the plain picture stays black.
        var (x, y) = (GlSession.Size / 2, 21);
        // Row 21 is three pixels outside the square. Were the rows counted from the other edge it
        // would be row 42, also outside, so the direction does not matter.
        Assert.Equal(0, Red(plain, width, x, y));
        Assert.True(Red(glowing, width, x, y) > 8, $"glow {Red(glowing, width, x, y)}");
        Assert.True(Red(stronger, width, x, y) > Red(glowing, width, x, y));
        // The glow must fade before the corner, and the square's middle must stay fully white.
        Assert.Equal(0, Red(glowing, width, 1, 1));
        Assert.Equal(255, Red(glowing, width, 32, 32));
    }
}
