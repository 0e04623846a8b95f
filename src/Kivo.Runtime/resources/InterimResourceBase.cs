/*
 * Gives each normalised name one shared resource and hands out counted handles to it that complete
 * later. ResourceManager.CreateInstance finds or makes the IResource, whose AddInstance counts the
 * handle and queues it. CompleteLoad only marks the resource loaded; a later
 * ResourceManager.Update polls it and calls OnLoadComplete on the queued handles. Destroying a
 * handle takes it out of its resource's lists and count. The empty kind counts as loaded from the
 * start, and its IPrefab handles make a scene node when they complete.
 */
using Kivo.Engine.Scene;
using Kivo.Lua;
using Kivo.Runtime.Core;

// The least of the resource cache that the sound channels stand on, until the cache itself is in place: one
// counted resource per name, handles completed on the frame after their resource, and empty-object handles.
// Bundles are not read here; a resource completes when CompleteLoad hands it its asset.

namespace Kivo.Runtime.Resources;

[Script]
public class IResourceInstance
{
    public delegate void InstanceCallBack(IResourceInstance instance);

    bool m_bDestroyed;
    IResource? m_Resource;
    InstanceCallBack? m_CreateCallBack;
    InstanceCallBack? m_DestroyCallBack;
    bool m_bCreateComplete;

    [Script]
    public bool bComplete => m_bCreateComplete;

    [Script]
    public bool destroyed => m_bDestroyed;

    public void SetResource(IResource resource, InstanceCallBack? callBack)
    {
        m_Resource = resource;
        // Callbacks are combined, not replaced, and adding null changes nothing.
        m_CreateCallBack += callBack;
    }

    [Script]
    public void SetDestroyCallBack(InstanceCallBack? callBack) => m_DestroyCallBack += callBack;

    [Script]
    public IResource? GetResource() => m_Resource;

    [Script]
    public string GetResourceName() => m_Resource?.resName ?? string.Empty;

    [Script]
    public virtual void OnLoadComplete()
    {
        // Set before the callbacks run, so that they read bComplete as true.
        m_bCreateComplete = true;
        m_CreateCallBack?.Invoke(this);
    }

    [Script]
    public virtual void Destroy()
    {
        if (m_bDestroyed)
            return;
        m_Resource!.DestroyChild(this);
        m_CreateCallBack = null;
        m_bDestroyed = true;
        // The field is emptied and destroyed is already true before the callback runs, so a
        // callback that calls Destroy again returns at once and none runs twice.
        var callBack = m_DestroyCallBack;
        m_DestroyCallBack = null;
        callBack?.Invoke(this);
    }
}

[Script]
public class IResource
{
    readonly List<IResourceInstance> m_ListInstanceChild = [];
    readonly List<IResourceInstance> m_ListWaitLoadChild = [];
    readonly List<IResourceInstance> completing = [];
    EngineObject? loaded;

    protected int m_nUseCount;
    protected bool m_bLoadComplete;

    [Script]
    public string resName { get; private set; } = string.Empty;

    [Script]
    public bool bLoadComplete => m_bLoadComplete;

    [Script]
    public int UseCount
    {
        get => m_nUseCount;
        set => m_nUseCount = value;
    }

    [Script]
    public EngineObject? resObject => loaded;

    public static IResource GetNewResource(string strResName)
    {
        // The text after the last dot picks the class: "sound/step.audio" gives "audio", while
        // "empty" has no dot and is matched whole.
        var dot = strResName.LastIndexOf('.');
        var extension = (dot < 0 ? strResName : strResName[(dot + 1)..]).ToLowerInvariant();
        IResource resource = extension switch
        {
            "audio" => new IResourceAudio(),
            "empty" => new IResourceEmpty(),
            _ => new IResource(),
        };
        resource.resName = strResName;
        return resource;
    }

    [Script]
    public virtual IResourceInstance CreateInstance(IResourceInstance.InstanceCallBack? callBack) => AddInstance(new IResourceInstance(), callBack);

    [Script]
    public virtual void DestroyChild(IResourceInstance instance)
    {
        // A handle that is not, or no longer, a child changes nothing, so the count drops once per
        // handle.
        if (!m_ListInstanceChild.Remove(instance))
            return;
        m_ListWaitLoadChild.Remove(instance);
        m_nUseCount--;
    }

    /// <summary>The bundle is in (or failed, with no asset): waiting handles complete on the next poll.</summary>
    public void CompleteLoad(EngineObject? asset)
    {
        loaded = asset;
        m_bLoadComplete = true;
    }

    protected IResourceInstance AddInstance(IResourceInstance instance, IResourceInstance.InstanceCallBack? callBack)
    {
        m_nUseCount++;
        instance.SetResource(this, callBack);
        m_ListInstanceChild.Add(instance);
        // Queued even when the resource is already loaded, so the creation callback waits for the
        // next Poll and the caller has the handle before it runs.
        m_ListWaitLoadChild.Add(instance);
        return instance;
    }

    internal void Poll()
    {
        if (!m_bLoadComplete || m_ListWaitLoadChild.Count == 0)
            return;
        // The queue is copied and emptied first, because a callback may create another handle of
        // this resource; that one joins the queue and completes on the next poll.
        completing.Clear();
        completing.AddRange(m_ListWaitLoadChild);
        m_ListWaitLoadChild.Clear();
        foreach (var instance in completing)
        {
            // A callback earlier in this pass may have destroyed a later handle, which is still in
            // the copy.
            if (!instance.destroyed && !instance.bComplete)
                instance.OnLoadComplete();
        }
    }
}

