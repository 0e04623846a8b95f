using Kivo.Engine.Scene;

namespace Kivo.Engine.Particles;

/// <summary>
/// An effect's settings and its clock: played, stopped and simulated ahead, its time advancing in the frame's
/// effects step by the scaled frame time times <see cref="SimulationSpeed"/>. Emission and drawing build on
/// this clock. The calls that take <c>withChildren</c> also act on the systems of the node's active descendants.
/// </summary>
public sealed class ParticleSystem : Component
{
    /// <summary>Seconds from play to the first emission.</summary>
    public float StartDelay { get; set; }

    public float SimulationSpeed { get; set; } = 1f;

    public ParticleScaling ScalingMode { get; set; } = ParticleScaling.Local;

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Whether a cycle starts again when one ends.</summary>
    public bool Loop { get; set; } = true;

    public FloatRange StartSpeed { get; set; } = new(5f);

    public FloatRange StartSize { get; set; } = new(1f);

    public FloatRange GravityModifier { get; set; } = new(0f);

    /// <summary>The scale the particles are drawn at, laid over what <see cref="ScalingMode"/> takes from the nodes.</summary>
    public System.Numerics.Vector3 ParticleScale { get; set; } = System.Numerics.Vector3.One;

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

    /// <summary>Started and held: the clock stands until <see cref="Play"/>.</summary>
    public bool IsPaused => playing && paused;

    /// <summary>Starts a stopped system from time 0; a paused one goes on from where it stood; one that plays goes on.</summary>
    public void Play(bool withChildren = true) => Each(withChildren, static p =>
    {
        p.paused = false;
        if (p.playing)
            return;
        p.playing = true;
        p.Time = 0f;
        p.Watch();
    });

    /// <summary>Holds the clock of a started system.</summary>
    public void Pause(bool withChildren = true) => Each(withChildren, static p => p.paused = p.playing);

    public void Stop(bool withChildren = true) => Each(withChildren, static p =>
    {
        p.playing = false;
        p.paused = false;
    });

    /// <summary>Removes the living particles; the clock is kept.</summary>
    public void Clear(bool withChildren = true)
    {
    }

    /// <summary>Advances the clock by <paramref name="seconds"/> at once, from 0 when <paramref name="restart"/>.</summary>
    public void Simulate(float seconds, bool withChildren, bool restart) => Each(withChildren, p =>
    {
        if (restart)
            p.Time = 0f;
        p.Time += Math.Max(seconds, 0f);
    });

    protected override void OnEnable()
    {
        if (playing)
            Watch();
    }

    protected override void OnDisable() => system?.Remove(this);

    internal void Advance(float deltaTime)
    {
        if (playing && !paused)
            Time += deltaTime * SimulationSpeed;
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
