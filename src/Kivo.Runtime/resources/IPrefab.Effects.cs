namespace Kivo.Runtime.Resources;

// The animation, particle and outline side of the handle arrives with the animation system. These are the points
// at which creation, visibility and destruction apply it; until then they record nothing and touch nothing.
public partial class IPrefab
{
    readonly Dictionary<string, IResourceInstance> m_AnimResources = [];
    readonly string? m_strCurAnim = null;
    readonly bool m_bCanPlayAnim = true;
    readonly float animSpeed = 1f;
    readonly float particleSpeed = 1f;
    readonly int m_adaptType = 0;

    void FindAnimation()
    {
    }

    void ForgetAnimation()
    {
    }

    void PlayAnimStart(string anim, float blendTime, bool reset, float startTime)
    {
    }

    void SetAnimScale(float speed, bool force)
    {
    }

    void SetParticleSpeed(float speed)
    {
    }

    void SetAdaptToParentScale(int adaptType)
    {
    }

    void _SetParticleTime()
    {
    }

    void LoadAnim(string anim)
    {
    }

    void ShowOutlineEffect()
    {
    }

    void SetAnimCullingType()
    {
    }

    void DestroyAnimResources()
    {
        foreach (var clip in m_AnimResources.Values)
            clip.Destroy();
        m_AnimResources.Clear();
    }
}
