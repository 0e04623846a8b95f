using System.Numerics;
using Kivo.Engine.Particles;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Tests.Rendering;

namespace Kivo.Tests.Particles;

/// <summary>A window large enough to look at effects.</summary>
public sealed class EffectWindow : GlSession
{
    public const int Side = 128;

    public EffectWindow()
        : base(Side)
    {
    }
}

/// <summary>Particles and trails drawn through real GL; each picture is also saved beside the tests for a look.</summary>
[Collection(SceneCollection.Name)]
public sealed class EffectPictureTests(EffectWindow gl) : IClassFixture<EffectWindow>
{
    static readonly Color Background = new(0, 0, 1, 1);

    /// <summary>Renders with a camera that shows the plane z = 0 from -1 to 1 up and across, in either projection.</summary>
    async Task<byte[]> Render(string file, Action build, int frames, bool perspective = false)
    {
        return await gl.RenderWorld(world =>
        {
            var eye = new Node("eye");
            // At this distance a 60 degree view spans the same two units as the orthographic one.
            eye.Transform.Position = new Vector3(0, 0, perspective ? -1.7320508f : -5f);
            var camera = eye.AddComponent<Camera>();
            camera.Orthographic = !perspective;
            camera.OrthographicSize = 1;
            camera.BackgroundColor = Background;
            build();
            for (var i = 0; i < frames; i++)
                world.Step();
            var pixels = gl.Window!.Graphics.ReadScreen(out var width, out var height);
            PngFile.Write(Path.Combine(AppContext.BaseDirectory, file), pixels, width, height);
            return pixels;
        });
    }

    static Color32 At(byte[] pixels, int x, int yFromTop)
    {
        var i = (yFromTop * EffectWindow.Side + x) * 4;
        return new Color32(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    static ParticleSystem Effect(Shader shader)
    {
        var node = new Node("effect");
        var system = node.AddComponent<ParticleSystem>();
        node.AddComponent<ParticleSystemRenderer>().Material = new Material(shader);
        return system;
    }

    [Fact]
    public async Task A_particle_faces_the_camera_however_its_emitter_turns_and_turns_by_its_rotation()
    {
        var pixels = await Render("particle-turned.png", () =>
        {
            var system = Effect(ParticleShaders.Additive);
            system.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1, 1, 0)), 1.2f);
            system.RateOverTime = 0f;
            system.Bursts = [new ParticleBurst(0f, 1)];
            system.ShapeRadius = 0f;
            system.StartSpeed = new(0f);
            system.StartRotation = new(45f);
            system.StartColor = Color.Red;
            system.Play();
        }, frames: 2);

        // A square of 64 pixels a side turned into a diamond: its tips reach 45 pixels from the middle.
        var lit = new Color32(255, 0, 255);
        Assert.Equal(lit, At(pixels, 64, 64));
        Assert.Equal(lit, At(pixels, 64, 64 + 40));
        Assert.Equal(lit, At(pixels, 64 - 40, 64));
        Assert.Equal((Color32)Background, At(pixels, 64 + 28, 64 + 28));
    }

    [Fact]
    public async Task A_fountain_shows_its_particles_fading_from_their_start_colour()
    {
        var pixels = await Render("particle-fountain.png", () =>
        {
            var system = Effect(ParticleShaders.AlphaBlended);
            system.Transform.Position = new Vector3(0, -0.9f, 0);
            system.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Axes.Right, -MathF.PI / 2f);
            system.RateOverTime = 60f;
            system.StartLifetime = new(1.2f, 1.6f);
            system.StartSpeed = new(2.2f, 2.8f);
            system.StartSize = new(0.08f, 0.16f);
            system.ShapeRadius = 0.05f;
            system.ShapeAngle = 20f;
            system.GravityModifier = new(0.35f);
            system.StartColor = new Color(1f, 0.9f, 0.2f, 1f);
            system.ColorOverLifetime = new ColorRamp(Color.White, new Color(1f, 0.2f, 0f, 0f));
            system.SizeOverLifetime = new FloatRamp(1f, 0.4f);
            system.Play();
        }, frames: 60);

        var warm = 0;
        for (var i = 0; i < pixels.Length; i += 4)
        {
            if (pixels[i] > 128)
                warm++;
        }
        Assert.InRange(warm, 200, EffectWindow.Side * EffectWindow.Side / 2);
        // Nothing falls back below the emitter's height in the first second: the slowest particle, thrown up at
        // 2.2 a second against a pull of 3.4, comes back down to it only after 1.29 seconds.
        for (var x = 0; x < EffectWindow.Side; x++)
            Assert.Equal((Color32)Background, At(pixels, x, EffectWindow.Side - 2));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_trail_follows_its_node_and_narrows_towards_its_far_end(bool perspective)
    {
        var pixels = await Render(perspective ? "trail-perspective.png" : "trail.png", () =>
        {
            var trail = new Node("comet").AddComponent<TrailRenderer>();
            trail.Material = new Material(ParticleShaders.Additive);
            trail.StartWidth = 0.4f;
            trail.EndWidth = 0f;
            trail.Time = 1f;
            trail.MinVertexDistance = 0.02f;
            trail.StartColor = new Color(1f, 0.8f, 0f, 1f);
            trail.EndColor = new Color(1f, 0f, 0f, 0f);
            trail.Transform.Position = new Vector3(-0.9f, 0, 0);
            trail.Node.AddComponent<Sweep>();
        }, frames: 60, perspective);

        // It sweeps left to right at 1.6 units a second: thick at the right, gone at its far left end.
        Assert.True(At(pixels, 100, 64).R > 200);
        Assert.True(At(pixels, 100, 64 - 10).R > 200);
        Assert.Equal((Color32)Background, At(pixels, 24, 64 - 10));
        Assert.Equal((Color32)Background, At(pixels, 64, 20));
    }

    /// <summary>Moves its node right by 1.6 units a second.</summary>
    sealed class Sweep : Component
    {
        protected override void OnUpdate() => Transform.Position += new Vector3(1.6f * Kivo.Engine.Timing.Time.DeltaTime, 0, 0);
    }
}
