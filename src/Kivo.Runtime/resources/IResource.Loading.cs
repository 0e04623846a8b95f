using Kivo.Engine.Diagnostics;
using Kivo.Runtime.Core;

namespace Kivo.Runtime.Resources;

public partial class IResource
{
    /// <summary>Once a frame from the start of loading to the release.</summary>
    void OnUpdate()
    {
        if (!m_bLoadComplete || m_bIsLoading)
            LoadResource();
        else if (m_ListWaitLoadChild.Count > 0)
            OnLoadComplete();
    }

    /// <summary>The frame that sees the bundle in (or failed) only marks it; the completion pass runs on the next.</summary>
    void LoadResource()
    {
        if (m_bLoadComplete)
        {
            if (m_bIsLoading)
            {
                m_bIsLoading = false;
                OnLoadComplete();
            }
            return;
        }
        if (bundleInfo is null)
        {
            if (NeedsNoBundle(m_strResName))
                m_bLoadComplete = true;
            else
            {
                bundleInfo = AssetBundleManager.CheckBundleInfo(m_strResName);
                bundleGeneration = bundleInfo.generation;
            }
            return;
        }
        if (bundleInfo.resObj is null && string.IsNullOrEmpty(bundleInfo.error))
            return;
        m_bLoadComplete = true;
    }

    /// <summary>
    /// Completes the waiting handles (also those the callbacks make while it runs), runs the completion callbacks
    /// once, and applies the removals deferred meanwhile. A resource every user left while it loaded is
    /// released instead.
    /// </summary>
    protected virtual void OnLoadComplete()
    {
        if (m_nUseCount <= 0)
        {
            OnDestroy();
            return;
        }
        lockChild = true;
        for (var i = 0; i < m_ListWaitLoadChild.Count; i++)
        {
            var child = m_ListWaitLoadChild[i];
            if (!child.m_bCreateComplete && !child.m_bDestroyed)
                Run(child);
        }
        // Handles made by the completion callbacks below come after these and are completed on a later frame.
        var walked = m_ListWaitLoadChild.Count;
        for (var i = 0; i < m_DownLoadCallBack.Count; i++)
            Run(m_DownLoadCallBack[i]);
        m_DownLoadCallBack.Clear();
        m_ListWaitLoadChild.RemoveRange(0, walked);
        lockChild = false;
        for (var i = 0; i < m_ListWaitRmChild.Count; i++)
            DestroyChild(m_ListWaitRmChild[i]);
        m_ListWaitRmChild.Clear();
    }

    /// <summary>The release: at a count of 0, once not loading, gives back the bundle count, then one count on
    /// each dependency, and leaves the cache. Running it again only repeats what cannot count twice.</summary>
    protected virtual void OnDestroy()
    {
        if (m_bIsLoading || m_nUseCount > 0)
            return;
        released = true;
        m_ListWaitLoadChild.Clear();
        m_ListInstanceChild.Clear();
        GiveBackBundle();
        if (m_usedResources is { } dependencies)
        {
            m_usedResources = null;
            foreach (var dependency in dependencies)
            {
                dependency.m_nUseCount--;
                dependency.OnDestroy();
            }
        }
        ResourceManager.EndLoading(this);
        ResourceManager.RemoveResource(this);
        EventManager.UnregisterEvent(EventManager.EventType.Update, onUpdate);
    }

    // A failing callback is its caller's fault alone: the others still run, and the pass still ends.
    void Run(IResourceInstance child)
    {
        try
        {
            child.OnLoadComplete();
        }
        catch (Exception e)
        {
            Log.Exception(e, "completing a handle of " + m_strResName);
        }
    }

    void Run(Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Exception(e, "completion of " + m_strResName);
        }
    }

    static bool NeedsNoBundle(string name) =>
        name.Contains("font/font.ttf", StringComparison.Ordinal) || name.Equals("empty", StringComparison.OrdinalIgnoreCase);
}
