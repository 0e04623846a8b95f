/*
 * Applies pause, size, scale, speed and alpha to an effect's particle systems and animations.
 * Collect must run before the setters, which return at once while its lists are empty; it records
 * the values then in force under instance ids. Scale and speed multiply those recorded values, not
 * the current ones, so repeated calls do not compound. The lists keep objects that have since been
 * destroyed, so the loops skip them.
 */
using Kivo.Engine.Animation;
using Kivo.Engine.Particles;
using Kivo.Engine.Rendering;

namespace Kivo.Runtime.Scene;

public sealed partial class ParticleSystemEx
{
    /// <summary>Pauses (true) or plays (false) every system, and stops or runs every collected animation.</summary>
    public void changeState(bool _isPause)
    {
        // lens counts particle systems only, so an object with animations but no systems is left
        // running. The visibility handlers also come through here, and a repeated state changes
        // nothing.
        if (lens == 0 || _isPause == this._isPause)
            return;
        this._isPause = _isPause;
        foreach (var system in listAll)
        {
            if (system.IsDestroyed)
                continue;
            if (_isPause)
                system.Pause(false);
            else
                system.Play(false);
        }
        foreach (var animator in m_listAni)
        {
            if (!animator.IsDestroyed)
                animator.Enabled = !_isPause;
        }
        foreach (var player in m_listAnm)
        {
            if (!player.IsDestroyed)
                player.Enabled = !_isPause;
        }
    }

    /// <summary>Gives every system the start size range from its authored minimum up to <paramref name="size"/>.</summary>
    public void setSize(float size)
    {
        if (size < 0f || lens == 0 || size == _curSize)
            return;
        _curSize = size;
        foreach (var system in listAll)
        {
            // Only the upper end changes; the lower one stays as it stands, so after setScale(2)
            // it is twice the authored minimum.
            if (!system.IsDestroyed)
                system.StartSize = system.StartSize with { Max = size };
        }
    }

    /// <summary>Clears every system and scales its authored start size and gravity by <paramref name="_scale"/>.</summary>
    public void setScale(float _scale)
    {
        // _curScale starts at 1, so a first call with 1 returns without clearing. An authored size
        // of 1 to 2 becomes 2 to 4 at scale 2, and 3 to 6 at a following scale 3.
        if (_scale < 0f || lens == 0 || _scale == _curScale)
            return;
        _curScale = _scale;
        Reauthor(_scale, speed: false);
    }

    /// <summary>Runs the systems and animations at <paramref name="speedRate"/> times their authored speed.</summary>
    public void SetSpeedRate(float speedRate)
    {
        // A rate of 0 is accepted and brings the recorded speeds to 0; negative rates are ignored.
        if (speedRate < 0f || lens == 0 || speedRate == _curSpeedRate)
            return;
        _curSpeedRate = speedRate;
        Reauthor(speedRate, speed: true);
        foreach (var animator in m_listAni)
        {
            if (!animator.IsDestroyed && m_dicAniSpeed.TryGetValue(animator.InstanceId, out var speed))
                animator.Speed = speed * speedRate;
        }
        foreach (var player in m_listAnm)
        {
            if (player.IsDestroyed)
                continue;
            foreach (var state in player.States)
            {
                if (m_dicAnmSpeed.TryGetValue(StateKey(player, state), out var speed))
                    state.Speed = speed * speedRate;
            }
        }
    }

    /// <summary>Sets the alpha of "_Color" and "_TintColor" on the shared materials; above 1 it is on a 0-255 scale.</summary>
    public void SetAlpha(float alpha)
    {
        if (alpha < 0f || listAllRenders.Count == 0)
            return;
        // Exactly 1 is opaque, not 1/255: 128 gives about 0.502, while 0.5 stays 0.5.
        var a = alpha > 1f ? alpha / 255f : alpha;
        foreach (var renderer in listAllRenders)
        {
            if (renderer.IsDestroyed || _GetMat(renderer) is not { IsDestroyed: false } material)
                continue;
            SetAlphaOf(material, "_Color", a);
            SetAlphaOf(material, "_TintColor", a);
        }
    }

    /// <summary>Clears every system and sets its start speed and simulation speed (or its start size and
    /// gravity) to the authored ones times <paramref name="factor"/>.</summary>
    void Reauthor(float factor, bool speed)
    {
        foreach (var system in listAll)
        {
            if (system.IsDestroyed || !dicDefaultScale.TryGetValue(system.InstanceId, out var authored))
                continue;
            // Particles already emitted are dropped, so those that follow all start from the new
            // values.
            system.Clear(false);
            if (speed)
            {
                system.StartSpeed = new FloatRange(authored[SpeedMin] * factor, authored[SpeedMax] * factor);
                system.SimulationSpeed = authored[Simulation] * factor;
            }
            else
            {
                system.StartSize = new FloatRange(authored[SizeMin] * factor, authored[SizeMax] * factor);
                system.GravityModifier = new FloatRange(authored[GravityMin] * factor, authored[GravityMax] * factor);
            }
        }
    }

    public Material? _GetMat(Renderer renderer) => renderer.Material;

    /// <summary>
    /// Replaces the alpha alone, keeping red, green and blue; a material without the property is
    /// left as it is.
    /// </summary>
    static void SetAlphaOf(Material material, string property, float alpha)
    {
        if (material.HasProperty(property))
            material.SetColor(property, material.GetColor(property) with { A = alpha });
    }

    void Collect()
    {
        listAll.Clear();
        Node.GetComponentsInChildren(listAll, includeInactive: true);
        Node.GetComponentsInChildren(listAllRenders, includeInactive: true);
        lens = listAll.Count;
        foreach (var system in listAll)
        {
            // The order must match the constants SpeedMin to Simulation, by which Reauthor reads:
            // start speed at 0 and 1, size at 2 and 3, gravity at 4 and 5, simulation speed at 6.
            dicDefaultScale[system.InstanceId] =
            [
                system.StartSpeed.Min, system.StartSpeed.Max, system.StartSize.Min, system.StartSize.Max,
                system.GravityModifier.Min, system.GravityModifier.Max, system.SimulationSpeed,
            ];
            // _maxTime starts at 1, which is thus the least it can be: delay 0.5 plus duration 2
            // gives 2.5, while 0.2 plus 0.5 leaves 1.
            _maxTime = MathF.Max(_maxTime, system.StartDelay + system.Duration);
        }
        var animators = new List<Animator>();
        Node.GetComponentsInChildren(animators, includeInactive: true);
        foreach (var animator in animators)
        {
            // Animators without clips stay off the list, so pausing does not disable them and
            // speed rates pass them by.
            if (animator.Controller is not { Clips.Count: > 0 })
                continue;
            m_listAni.Add(animator);
            m_dicAniSpeed[animator.InstanceId] = animator.Speed;
        }
        var players = new List<ClipPlayer>();
        Node.GetComponentsInChildren(players, includeInactive: true);
        foreach (var player in players)
        {
            if (player.States.Count == 0)
                continue;
            m_listAnm.Add(player);
            foreach (var state in player.States)
                m_dicAnmSpeed[StateKey(player, state)] = state.Speed;
        }
    }

    /// <summary>
    /// Two players can have states of the same name, so the id goes in front: player 12 with state
    /// run gives 12_run. Collect and SetSpeedRate both build their keys here and so agree.
    /// </summary>
    static string StateKey(ClipPlayer player, ClipState state) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}_{1}", player.InstanceId, state.Name);
}
