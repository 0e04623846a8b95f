/*
 * Forwards animation and particle calls from the scene object to its body handle, m_Body, and does
 * nothing, or answers null or a default, while there is no body. PlayAnim and PlayAnimStart also
 * drive a second player on the body's "uinode" bone through PlayNodeAnim, so both move together.
 * That bone is found through the map that OnBodyComplete fills, so it takes part only once the
 * body is complete.
 */
using System.Numerics;
using Kivo.Engine.Animation;

namespace Kivo.Runtime.Scene;

public sealed partial class ISceneObject
{
    public void LoadAnim(string names) => m_Body?.LoadAnim(names);

    public void SetAnimDir(string folder) => m_Body?.SetAnimDir(folder);

    /// <summary>
    /// Blends over 0.1 without a reset, so the node clip is cross-faded rather than played
    /// outright.
    /// </summary>
    public void PlayAnim(string name) => PlayAnim(name, 0.1f, false);

    public void PlayAnim(string name, float blend) => PlayAnim(name, blend, false);

    /// <summary>Plays the body's clip, then the clip "node_" + name on the "uinode" bone from its start.</summary>
    public void PlayAnim(string name, float blend, bool reset)
    {
        if (string.IsNullOrEmpty(name))
            return;
        m_Body?.PlayAnim(name, blend, reset);
        PlayNodeAnim(name, blend, reset, 0f);
    }

    public void PlayAnimStart(string name, float blend, bool reset, float start)
    {
        if (string.IsNullOrEmpty(name))
            return;
        m_Body?.PlayAnimStart(name, blend, reset, start);
        PlayNodeAnim(name, blend, reset, start);
    }

    /// <summary>
    /// Unlike PlayAnim, this leaves the "uinode" clips untouched.
    /// </summary>
    public void PlayCGAnim(string name)
    {
        if (!string.IsNullOrEmpty(name))
            m_Body?.PlayCGAnim(name);
    }

    public void PlayCGAnimStart(string name, float start)
    {
        if (!string.IsNullOrEmpty(name))
            m_Body?.PlayCGAnimStart(name, start);
    }

    /// <summary>The clip's length in seconds; 1 without a body.</summary>
    public float GetAnimTime(string name) => m_Body?.GetAnimTime(name) ?? 1f;

    public void StopAnim() => m_Body?.StopAnim();

    public void ContinueAnim() => m_Body?.ContinueAnim();

    public ClipPlayer? GetAnimation() => m_Body?.animation;

    public AnimationClip? GetAnimationClip(string name) => m_Body?.animation?.GetClip(name);

    public void SetAnimScale(float speed) => m_Body?.SetAnimScale(speed, false);

    public void RePlayParticle() => m_Body?.RePlayParticle();

    public void SetPlayParticleScale(Vector3 scale) => m_Body?.SetPlayParticleScale(scale);

    public void SetAdaptToParentScale(int type) => m_Body?.SetAdaptToParentScale(type);

    public void SetParticleSpeed(float speed) => m_Body?.SetParticleSpeed(speed);

    public void SampleEffect(float time) => m_Body?.SampleEffect(m_Body.gameObject, time);

    public void SetParticleTime(float time) => m_Body?.SetParticleTime(time);

    /// <summary>Jumps every clip of the "uinode" bone to its end, then plays its "node_" clip of that name.</summary>
    void PlayNodeAnim(string name, float blend, bool reset, float start)
    {
        // FineBone answers null for an unmapped or destroyed bone, so a body without "uinode" or a
        // player there skips the rest.
        if (FineBone("uinode")?.Node.GetComponent<ClipPlayer>() is not { } player)
            return;
        // Done before the lookup below, so earlier node clips are ended even when this name has no
        // "node_" clip.
        var states = player.States;
        for (var i = 0; i < states.Count; i++)
            states[i].Time = states[i].Length;
        var clip = "node_" + name;
        if (player[clip] is not { } state)
            return;
        if (reset)
            player.Play(clip);
        else
            player.CrossFade(clip, blend);
        // A start at or past the end is ignored: with a length of 2, 0.5 is applied but 2 is not.
        if (start < state.Length)
            state.Time = start;
    }
}
