using Kivo.Engine.Animation;
using Kivo.Lua;

namespace Kivo.Runtime.Resources;

// The animation side of the handle: the clip player of the object (or, lacking one, its state machine), what
// was asked of it before the object existed, and the pose refresh.
public partial class IPrefab
{
    string? m_strCurAnim;
    bool m_bPlayingAnim;
    bool m_bCanPlayAnim = true;
    bool m_bIsFirst = true;
    ClipPlayer? m_Animation;
    Animator? m_Animator;
    float animSpeed = 1f;
    float animNormalizeTime;

    // Whether the animation speed was set after the particle speed, which also drives the clips and the state
    // machine: the object, once made, gets the two in the order they were set, so each keeps what was set for it.
    bool animSpeedSetLast;

    /// <summary>The object's clip player, found when the object was made; null when it has none.</summary>
    public ClipPlayer? animation => m_Animation;

    public void PlayAnim(string name) => PlayAnimStart(name, 0.1f, false, -1f);

    public void PlayAnim(string name, float fBlendTime, bool bIsReset) => PlayAnimStart(name, fBlendTime, bIsReset, -1f);

    /// <summary>
    /// Plays an animation, or records it for the object's creation. On a clip player, <paramref name="bIsReset"/>
    /// switches at once and otherwise fades over <paramref name="fBlendTime"/> seconds, and
    /// <paramref name="startTime"/> is in seconds; on a state machine the senses are the other way round
    /// (reset fades, no reset switches) and the times are normalised. A clip the player lacks is loaded from
    /// the clip folder and played when it arrives.
    /// </summary>
    public void PlayAnimStart(string strAnimName, float fBlendTime, bool bIsReset, float startTime)
    {
        m_strCurAnim = strAnimName;
        if (m_Animation is not null)
            PlayOnClipPlayer(m_Animation, strAnimName, fBlendTime, bIsReset, startTime);
        else if (m_Animator is not null)
            PlayOnAnimator(m_Animator, strAnimName, fBlendTime, bIsReset, startTime);
    }

    public void PlayCGAnim(string name) => PlayCGAnimStart(name, 0f);

    /// <summary>Plays a cut-scene clip on the clip player, looked for again when none was found; never on a
    /// state machine.</summary>
    public void PlayCGAnimStart(string strAnimName, float startTime)
    {
        m_strCurAnim = null;
        if (m_Animation is null && Live is { } node)
            m_Animation = node.GetComponentInChildren<ClipPlayer>();
        if (m_Animation is null)
            return;
        PlayAnimStart(strAnimName, 0.1f, false, startTime);
    }

    /// <summary>Stops the clips, remembering where the current one was, or disables the state machine.</summary>
    public void StopAnim()
    {
        if (m_Animation is not null && ClipOf(m_Animation, m_strCurAnim) is { } state)
        {
            m_Animation.Stop();
            animNormalizeTime = state.NormalizedTime;
        }
        if (m_Animator is not null)
            m_Animator.Enabled = false;
    }

    /// <summary>Plays the current clip on from where <see cref="StopAnim"/> left it, or enables the state machine.</summary>
    public void ContinueAnim()
    {
        if (m_Animation is { IsPlaying: false } player && ClipOf(player, m_strCurAnim) is { } state && player.Play(state.Name))
            state.NormalizedTime = animNormalizeTime;
        if (m_Animator is not null)
            m_Animator.Enabled = true;
    }

    /// <summary>The speed of the current clip, or of the state machine. <paramref name="force"/> changes nothing.</summary>
    public void SetAnimScale(float speed, bool force)
    {
        animSpeed = speed;
        animSpeedSetLast = true;
        ApplyAnimScale();
    }

    void ApplyAnimScale()
    {
        if (m_Animation is not null && ClipOf(m_Animation, m_strCurAnim) is { } state && state.Speed != animSpeed)
            state.Speed = animSpeed;
        if (m_Animator is not null)
            m_Animator.Speed = animSpeed;
    }

    /// <summary>The player's clip of that name, whatever its case, as resource names match; an exact match
    /// first, so that clips differing only in case each stay reachable.</summary>
    static ClipState? ClipOf(ClipPlayer player, string? name)
    {
        if (string.IsNullOrEmpty(name))
            return null;
        if (player[name] is { } exact)
            return exact;
        var states = player.States;
        for (var i = 0; i < states.Count; i++)
        {
            if (string.Equals(states[i].Name, name, StringComparison.OrdinalIgnoreCase))
                return states[i];
        }
        return null;
    }

    [ScriptHidden]
    public float GetAnimScale() => animSpeed;

    /// <summary>The clip's length in seconds; 2 when it cannot be measured (no clip player, or the clip is
    /// still to load, which this starts).</summary>
    public float GetAnimTime(string name)
    {
        if (m_Animation is null)
            return 2f;
        if (ClipOf(m_Animation, name)?.Clip is { } clip)
            return clip.Length;
        LoadAnim(name);
        return 2f;
    }

    void PlayOnClipPlayer(ClipPlayer player, string name, float blendTime, bool reset, float startTime)
    {
        if (ClipOf(player, name) is not { } state)
        {
            LoadAnim(name);
            return;
        }
        m_bPlayingAnim = true;
        m_bCanPlayAnim = true;
        OnVisible();
        if (reset)
            player.Play(state.Name);
        else
            player.CrossFade(state.Name, blendTime);
        ApplyAnimScale();
        if (startTime >= 0f && startTime < state.Length)
            state.Time = startTime;
    }

    void PlayOnAnimator(Animator animator, string name, float blendTime, bool reset, float startTime)
    {
        animator.Enabled = true;
        m_bPlayingAnim = true;
        m_bCanPlayAnim = true;
        OnVisible();
        if (!animator.IsActiveAndEnabled)
            return;
        var start = Math.Max(startTime, 0f);
        if (reset)
            animator.CrossFade(name, blendTime, 0, start);
        else
            animator.Play(name, 0, start);
        ApplyAnimScale();
    }

    /// <summary>The clip player on the object or its active descendants; only without one, the state machine.</summary>
    void FindAnimation()
    {
        if (Live is not { } node)
            return;
        m_Animation = node.GetComponentInChildren<ClipPlayer>();
        if (m_Animation is null)
            m_Animator = node.GetComponentInChildren<Animator>();
    }

    void ForgetAnimation()
    {
        m_Animation = null;
        m_Animator = null;
    }

    /// <summary>Poses the object as its clips have it now, also where culling would skip it, so what shows
    /// after a change of visibility or activity is current.</summary>
    void SetAnimCullingType()
    {
        if (m_Animation is not { IsDestroyed: false } player || Live is not { ActiveSelf: true })
            return;
        player.CullingType = ClipCulling.BasedOnRenderers;
        player.Sample();
        player.CullingType = ClipCulling.AlwaysAnimate;
    }
}
