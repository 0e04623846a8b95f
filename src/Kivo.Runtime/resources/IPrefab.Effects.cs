using System.Numerics;
using Kivo.Engine.Animation;
using Kivo.Engine.Particles;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Lua;
using Kivo.Runtime.Scene;

namespace Kivo.Runtime.Resources;

// The effects side of the handle: particle speed, scaling and replay, a start in the past, the size of the
// effects, the outline and the flash colour.
public partial class IPrefab
{
    /// <summary>The value of <see cref="m_particleTime"/> that means no start in the past is pending.</summary>
    const float NoParticleTime = -0.05f;

    float particleSpeed = 1f;
    float m_particleTime = NoParticleTime;
    float m_particleSetTime;
    int m_adaptType;
    bool m_isShowOutline;
    readonly Dictionary<int, float> m_particleTimedic = [];
    Dictionary<int, Vector3>? m_particledic;

    // Reused by every walk of an object's effects; the main thread is the only caller, and no walk nests.
    static readonly List<ParticleSystem> particles = [];
    static readonly List<Animator> animators = [];
    static readonly List<ClipPlayer> players = [];
    static readonly List<ObjectOutline> outlines = [];
    static readonly List<SkinnedMeshRenderer> skins = [];

    /// <summary>The speed of every effect, state machine and clip of the object, inactive ones included.</summary>
    public void SetParticleSpeed(float speed)
    {
        particleSpeed = speed;
        animSpeedSetLast = false;
        ApplyParticleSpeed();
    }

    void ApplyParticleSpeed()
    {
        var speed = particleSpeed;
        if (Live is not { } node)
            return;
        node.GetComponentsInChildren(particles, includeInactive: true);
        foreach (var system in particles)
        {
            if (system.SimulationSpeed != speed)
                system.SimulationSpeed = speed;
        }
        particles.Clear();
        node.GetComponentsInChildren(animators, includeInactive: true);
        foreach (var animator in animators)
        {
            if (animator.Speed != speed)
                animator.Speed = speed;
        }
        animators.Clear();
        node.GetComponentsInChildren(players, includeInactive: true);
        foreach (var player in players)
        {
            foreach (var state in player.States)
            {
                if (state.Speed != speed)
                    state.Speed = speed;
            }
        }
        players.Clear();
    }

    /// <summary>Above 0, gives every effect the particle speed and a scaling: 1 the hierarchy's, 2 its own
    /// node's, any other the shape's. 0 and below are only recorded.</summary>
    public void SetAdaptToParentScale(int type)
    {
        m_adaptType = type;
        if (type <= 0 || Live is not { } node)
            return;
        var mode = type switch
        {
            1 => ParticleScaling.Hierarchy,
            2 => ParticleScaling.Local,
            _ => ParticleScaling.Shape,
        };
        node.GetComponentsInChildren(particles, includeInactive: true);
        foreach (var system in particles)
        {
            if (system.SimulationSpeed != particleSpeed)
                system.SimulationSpeed = particleSpeed;
            if (system.ScalingMode != mode)
                system.ScalingMode = mode;
        }
        particles.Clear();
    }

    /// <summary>Makes the effects look as if they had started <paramref name="time"/> seconds before this call:
    /// at once, or at creation with the time since the call added. A negative time is ignored.</summary>
    public void SetParticleTime(float time)
    {
        if (time < 0f)
            return;
        m_particleTime = time;
        m_particleSetTime = Kivo.Engine.Timing.Time.TimeSinceStart;
        _SetParticleTime();
    }

    void _SetParticleTime()
    {
        if (m_particleTime < 0f || Live is not { } node)
            return;
        SampleEffect(node, Kivo.Engine.Timing.Time.TimeSinceStart - m_particleSetTime + m_particleTime);
        m_particleTime = NoParticleTime;
    }

