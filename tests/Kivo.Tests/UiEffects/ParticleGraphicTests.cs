/*
 * Checks the mesh and texture that UIParticleSystem makes of a particle system on a canvas.
 * Emitter builds a scene with one resting particle, plays it and takes one step, so that the probe
 * has vertices to read when a test begins. Tests vary the system through the setUp callback, or
 * change it afterwards and step again. The expected corners and texture coordinates follow from
 * the particle's size of 20 and life of 10 seconds.
 */
using System.Numerics;
using Kivo.Engine.Particles;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Runtime.UI;
using Kivo.Tests.UI;

namespace Kivo.Tests.UiEffects;

[Collection(UICollection.Name)]
public sealed class ParticleGraphicTests
{
    /// <summary>A canvas with a still emitter of one particle a burst, drawn by the UI graphic.</summary>
    static (UIScene Scene, ParticleSystem System, UIParticleSystem Graphic, MeshProbe Probe) Emitter(Action<ParticleSystem>? setUp = null)
    {
        // The scene is handed to the caller, who has to dispose it; the tests do so with a using
        // on the returned value.
        var scene = new UIScene();
        var canvas = scene.AddCanvas();
        var node = UIObjects.CreateNode("sparks", canvas.Transform);
        var system = node.AddComponent<ParticleSystem>();
        system.RateOverTime = 0;
        system.StartSpeed = new FloatRange(0);
        system.ShapeRadius = 0;
        system.StartSize = new FloatRange(20);
        system.StartLifetime = new FloatRange(10);
        system.Bursts = [new ParticleBurst(0, 1)];
        // Runs before the graphic is added, so the graphic meets the changed settings when it
        // starts, such as a MaxParticles of 100.
        setUp?.Invoke(system);
        var renderer = node.AddComponent<ParticleSystemRenderer>();
        var graphic = node.AddComponent<UIParticleSystem>();
        var probe = node.AddComponent<MeshProbe>();
        system.Play();
        scene.Step();
        return (scene, system, graphic, probe);
    }

    static Vector2 At(MeshProbe probe, int vertex) => new(probe.Vertices[vertex].Position.X, probe.Vertices[vertex].Position.Y);

    [Fact]
    public void The_system_is_capped_its_renderer_is_off_and_each_particle_is_a_square_of_its_size()
    {
        var (scene, system, graphic, probe) = Emitter(s => s.MaxParticles = 100);
        using var _ = scene;

        // The 100 asked for in setUp is brought down to 15.
        Assert.Equal(15, system.MaxParticles);
        Assert.False(graphic.GetComponent<ParticleSystemRenderer>()!.Enabled);
        Assert.Equal(4, probe.Vertices.Count);
        // Half the size of 20 puts the corners 10 from the centre, going from the lower left up,
        // across and down.
        Assert.Equal(new Vector2(-10, -10), At(probe, 0));
        Assert.Equal(new Vector2(-10, 10), At(probe, 1));
        Assert.Equal(new Vector2(10, 10), At(probe, 2));
        Assert.Equal(new Vector2(10, -10), At(probe, 3));
        Assert.Equal((Vector2.Zero, Vector2.One), (probe.Vertices[0].Uv0, probe.Vertices[2].Uv0));
    }

    [Fact]
    public void A_particle_turned_90_degrees_shows_its_texture_turned_clockwise()
    {
        var (scene, _, _, probe) = Emitter(s => s.StartRotation = new FloatRange(90));
        using var _ = scene;

        // The corner of texture (x0, y0) at the top left, the one of (x0, y1) at the top right.
        Assert.Equal(Vector2.Zero, probe.Vertices[0].Uv0);
        // Turning clockwise takes (x, y) to (y, -x), so the first corner goes from (-10, -10) to
        // (-10, 10). The tolerance takes up the rounding of the rotation.
        Assert.Equal(-10, At(probe, 0).X, 1e-4f);
        Assert.Equal(10, At(probe, 0).Y, 1e-4f);
        Assert.Equal(new Vector2(0, 1), probe.Vertices[1].Uv0);
        Assert.Equal(10, At(probe, 1).X, 1e-4f);
        Assert.Equal(10, At(probe, 1).Y, 1e-4f);
    }

    /// <summary>
    /// The frame is the share of life times 8, rounded down: 0.70 gives 5.6 and so frame 5, which
    /// is column 1 of row 1. Tiles are 0.25 by 0.5, so its corner is (0.25, 0.5).
    /// </summary>
    [Theory]
    [InlineData(0.70f, 0.25f, 0.5f)]   // frame 5 of 8
    [InlineData(0.05f, 0f, 0f)]        // frame 0
    [InlineData(0.99f, 0.75f, 0.5f)]   // frame 7, the last
    public void A_whole_sheet_of_4_by_2_tiles_steps_through_8_frames_over_a_life(float lived, float x0, float y0)
    {
        var (scene, system, _, probe) = Emitter(s => s.TextureSheet = new TextureSheetAnimation { Enabled = true, TilesX = 4, TilesY = 2 });
        using var _ = scene;
        // Two steps of 1/60 s: the one that emitted and the one below.
        system.Simulate(10 * lived - 2f / 60f, withChildren: false, restart: false);
        scene.Step();

        Assert.Equal(new Vector2(x0, y0), probe.Vertices[0].Uv0);
        Assert.Equal(new Vector2(x0 + 0.25f, y0 + 0.5f), probe.Vertices[2].Uv0);
    }

    [Fact]
    public void A_new_material_at_run_time_is_taken_up_with_its_texture_on_the_next_late_step()
    {
        var (scene, _, graphic, _) = Emitter();
        using var _ = scene;
        // A graphic whose material brings no texture falls back to the white one.
        Assert.Same(UIMaterials.WhiteTexture, graphic.MainTexture);

        var dots = new Texture2D(8, 8);
        graphic.Material = new Material(UIMaterials.DefaultShader) { MainTexture = dots };
        scene.Step();

        // The texture has to arrive in the graphic and in the canvas renderer that draws it.
        Assert.Same(dots, graphic.MainTexture);
        Assert.Same(dots, graphic.CanvasRenderer.Texture);
    }

    [Fact]
    public void Without_a_particle_system_the_graphic_turns_itself_off()
    {
        using var scene = new UIScene();
        var node = UIObjects.CreateNode("empty", scene.AddCanvas().Transform);
        // The graphic is already off when AddComponent returns; no step is needed.
        Assert.False(node.AddComponent<UIParticleSystem>().Enabled);
    }
}
