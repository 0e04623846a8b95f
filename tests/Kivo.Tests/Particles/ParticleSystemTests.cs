/*
 * Tests emission, bursts, lifetimes, pausing, motion and running ahead by counting or reading
 * particles after a known time. Emitter returns a system that is already playing with its
 * particles set to live 100 seconds, so the count equals the number emitted unless a test shortens
 * their lives. Tests adjust the system before the first frame, then let Seconds step the world, or
 * call Simulate to advance the system without it.
 */
using System.Numerics;
using Kivo.Engine.Devices;
using Kivo.Engine.Particles;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Tests.Rendering;

namespace Kivo.Tests.Particles;

/// <summary>Emission, lifetimes and the clock of particle systems, stepped at 60 frames a second.</summary>
[Collection(SceneCollection.Name)]
public sealed class ParticleSystemTests : IDisposable
{
    readonly World world = new(fixedStep: true);

    public void Dispose() => world.Dispose();

    /// <summary>A playing system of long-lived particles that leave straight ahead, and nothing else set.</summary>
    static ParticleSystem Emitter(float rate = 0f, params ParticleBurst[] bursts)
    {
        var system = new Node("effect").AddComponent<ParticleSystem>();
        system.RateOverTime = rate;
        system.Bursts = bursts;
        system.StartLifetime = new(100f);
        // No angle and no radius: particles start at the node itself and leave along its forward Z
        // axis, which keeps positions predictable.
        system.ShapeAngle = 0f;
        system.ShapeRadius = 0f;
        system.StartSpeed = new(1f);
        system.Play();
        return system;
    }

    void Seconds(float seconds)
    {
        // Rounds before the cast, because a product that falls just below a whole number would
        // otherwise lose a frame.
        for (var i = 0; i < (int)MathF.Round(seconds * 60f); i++)
            world.Step();
    }

    [Theory]
    [InlineData(10f, 1000, 1f, 10)]
    [InlineData(30f, 1000, 2f, 60)]
    [InlineData(100f, 25, 1f, 25)]  // held at the maximum
    [InlineData(0f, 1000, 1f, 0)]
    public void The_rate_emits_its_particles_a_second_up_to_the_maximum(float rate, int max, float seconds, int expected)
    {
        var system = Emitter(rate);
        system.MaxParticles = max;

        Seconds(seconds);

        // The rate's fractions carry from frame to frame, so rounding may owe the last particle.
        Assert.InRange(system.ParticleCount, Math.Max(expected - 1, 0), expected);
    }

    [Fact]
    public void Bursts_fire_at_their_time_in_every_cycle_and_once_without_a_loop()
    {
        // One cycle emits 5 + 3 = 8. After 3 seconds the looping system has run three cycles,
        // giving 24, while the other stays at 8.
        var looping = Emitter(0f, new ParticleBurst(0f, 5), new ParticleBurst(0.5f, 3));
        looping.Duration = 1f;
        var once = Emitter(0f, new ParticleBurst(0f, 5), new ParticleBurst(0.5f, 3));
        once.Duration = 1f;
        once.Loop = false;

        var seen = new List<(int, int)>();
        foreach (var seconds in new[] { 0.25f, 0.5f, 0.5f, 1.75f })
        {
            Seconds(seconds);
            seen.Add((looping.ParticleCount, once.ParticleCount));
        }

        // At 0.25, 0.75, 1.25 and 3 seconds; the burst of the fourth cycle is due at 3 and not yet fired.
        Assert.Equal([(5, 5), (8, 8), (13, 8), (24, 8)], seen);
    }

    [Fact]
    public void Particles_die_at_the_end_of_their_lives_and_a_finished_system_stops()
    {
        var system = Emitter(0f, new ParticleBurst(0f, 4));
        system.StartLifetime = new(0.5f);
        system.Duration = 1f;
        system.Loop = false;

        Seconds(0.4f);
        Assert.Equal((4, true), (system.ParticleCount, system.IsPlaying));
        // At 0.6 seconds the particles are dead but the duration of 1 second is not over, so the
        // system still counts as playing. It stops by 1.1 seconds.
        Seconds(0.2f);
        Assert.Equal((0, true), (system.ParticleCount, system.IsPlaying));
        Seconds(0.5f);
        Assert.False(system.IsPlaying);
    }