    /// <summary>Poses <paramref name="obj"/> and restarts its effects as they are <paramref name="fTime"/>
    /// seconds after their start, then the same for each descendant in child order.</summary>
    [ScriptHidden]
    public void SampleEffect(Node? obj, float fTime)
    {
        if (obj is null || obj.IsDestroyed)
            return;
        SampleAnimationOf(obj, fTime);
        if (obj.GetComponent<ParticleSystem>() is { } system)
            RestartAt(system, obj.InstanceId, fTime);
        for (var i = 0; i < obj.Transform.ChildCount; i++)
            SampleEffect(obj.Transform.GetChild(i).Node, fTime);
    }

    /// <summary>Starts every effect of the object again from its beginning, activating its node.</summary>
    public void RePlayParticle()
    {
        if (Live is not { } node)
            return;
        node.GetComponentsInChildren(particles, includeInactive: true);
        var systems = particles.ToArray();
        particles.Clear();
        foreach (var system in systems)
        {
            system.Node.SetActive(true);
            system.Stop();
            system.Play();
        }
    }

    /// <summary>Sizes every effect of the object to its first-seen scale times <paramref name="scale"/>, per axis.
    /// Not recorded: before the object exists it does nothing.</summary>
    public void SetPlayParticleScale(Vector3 scale)
    {
        if (Live is not { } node)
            return;
        m_particledic ??= [];
        node.GetComponentsInChildren(particles, includeInactive: true);
        foreach (var system in particles)
        {
            var transform = system.Transform;
            var id = system.Node.InstanceId;
            if (!m_particledic.TryGetValue(id, out var first))
                m_particledic[id] = first = transform.LocalScale;
            var wanted = first * scale;
            if (transform.LocalScale != wanted)
                transform.LocalScale = wanted;
        }
        particles.Clear();
    }

    /// <summary>Shows or hides the outline of the object and of every child handle attached now, also those
    /// made later.</summary>
    [ScriptHidden]
    public void SetOutlineEffect(bool isShow)
    {
        m_isShowOutline = isShow;
        ShowOutlineEffect();
        for (var i = 0; i < m_ListChild.Count; i++)
            m_ListChild[i].SetOutlineEffect(isShow);
    }

    /// <summary>Tints every skinned mesh on the object's active nodes. Not recorded.</summary>
    [ScriptHidden]
    public void SetMatFlashColor(Color color)
    {
        if (Live is not { } node)
            return;
        node.GetComponentsInChildren(skins);
        foreach (var skin in skins)
        {
            // A renderer's block is its own, so the colour joins the values already there.
            var block = skin.PropertyBlock ??= new MaterialPropertyBlock();
            block.SetColor("_FlashColor", color);
        }
        skins.Clear();
    }

    void ShowOutlineEffect()
    {
        if (Live is not { } node)
            return;
        node.GetComponentsInChildren(outlines);
        foreach (var outline in outlines)
        {
            outline.Enabled = m_isShowOutline;
            outline.EnableOutline(m_isShowOutline);
        }
        outlines.Clear();
    }

    static void SampleAnimationOf(Node obj, float fTime)
    {
        if (obj.GetComponent<ClipPlayer>() is { Clip: { IsDestroyed: false } clip })
        {
            clip.SampleAnimation(obj, fTime);
            return;
        }
        if (obj.GetComponent<Animator>() is { Controller.Clips: [{ Length: > 0f } first, ..] } animator)
        {
            animator.Enabled = true;
            animator.Play(first.Name, 0, fTime / first.Length);
        }
    }

    /// <summary>Restarts an effect as it is <paramref name="fTime"/> seconds in, its start delay shortened by
    /// that much from the delay it had when first seen.</summary>
    void RestartAt(ParticleSystem system, int id, float fTime)
    {
        system.Clear();
        system.Stop(withChildren: true);
        system.Play(withChildren: true);
        if (m_particleTimedic.TryGetValue(id, out var delay))
            system.StartDelay = delay;
        system.Simulate(fTime, withChildren: true, restart: false);
        if (system.StartDelay > fTime)
        {
            m_particleTimedic.TryAdd(id, system.StartDelay);
            system.StartDelay -= fTime;
        }
        system.Play(withChildren: true);
    }
}
