using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;

namespace Kivo.Engine.Particles;

/// <summary>
/// An emitter of particles and its clock. While it plays, its time advances in the frame's effects step by the
/// scaled frame time times <see cref="SimulationSpeed"/>, and it emits <see cref="RateOverTime"/> particles a
/// second plus its <see cref="Bursts"/> from a cone along its node's forward axis; its living particles move,
/// fall and age out even once it has stopped. A <see cref="ParticleSystemRenderer"/> on the same node draws
/// them. The calls that take <c>withChildren</c> also act on the systems of the node's active descendants.
/// </summary>
public sealed partial class ParticleSystem : Component
{
    /// <summary>Seconds from play to the first emission.</summary>
    public float StartDelay { get; set; }

    public float SimulationSpeed { get; set; } = 1f;

    public ParticleScaling ScalingMode { get; set; } = ParticleScaling.Local;

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Whether a cycle starts again when one ends.</summary>
    public bool Loop { get; set; } = true;

    /// <summary>Particles alive at once; emission waits while the system is full.</summary>
    public int MaxParticles { get; set; } = 1000;

    /// <summary>Particles a second, spread evenly over the cycle.</summary>
    public float RateOverTime { get; set; } = 10f;

    public ParticleBurst[] Bursts { get; set; } = [];

    /// <summary>Seconds each particle lives.</summary>
    public FloatRange StartLifetime { get; set; } = new(5f);

    public FloatRange StartSpeed { get; set; } = new(5f);

    public FloatRange StartSize { get; set; } = new(1f);

    /// <summary>Degrees about the line of sight.</summary>
    public FloatRange StartRotation { get; set; } = new(0f);

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Multiplies the size of each particle over its life.</summary>
    public FloatRamp SizeOverLifetime { get; set; } = FloatRamp.One;

    /// <summary>Multiplies the colour of each particle over its life.</summary>
    public ColorRamp ColorOverLifetime { get; set; } = ColorRamp.White;

    /// <summary>Multiples of the world's gravity, 9.81 down.</summary>
    public FloatRange GravityModifier { get; set; } = new(0f);

    /// <summary>Degrees between the cone's axis and its edge; 0 emits straight ahead.</summary>
    public float ShapeAngle { get; set; } = 25f;

    /// <summary>Radius of the disc particles are born on.</summary>
    public float ShapeRadius { get; set; } = 1f;

    /// <summary>The scale the particles are drawn at, laid over what <see cref="ScalingMode"/> takes from the nodes.</summary>
    public Vector3 ParticleScale
    {
        get => particleScale;
        set
        {
            if (value == particleScale)
                return;
            particleScale = value;
            Version++;
        }
    }

    Vector3 particleScale = Vector3.One;

    /// <summary>The tiles of the texture that the particles step through; off unless set.</summary>
    public TextureSheetAnimation TextureSheet { get; set; } = new();

    [NotCopied]
    ParticleSystems? system;

    [NotCopied]
    bool playing;

    [NotCopied]
    bool paused;

    static readonly List<ParticleSystem> found = [];

    /// <summary>Seconds of simulation since the system last started, the start delay included.</summary>
    public float Time { get; private set; }

    public bool IsPlaying => playing && !paused;

    /// <summary>Started and held: the clock and the particles stand until <see cref="Play"/>.</summary>
    public bool IsPaused => playing && paused;

    /// <summary>Particles living now.</summary>
    public int ParticleCount => count;

    /// <summary>Rises whenever the particles or how they are drawn change, so a renderer knows to rebuild.</summary>
    public int Version { get; private set; }

    /// <summary>Starts a stopped system from time 0; a paused one goes on from where it stood; one that plays goes on.</summary>
    public void Play(bool withChildren = true) => Each(withChildren, static p =>
    {
        p.paused = false;
        if (p.playing)
            return;
        p.playing = true;
        p.Time = 0f;
        p.emitted = 0f;
        p.Watch();
    });

    /// <summary>Holds the clock and the particles of a started system.</summary>
    public void Pause(bool withChildren = true) => Each(withChildren, static p => p.paused = p.playing);

    /// <summary>Ends emission; the living particles go on until their lives end.</summary>
    public void Stop(bool withChildren = true) => Each(withChildren, static p =>
    {
        p.playing = false;
        p.paused = false;
    });

    /// <summary>Removes the living particles; the clock is kept.</summary>
    public void Clear(bool withChildren = true) => Each(withChildren, static p =>
    {
        p.count = 0;
        p.Version++;
    });

    /// <summary>Runs the simulation <paramref name="seconds"/> ahead at once, from time 0 and no particles when
    /// <paramref name="restart"/>. The clock moves even when the system is stopped; only a playing one emits.</summary>
    public void Simulate(float seconds, bool withChildren, bool restart)
    {
        // Alone it is stepped directly: UI particles call this every frame, where a closure would allocate.
        if (!withChildren)
            SimulateAhead(seconds, restart);
        else
            Each(withChildren, p => p.SimulateAhead(seconds, restart));
    }

    /// <summary>Copies up to <c>into.Length</c> living particles and answers how many were copied.</summary>
    public int GetParticles(Span<Particle> into)
    {
        var n = Math.Min(count, into.Length);
        particles.AsSpan(0, n).CopyTo(into);
        return n;
    }

    /// <summary>The particle's size now, its start size through <see cref="SizeOverLifetime"/>.</summary>
    public float CurrentSize(in Particle particle) => particle.StartSize * SizeOverLifetime.At(particle.Progress);

    /// <summary>The particle's colour now, its start colour through <see cref="ColorOverLifetime"/>.</summary>
    public Color CurrentColor(in Particle particle) => particle.StartColor * ColorOverLifetime.At(particle.Progress);

    /// <summary>The living particles, for the renderer; valid until the next step.</summary>
    internal ReadOnlySpan<Particle> Living => particles.AsSpan(0, count);

    /// <summary>The drawn scale: what <see cref="ScalingMode"/> takes from the nodes times <see cref="ParticleScale"/>.</summary>
    public Vector3 EffectiveScale => NodeScale * particleScale;

    /// <summary>The part of the scale that <see cref="ScalingMode"/> takes from the nodes.</summary>
    public Vector3 NodeScale => ScalingMode switch
    {
        ParticleScaling.Hierarchy => Transform.LossyScale,
        ParticleScaling.Local => Transform.LocalScale,
        _ => Vector3.One,
    };

    protected override void OnEnable()
    {
        if (playing || count > 0)
            Watch();
    }

    protected override void OnDisable() => system?.Remove(this);

    /// <summary>One frame of the effects step; false once the system is stopped and empty, with nothing left to step.</summary>
    internal bool Advance(float deltaTime)
    {
        if (!paused)
            Step(deltaTime * SimulationSpeed, playing);
        return playing || count > 0;
    }

    void Watch()
    {
        if (IsActiveAndEnabled)
            (system ??= ParticleSystems.Of(Node.World)).Add(this);
    }

    void Each(bool withChildren, Action<ParticleSystem> act)
    {
        if (!withChildren)
        {
            act(this);
            return;
        }
        found.Clear();
        Node.GetComponentsInChildren(found);
        // Copied first: the action may make a nested call that uses the shared list.
        var systems = found.ToArray();
        found.Clear();
        foreach (var p in systems)
            act(p);
    }
}
