/*
 * Checks what particle systems hand to the render system: how many draws and indices, whether an
 * emitter counts as visible, and whether steady frames allocate memory. The constructor attaches a
 * headless render system and places a camera 20 units back from the origin, where Effect puts its
 * emitters. Tests step the world and then read LastFrame, which holds the draws of the latest
 * step.
 */
using System.Numerics;
using Kivo.Engine.Devices;
using Kivo.Engine.Particles;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Tests.Rendering;

namespace Kivo.Tests.Particles;

/// <summary>What the render system is handed for particle systems, on headless devices.</summary>
[Collection(SceneCollection.Name)]
public sealed class ParticleDrawTests : IDisposable
{
    readonly World world = new(fixedStep: true);
    readonly RenderSystem render = new(new HeadlessGraphics());

    public ParticleDrawTests()
    {
        render.Attach(world);
        var eye = new Node("eye");
        eye.Transform.Position = new Vector3(0, 0, -20);
        eye.AddComponent<Camera>();
    }

    public void Dispose()
    {
        render.Detach(world);
        world.Dispose();
    }

    static ParticleSystem Effect(Shader shader, float rate)
    {
        var node = new Node("effect");
        var system = node.AddComponent<ParticleSystem>();
        system.RateOverTime = rate;
        system.StartSpeed = new(1f);
        node.AddComponent<ParticleSystemRenderer>().Material = new Material(shader);
        system.Play();
        return system;
    }

    [Fact]
    public void Each_system_is_one_draw_of_two_triangles_a_particle()
    {
        var glow = Effect(ParticleShaders.Additive, 30f);
        var smoke = Effect(ParticleShaders.AlphaBlended, 60f);

        for (var i = 0; i < 30; i++)
            world.Step();

        var draws = render.LastFrame.Commands;
        Assert.Equal(2, draws.Length);
        // Draw order is not part of the check, so the counts are sorted; the 30-a-second system
        // has fewer particles and comes first.
        var counts = new[] { draws[0].IndexCount, draws[1].IndexCount };
        Array.Sort(counts);
        Assert.Equal([glow.ParticleCount * 6, smoke.ParticleCount * 6], counts);
        // Without this, two empty systems would satisfy the comparison with 0 = 0.
        Assert.True(glow.ParticleCount > 0);
    }

    [Fact]
    public void An_empty_emitter_in_view_counts_as_seen_so_an_effect_paused_while_unseen_can_wake()
    {
        // At rate 0 no particle ever exists, so visibility cannot come from drawn particles.
        var system = Effect(ParticleShaders.Additive, 0f);
        var renderer = system.GetComponent<ParticleSystemRenderer>()!;

        world.Step();
        world.Step();

        Assert.Equal(0, system.ParticleCount);
        Assert.True(renderer.IsVisible);
        Assert.Empty(render.LastFrame.Commands.ToArray());
    }

    [Fact]
    public void A_warm_effect_allocates_nothing_from_frame_to_frame()
    {
        var system = Effect(ParticleShaders.Additive, 200f);
        system.StartLifetime = new(0.5f);
        system.SizeOverLifetime = new FloatRamp(1f, 0f);
        system.ColorOverLifetime = new ColorRamp(Color.White, Color.Clear);
        system.GravityModifier = new(0.5f);
        // Two seconds are four lifetimes of 0.5, so births and deaths have balanced at about 100
        // particles and buffers have reached their size before measuring starts.
        for (var i = 0; i < 120; i++)
            world.Step();

        // Counts allocations of this thread alone, so work on other threads does not disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++)
            world.Step();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
