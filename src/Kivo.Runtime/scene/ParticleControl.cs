using System.Numerics;
using Kivo.Engine.Particles;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;

namespace Kivo.Runtime.Scene;

/// <summary>
/// Keeps an effect's particle systems drawn at the world scale of the effect's node, and pauses its looping
/// systems while the renderer on that node is seen by no camera. The systems are those active on the node
/// and below it when the component is created. The scale goes into each system's particle scale, sized so
/// that with what the system takes from its nodes it makes the world scale: writing it into the nodes'
/// own scales instead would feed back under a scaled parent and grow without end.
/// </summary>
public sealed class ParticleControl : Component
{
    public bool PauseParticle = true;

    public bool ScaleParticle = true;

    [NotCopied]
    ParticleSystem? part;

    [NotCopied]
    ParticleSystem[] listChild = [];

    [NotCopied]
    Renderer? watched;

    static readonly List<ParticleSystem> found = [];
    static readonly Action<Renderer> onVisible = static r => r.GetComponent<ParticleControl>()?.Seen(true);
    static readonly Action<Renderer> onInvisible = static r => r.GetComponent<ParticleControl>()?.Seen(false);

    protected override void OnCreate()
    {
        part = GetComponent<ParticleSystem>();
        Node.GetComponentsInChildren(found);
        listChild = found.ToArray();
        found.Clear();
        watched = GetComponent<Renderer>();
        if (watched is not null)
        {
            watched.BecameVisible += onVisible;
            watched.BecameInvisible += onInvisible;
        }
    }

    protected override void OnDestroy()
    {
        if (watched is null)
            return;
        watched.BecameVisible -= onVisible;
        watched.BecameInvisible -= onInvisible;
    }

    // After the frame's updates and before its effects step and cameras, so each rendering sees the scale.
    protected override void OnLateUpdate()
    {
        if (!ScaleParticle)
            return;
        var scale = Transform.LossyScale;
        Fit(part, scale);
        foreach (var system in listChild)
            Fit(system, scale);
    }

    static void Fit(ParticleSystem? system, Vector3 scale)
    {
        if (system is null || system.IsDestroyed)
            return;
        var nodes = system.NodeScale;
        system.ParticleScale = new Vector3(Part(scale.X, nodes.X), Part(scale.Y, nodes.Y), Part(scale.Z, nodes.Z));
    }

    /// <summary>The factor that takes <paramref name="nodes"/> to <paramref name="wanted"/>; a flat node scale gives nothing to divide.</summary>
    static float Part(float wanted, float nodes) => nodes != 0f ? wanted / nodes : wanted;

    void Seen(bool visible)
    {
        if (!IsActiveAndEnabled || !PauseParticle)
            return;
        Hold(part, visible);
        foreach (var system in listChild)
            Hold(system, visible);
    }

    static void Hold(ParticleSystem? system, bool visible)
    {
        if (system is null || system.IsDestroyed || !system.Loop)
            return;
        if (visible && system.IsPaused)
            system.Play(false);
        else if (!visible && system.IsPlaying)
            system.Pause(false);
    }
}
