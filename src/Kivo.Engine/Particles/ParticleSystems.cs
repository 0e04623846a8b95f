using System.Runtime.CompilerServices;
using Kivo.Engine.Loop;
using Kivo.Engine.Scene;

namespace Kivo.Engine.Particles;

/// <summary>A world's effects step: advances its enabled particle systems that play or still have particles, then its enabled trails.</summary>
internal sealed class ParticleSystems
{
    static readonly ConditionalWeakTable<World, ParticleSystems> systems = new();

    readonly World world;
    readonly List<ParticleSystem> watched = new(32);
    readonly List<TrailRenderer> trails = new(8);

    ParticleSystems(World world)
    {
        this.world = world;
        world.AddSystem(FrameStage.Effects, Advance);
    }

    public static ParticleSystems Of(World world) => systems.GetValue(world, static w => new ParticleSystems(w));

    public void Add(ParticleSystem particles)
    {
        if (!watched.Contains(particles))
            watched.Add(particles);
    }

    public void Remove(ParticleSystem particles) => watched.Remove(particles);

    public void Add(TrailRenderer trail)
    {
        if (!trails.Contains(trail))
            trails.Add(trail);
    }

    public void Remove(TrailRenderer trail) => trails.Remove(trail);

    void Advance()
    {
        var deltaTime = world.Clock.DeltaTime;
        // From the end, so that a system done with can leave the list as it goes; playing it again brings it back.
        for (var i = watched.Count - 1; i >= 0; i--)
        {
            if (!watched[i].Advance(deltaTime))
                watched.RemoveAt(i);
        }
        var now = world.Clock.Time;
        for (var i = 0; i < trails.Count; i++)
            trails[i].Advance(now);
    }
}