    [Fact]
    public void Nothing_is_emitted_before_the_start_delay()
    {
        var system = Emitter(0f, new ParticleBurst(0f, 2));
        system.StartDelay = 0.5f;

        // The two checks fall at 0.45 and 0.55 seconds, on either side of the delay. The burst's
        // time of 0 counts from the end of the delay.
        Seconds(0.45f);
        Assert.Equal(0, system.ParticleCount);
        Seconds(0.1f);
        Assert.Equal(2, system.ParticleCount);
    }

    [Fact]
    public void A_pause_holds_the_particles_where_they_are_and_play_goes_on_from_there()
    {
        var system = Emitter(10f);
        Seconds(0.5f);
        system.Pause();
        var held = new Particle[64];
        // GetParticles fills the array and returns how many it wrote; 64 is ample for the 5 or so
        // emitted.
        var n = system.GetParticles(held);
        var time = system.Time;

        Seconds(1f);
        var now = new Particle[64];
        Assert.Equal(n, system.GetParticles(now));
        Assert.Equal(held[0].Position, now[0].Position);
        Assert.Equal(time, system.Time);

        system.Play();
        Seconds(0.5f);
        // Half a second before the pause and half after it give 10 in total; the paused second
        // adds nothing.
        Assert.InRange(system.ParticleCount, 9, 10);
        Assert.Equal(time + 0.5f, system.Time, 3);
    }

    [Fact]
    public void A_stopped_system_emits_no_more_and_its_particles_live_out_their_lives()
    {
        var system = Emitter(20f);
        system.StartLifetime = new(1f);
        Seconds(0.5f);
        system.Stop();
        var left = system.ParticleCount;

        // The oldest particle is at most 0.75 seconds old here, short of its 1 second life, so the
        // count must not change yet. After another second even the youngest is past its end.
        Seconds(0.25f);
        Assert.Equal(left, system.ParticleCount);
        Seconds(1f);
        Assert.Equal(0, system.ParticleCount);
    }

    [Fact]
    public void Particles_move_at_their_start_speed_and_fall_by_their_gravity()
    {
        var flying = Emitter(0f, new ParticleBurst(0f, 1));
        flying.StartSpeed = new(2f);
        var falling = Emitter(0f, new ParticleBurst(0f, 1));
        falling.StartSpeed = new(0f);
        falling.GravityModifier = new(1f);

        Seconds(1f);

        var p = new Particle[1];
        flying.GetParticles(p);
        Assert.Equal(2f, p[0].Position.Z, 1);
        falling.GetParticles(p);
        // Half of g times t squared is 4.905. Comparing at zero decimals rounds both sides to -5,
        // which leaves room for the error of moving in frame-sized steps.
        Assert.Equal(-9.81f / 2f, p[0].Position.Y, 0);
    }

    [Fact]
    public void Local_particles_follow_their_node_and_world_particles_stay_behind()
    {
        var local = Emitter(0f, new ParticleBurst(0f, 1));
        var left = Emitter(0f, new ParticleBurst(0f, 1));
        left.SimulationSpace = ParticleSimulationSpace.World;
        foreach (var s in new[] { local, left })
            s.StartSpeed = new(0f);
        // Both bursts must fire while the nodes are still at the origin, or the world-space
        // particle would start at its node's new place.
        world.Step();

        local.Transform.Position = new Vector3(10, 0, 0);
        left.Transform.Position = new Vector3(10, 0, 0);
        var renderer = left.Node.AddComponent<ParticleSystemRenderer>();
        var carried = local.Node.AddComponent<ParticleSystemRenderer>();
        world.Step();

        // The bounds stand in for positions: the world-space particle is still at the origin,
        // while the local one has moved with its node to X = 10.
        Assert.True(renderer.Bounds.Contains(Vector3.Zero));
        Assert.False(carried.Bounds.Contains(Vector3.Zero));
        Assert.Equal(10f, carried.Bounds.Center.X, 3);
    }

    [Fact]
    public void Running_ahead_emits_what_the_time_would_have_and_a_restart_begins_empty()
    {
        var system = Emitter(10f);
        // The world is not stepped here; Simulate alone must emit 2 * 10 = 20 particles, or 19
        // with rounding.
        system.Simulate(2f, withChildren: false, restart: false);
        Assert.InRange(system.ParticleCount, 19, 20);
        Assert.Equal(2f, system.Time, 3);

        // Without the restart the count would go on to about 25 and the time to 2.5.
        system.Simulate(0.5f, withChildren: false, restart: true);
        Assert.InRange(system.ParticleCount, 4, 5);
        Assert.Equal(0.5f, system.Time, 3);
    }
}
