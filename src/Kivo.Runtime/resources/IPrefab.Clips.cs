using Kivo.Engine.Animation;

namespace Kivo.Runtime.Resources;

// Clips kept apart from the object's own bundle: each a bundle of the clip folder, named after the clip with
// ".anim", loaded on request and added to the clip player under its lower-cased name.
public partial class IPrefab
{
    string? m_animdir;
    readonly Dictionary<string, IResourceInstance> m_AnimResources = [];

    /// <summary>The resource names of <see cref="m_AnimResources"/> in the order they were first requested.</summary>
    readonly List<string> m_AnimOrder = [];

    /// <summary>Every clip name ever requested, in the order of first request.</summary>
    readonly List<string> m_animSet = [];

    IResourceInstance.InstanceCallBack? clipLoaded;

    /// <summary>The folder of the clip bundles; backslashes become "/" and a closing "/" is added. An empty
    /// folder is ignored. Loads nothing by itself.</summary>
    public void SetAnimDir(string animdir)
    {
        if (string.IsNullOrEmpty(animdir))
            return;
        var folder = animdir.Replace('\\', '/');
        m_animdir = folder.EndsWith('/') ? folder : folder + "/";
    }

    /// <summary>Adds the clip names (separated by "|") to those requested and requests every one not loaded
    /// yet from the clip folder; with no folder set the names wait for a later request.</summary>
    public void LoadAnim(string anim)
    {
        if (!string.IsNullOrEmpty(anim))
        {
            foreach (var part in anim.Split('|'))
            {
                if (part.Length > 0 && !m_animSet.Contains(part))
                    m_animSet.Add(part);
            }
        }
        _DoLoadAnim();
    }

    void _DoLoadAnim()
    {
        if (string.IsNullOrEmpty(m_animdir))
            return;
        for (var i = 0; i < m_animSet.Count; i++)
        {
            var resourceName = ResourceManager.FormatStrName(m_animdir + m_animSet[i] + ".anim");
            if (m_AnimResources.ContainsKey(resourceName))
            {
                DoLoadAnimIMPL();
                continue;
            }
            m_AnimResources[resourceName] = ResourceManager.CreateInstance(resourceName, clipLoaded ??= OnClipLoaded);
            m_AnimOrder.Add(resourceName);
        }
        // A model whose first clip is still to come stays hidden until a clip actually plays, once per handle.
        if (m_bIsFirst && m_Animation is not null && !m_bPlayingAnim && !string.IsNullOrEmpty(m_strCurAnim) && ClipOf(m_Animation, m_strCurAnim) is null)
        {
            m_bCanPlayAnim = false;
            m_bIsFirst = false;
            OnVisible();
        }
    }

    void OnClipLoaded(IResourceInstance clip) => DoLoadAnimIMPL();

    /// <summary>Adds every clip that has arrived and is not on the player yet, and plays the current one again
    /// whenever its clip is there.</summary>
    void DoLoadAnimIMPL()
    {
        if (isDestoryed || m_Animation is null || m_Resource is not { bLoadComplete: true } || m_bDestroyed || m_Parent is { bComplete: false })
            return;
        for (var i = 0; i < m_AnimOrder.Count; i++)
        {
            var resourceName = m_AnimOrder[i];
            if (!m_AnimResources.TryGetValue(resourceName, out var handle) || !handle.bComplete)
                continue;
            var clipName = ClipNameOf(resourceName);
            if (m_Animation[clipName] is null && handle.GetResource()?.resObject is AnimationClip clip)
                m_Animation.AddClip(clip, clipName);
            if (string.Equals(m_strCurAnim, clipName, StringComparison.OrdinalIgnoreCase) && m_Animation[clipName] is not null)
                PlayAnimStart(m_strCurAnim!, 0.1f, true, -1f);
        }
    }

    /// <summary>"anim/Hero/Idle.anim" gives "idle".</summary>
    static string ClipNameOf(string resourceName)
    {
        var name = resourceName[(resourceName.LastIndexOf('/') + 1)..].ToLowerInvariant();
        return name.EndsWith(".anim", StringComparison.Ordinal) ? name[..^".anim".Length] : name;
    }

    void DestroyAnimResources()
    {
        for (var i = 0; i < m_AnimOrder.Count; i++)
            m_AnimResources[m_AnimOrder[i]].Destroy();
        m_AnimResources.Clear();
        m_AnimOrder.Clear();
    }
}