public sealed class IResourceEmpty : IResource
{
    /// <summary>
    /// Loaded from construction, so its handles need no CompleteLoad, only the next Poll. That gap
    /// lets the caller set name and parent first.
    /// </summary>
    public IResourceEmpty() => m_bLoadComplete = true;

    public override IResourceInstance CreateInstance(IResourceInstance.InstanceCallBack? callBack) => AddInstance(new IPrefab(), callBack);
}

/// <summary>An empty scene object's handle: name and parent asked before it exists are applied when it is made.</summary>
[Script]
public sealed class IPrefab : IResourceInstance
{
    string? m_strObjName;
    IPrefab? m_Parent;
    readonly List<IPrefab> m_ListChild = [];

    [Script]
    public Node? gameObject { get; private set; }

    /// <summary>
    /// Without a node the value is only kept for OnLoadComplete; null is kept too but leaves an
    /// existing node's name alone.
    /// </summary>
    [Script]
    public string? name
    {
        get => m_strObjName;
        set
        {
            m_strObjName = value;
            if (gameObject is not null && value is not null)
                gameObject.Name = value;
        }
    }

    [Script]
    public void SetParent(IPrefab? parent)
    {
        m_Parent?.m_ListChild.Remove(this);
        m_Parent = parent;
        parent?.m_ListChild.Add(this);
        // The node moves only when both nodes exist. Otherwise the link is just recorded, and
        // OnLoadComplete attaches this node if the parent has its own by then.
        if (gameObject is not null && parent?.gameObject is { } above)
            gameObject.Transform.SetParent(above.Transform, worldPositionStays: false);
    }

    public override void OnLoadComplete()
    {
        gameObject = new Node(m_strObjName ?? "New Object");
        if (m_Parent?.gameObject is { } above)
            gameObject.Transform.SetParent(above.Transform, worldPositionStays: false);
        ObjectHelper.Get(gameObject).SetDestroyCallBack(Destroy);
        // Comes last, so that creation callbacks find gameObject made, named and placed.
        base.OnLoadComplete();
    }

    public override void Destroy()
    {
        if (destroyed)
            return;
        // Children go before their parent, last to first, so that a child leaving the list through
        // SetParent in its destroy callback does not shift those still to be visited.
        for (var i = m_ListChild.Count - 1; i >= 0; i--)
            m_ListChild[i].Destroy();
        // Null when the handle is destroyed before it completed. gameObject is cleared first, so
        // nothing reached from here on finds the dying node through this handle.
        var made = gameObject;
        gameObject = null;
        EngineObject.Destroy(made);
        base.Destroy();
    }
}

public static partial class ResourceManager
{
    /// <summary>
    /// Ordinal comparison is enough because names are lower-cased before they become keys.
    /// </summary>
    static readonly Dictionary<string, IResource> m_CacheResources = new(StringComparer.Ordinal);
    static readonly List<IResource> polling = [];

    /// <summary>Completes the handles of loaded resources, once a frame.</summary>
    public static void Update()
    {
        // Iterates over a copy, since a completion callback may create a resource, and adding to
        // the dictionary while it is enumerated would throw.
        polling.Clear();
        polling.AddRange(m_CacheResources.Values);
        foreach (var resource in polling)
            resource.Poll();
    }

    [Script]
    public static IResource? GetResource(string strResName) =>
        m_CacheResources.GetValueOrDefault(FormatStrName(strResName.ToLowerInvariant()));

    [Script]
    public static IResourceInstance CreateInstance(string? strResName, IResourceInstance.InstanceCallBack? callBack)
    {
        // Null becomes "empty", so a call without a name yields a handle of the empty object.
        var key = FormatStrName(strResName?.ToLowerInvariant());
        if (!m_CacheResources.TryGetValue(key, out var resource))
            m_CacheResources[key] = resource = IResource.GetNewResource(key);
        return resource.CreateInstance(callBack);
    }

    [Script]
    public static IPrefab? CreatePrefab(string? strResName, IResourceInstance.InstanceCallBack? callBack)
    {
        // A single space normalises to no text at all and is turned into "Empty" here, which
        // CreateInstance lower-cases to the key "empty".
        var name = FormatStrName(strResName);
        return CreateInstance(name.Length == 0 ? "Empty" : name, callBack) as IPrefab;
    }

    [Script]
    public static IAudioSource? CreateAudio(string strResName, IResourceInstance.InstanceCallBack? callBack) =>
        CreateInstance(FormatStrName(strResName.ToLowerInvariant()), callBack) as IAudioSource;

    /// <summary>Forgets every resource (between scenarios that share the process).</summary>
    public static void Destroy() => m_CacheResources.Clear();
}

/// <summary>
/// Answers from the file list first: a local MD5 of "0" is enough for true, and the disk is checked
/// only for other values.
/// </summary>
public static class MiniResManager
{
    /// <summary>Whether the file of a normalised name can be read without downloading it first.</summary>
    [Script]
    public static bool IsResDownLoad(string filename) =>
        FileList.GetLocalFileMD5(filename) == "0" || File.Exists(GameFile.GetPath(filename));
}
