using System.Numerics;
using Kivo.Engine.Scene;

namespace Kivo.Engine.Particles;

// Emission and motion. A step first moves and ages the particles already alive, then emits those born within
// the step, each already moved by the part of the step it has lived.
public sealed partial class ParticleSystem
{
    /// <summary>The longest step of a simulation run ahead, so that fast motion and emission stay smooth.</summary>
    const float LongestStep = 1f / 30f;

    static readonly Vector3 gravity = new(0f, -9.81f, 0f);
    static int seeds;

    [NotCopied]
    Particle[] particles = [];

    [NotCopied]
    int count;

    /// <summary>Particles owed by the rate, its fraction carried from step to step.</summary>
    [NotCopied]
    float emitted;

    [NotCopied]
    uint random = (uint)Interlocked.Increment(ref seeds) * 2654435761u | 1u;

    void SimulateAhead(float seconds, bool restart)
    {
        if (restart)
        {
            Time = 0f;
            emitted = 0f;
            count = 0;
            Version++;
        }
        var left = Math.Max(seconds, 0f);
        while (left > 0f)
        {
            var step = Math.Min(left, LongestStep);
            Step(step, playing, clockAlways: true);
            left -= step;
        }
        if (count > 0)
            Watch();
    }

    void Step(float dt, bool emit, bool clockAlways = false)
    {
        if (dt <= 0f)
            return;
        if (count > Math.Max(MaxParticles, 0))
            count = Math.Max(MaxParticles, 0);
        var emitter = EmitterMatrix();
        var pull = PullIn(emitter);
        if (count > 0)
            Move(dt, pull);
        if (emit)
            Emit(Time - StartDelay, dt, emitter, pull);
        if (emit || clockAlways)
            Time += dt;
        if (emit && !Loop && count == 0 && Time - StartDelay >= Duration)
            playing = false;
        Version++;
    }

    void Move(float dt, Vector3 pull)
    {
        for (var i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                p = particles[--count];
                continue;
            }
            p.Velocity += pull * (p.Gravity * dt);
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    /// <summary>Emits what is due between emission times <paramref name="from"/> and <paramref name="from"/> + <paramref name="dt"/>.</summary>
    void Emit(float from, float dt, in Matrix4x4 emitter, Vector3 pull)
    {
        var to = from + dt;
        var start = Math.Max(from, 0f);
        var end = Loop ? to : Math.Min(to, Duration);
        if (end > start && RateOverTime > 0f)
        {
            emitted += RateOverTime * (end - start);
            var n = (int)emitted;
            emitted -= n;
            for (var i = 0; i < n; i++)
                Spawn(to - end + (end - start) * (i + 0.5f) / n, emitter, pull);
        }
        var bursts = Bursts;
        for (var b = 0; b < bursts.Length; b++)
        {
            var times = BurstsDue(bursts[b].Time, from, to);
            for (var i = 0; i < times * bursts[b].Count && count < MaxParticles; i++)
                Spawn(0f, emitter, pull);
        }
    }

    /// <summary>How often a burst at <paramref name="at"/> seconds into a cycle falls in [from, to).</summary>
    int BurstsDue(float at, float from, float to)
    {
        if (at < 0f || at >= Duration)
            return 0;
        if (!Loop || Duration <= 0f)
            return from <= at && at < to ? 1 : 0;
        var after = Math.Max(0f, MathF.Ceiling((to - at) / Duration));
        var before = Math.Max(0f, MathF.Ceiling((from - at) / Duration));
        return (int)(after - before);
    }

    void Spawn(float age, in Matrix4x4 emitter, Vector3 pull)
    {
        if (count >= MaxParticles)
            return;
        var lifetime = Pick(StartLifetime);
        if (lifetime <= age)
            return;
        if (count == particles.Length)
            Array.Resize(ref particles, Math.Min(MaxParticles, Math.Max(16, particles.Length * 2)));
        var (u, v) = InDisc();
        var spread = MathF.Tan(Math.Clamp(ShapeAngle, 0f, 89f) * (MathF.PI / 180f));
        var at = new Vector3(u, v, 0f) * ShapeRadius;
        if (ScalingMode == ParticleScaling.Shape)
            at *= Transform.LossyScale;
        var velocity = Vector3.Normalize(new Vector3(u * spread, v * spread, 1f)) * Pick(StartSpeed);
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            at = Vector3.Transform(at, emitter);
            velocity = Vector3.TransformNormal(velocity, emitter);
        }
        ref var p = ref particles[count++];
        p = new Particle
        {
            Lifetime = lifetime,
            Age = age,
            StartSize = Pick(StartSize),
            StartColor = StartColor,
            Rotation = Pick(StartRotation),
            Gravity = Pick(GravityModifier),
        };
        p.Velocity = velocity + pull * (p.Gravity * age);
        p.Position = at + p.Velocity * age;
    }

    /// <summary>From the emitter's space, whose scale is the drawn scale, to the world.</summary>
    internal Matrix4x4 EmitterMatrix()
    {
        var transform = Transform;
        return Matrix4x4.CreateScale(EffectiveScale) * Matrix4x4.CreateFromQuaternion(transform.Rotation) * Matrix4x4.CreateTranslation(transform.Position);
    }

    /// <summary>The world's gravity in the simulation space.</summary>
    Vector3 PullIn(in Matrix4x4 emitter)
    {
        if (SimulationSpace == ParticleSimulationSpace.World)
            return gravity;
        return Matrix4x4.Invert(emitter, out var inverse) ? Vector3.TransformNormal(gravity, inverse) : Vector3.Zero;
    }

    (float U, float V) InDisc()
    {
        var r = MathF.Sqrt(Next());
        var (sin, cos) = MathF.SinCos(Next() * MathF.Tau);
        return (r * cos, r * sin);
    }

    float Pick(FloatRange range) => range.Min + (range.Max - range.Min) * Next();

    /// <summary>A number in [0, 1) from the system's own generator, which allocates nothing.</summary>
    float Next()
    {
        random ^= random << 13;
        random ^= random >> 17;
        random ^= random << 5;
        return (random >> 8) * (1f / (1 << 24));
    }
}
