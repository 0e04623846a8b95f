using Kivo.Engine.Content;
using Kivo.Engine.Scene;
using Kivo.Lua;
using Kivo.Runtime.Core;

namespace Kivo.Runtime.Resources;

/// <summary>
/// One bundle seen as a resource, one per normalised name: it holds one count on its bundle record and one on
/// each direct dependency, counts its users, polls its bundle once a frame until it is in (or failed), then
/// completes its waiting handles and runs its completion callbacks, and at a count of 0, once no longer
/// loading, gives back its bundle count, then its dependencies, and leaves the cache. The name's extension
/// picks the kind, and the kind the class of handle it makes. Main thread only.
/// </summary>
[Script]
public partial class IResource
{
    internal AssetBundleManager.BundleInfo? bundleInfo;

    /// <summary>The generation of <see cref="bundleInfo"/> when this resource took its count there.</summary>
    int bundleGeneration;

    protected bool lockChild;
    protected bool m_bLoadComplete;
    protected List<Action> m_DownLoadCallBack = [];
    protected int m_nUseCompleteCount;
    protected string m_strResName = string.Empty;
    protected string m_strAssetName = string.Empty;
    protected IResource[]? m_usedResources;
    protected bool m_bIsLoading;
    protected int m_nUseCount;
    protected readonly List<IResourceInstance> m_ListWaitRmChild = [];
    protected readonly List<IResourceInstance> m_ListWaitLoadChild = [];
    protected readonly List<IResourceInstance> m_ListInstanceChild = [];

    /// <summary>The release has given back this resource's counts; it never loads after that.</summary>
    bool released;

    /// <summary>Made by a load of the manager, and counted among its loading resources until completed or released.</summary>
    internal bool countedLoading;

    readonly EventManager.EventCallBackDelegate onUpdate;
    readonly Action beginDownLoad;

    public IResource()
    {
        onUpdate = OnUpdate;
        beginDownLoad = BeginDownLoad;
    }

    /// <summary>Makes a resource of the name's kind, counting one use on each dependency and starting to load
    /// once every dependency has completed. It is entered in no cache.</summary>
    /// <param name="bCreateChild">True when the maker adds its own count (a handle, a dependent, a pin): the
    /// resource then starts at 0, else at 1 for the caller.</param>
    public static IResource Load(string strResName, IResource[]? usedResource, bool bCreateChild, Action[]? CompleteCallBack)
    {
        var resource = GetNewResource(strResName);
        resource.m_strResName = strResName;
        resource.m_nUseCount = bCreateChild ? 0 : 1;
        resource.m_usedResources = usedResource;
        resource.m_DownLoadCallBack = CompleteCallBack is null ? [] : [.. CompleteCallBack];
        if (usedResource is { Length: > 0 })
        {
            foreach (var dependency in usedResource)
            {
                dependency.m_nUseCount++;
                if (dependency.m_bLoadComplete)
                    resource.BeginDownLoad();
                else
                    dependency.m_DownLoadCallBack.Add(resource.beginDownLoad);
            }
        }
        else
            resource.BeginDownLoad();
        resource.m_strAssetName = AssetNameOf(strResName);
        return resource;
    }

    public static IResource Load(string strResName, Action[]? CompleteCallBack) => Load(strResName, null, false, CompleteCallBack);

    /// <summary>A new, empty resource of the kind the name's extension selects.</summary>
    [ScriptHidden]
    public static IResource GetNewResource(string strResName) => KindOf(strResName) switch
    {
        ResourceKind.Template => new IResourcePrefab(),
        ResourceKind.Texture => new IResourceTexture(),
        ResourceKind.Empty => new IResourceEmpty(),
        ResourceKind.Audio => new IResourceAudio(),
        _ => new IResource(),
    };

    internal static ResourceKind KindOf(string strResName)
    {
        var dot = strResName.LastIndexOf('.');
        var extension = (dot < 0 ? strResName : strResName[(dot + 1)..]).ToLowerInvariant();
        return extension switch
        {
            "nimbo3d" or "ui" or "fab" => ResourceKind.Template,
            "tex" or "exr" or "atlas" => ResourceKind.Texture,
            "empty" => ResourceKind.Empty,
            "audio" => ResourceKind.Audio,
            _ => ResourceKind.Plain,
        };
    }

    /// <summary>The content bundle of the record's read, or null.</summary>
    public Bundle? Bundle => bundleInfo?.request?.Bundle;

    protected Bundle? m_AssetBundle => Bundle;

    /// <summary>The bundle's first asset once every asset is in; reading it also advances the record.</summary>
    public EngineObject? resObject => bundleInfo?.resObj;

    public string resName => m_strResName;

    public bool bLoadComplete => m_bLoadComplete;

    /// <summary>The use count; writing it changes nothing until the next release check reads it.</summary>
    public int UseCount
    {
        get => m_nUseCount;
        set => m_nUseCount = value;
    }

    public List<IResourceInstance> children => m_ListInstanceChild;

    /// <summary>One dependency has completed; loading starts when all of them have, unless the resource was
    /// released while it waited.</summary>
    public void BeginDownLoad()
    {
        m_nUseCompleteCount++;
        // Released, it no longer holds its dependencies, so its bundle could be read while they are not loaded,
        // and a record shared by name would hand what it made so to the next resource of that name.
        if (m_bIsLoading || released)
            return;
        if (m_usedResources is not null && m_nUseCompleteCount < m_usedResources.Length)
            return;
        m_bIsLoading = true;
        EventManager.RegisterEvent(EventManager.EventType.Update, onUpdate);
    }

    /// <summary>
    /// The manager's teardown lets go of this resource: its poll leaves the frame event, it never starts loading
    /// again, and a load still in flight is no longer counted, since it will never complete.
    /// </summary>
    internal void Drop()
    {
        released = true;
        EventManager.UnregisterEvent(EventManager.EventType.Update, onUpdate);
        ResourceManager.EndLoading(this);
    }

    /// <summary>Makes a handle of this kind; it completes at the next completion pass, never within this call.</summary>
    public virtual IResourceInstance CreateInstance(IResourceInstance.InstanceCallBack? callBack) => AddInstance(new IResourceInstance(), callBack);

    /// <summary>Puts a handle that is not complete back among those the next completion pass completes. The pass
    /// that found its bundle in may have passed it over while it waited for a parent handle it has since left.</summary>
    internal void Requeue(IResourceInstance instance)
    {
        if (released || !m_bLoadComplete || m_bIsLoading || instance.m_bDestroyed || instance.m_bCreateComplete ||
            m_ListWaitLoadChild.Contains(instance))
            return;
        m_ListWaitLoadChild.Add(instance);
    }

    /// <summary>Takes a live handle back: one count less, then the release check. During the completion pass
    /// the removal waits for the pass's end.</summary>
    public virtual void DestroyChild(IResourceInstance instance)
    {
        if (!m_ListInstanceChild.Contains(instance))
            return;
        if (lockChild)
        {
            m_ListWaitRmChild.Add(instance);
            return;
        }
        m_ListInstanceChild.Remove(instance);
        m_ListWaitLoadChild.Remove(instance);
        m_nUseCount--;
        OnDestroy();
    }

    /// <summary>Gives back one count (a pin), then the release check.</summary>
    public void Destroy()
    {
        m_nUseCount--;
        OnDestroy();
    }

    /// <summary>Takes one count (a pin).</summary>
    public void Cache() => m_nUseCount++;

    public void AddCallback(Action callback) => m_DownLoadCallBack.Add(callback);

    public void RemoveCallBack(Action callback) => m_DownLoadCallBack.Remove(callback);

    /// <summary>Leaves the cache and gives this resource's bundle count back, keeping everything else.</summary>
    public void UnloadBundle()
    {
        ResourceManager.RemoveResource(this);
        GiveBackBundle();
    }

    /// <summary>Adopts a bundle read elsewhere: complete at once and counted once, for good. It polls like any
    /// other resource, so that the handles made from it complete on the frame after they are made.</summary>
    public void SetAssetBundle(string strResName, Bundle bundle)
    {
        if (bundleInfo is not null)
            return;
        bundleInfo = new AssetBundleManager.BundleInfo(strResName);
        bundleInfo.SetAssetBundle(bundle);
        m_bLoadComplete = true;
        m_strResName = strResName;
        m_strAssetName = AssetNameOf(strResName);
        m_bIsLoading = true;
        m_nUseCount++;
        EventManager.RegisterEvent(EventManager.EventType.Update, onUpdate);
    }

    /// <summary>Registers a handle made by a kind's <see cref="CreateInstance"/> as one more use.</summary>
    protected IResourceInstance AddInstance(IResourceInstance instance, IResourceInstance.InstanceCallBack? callBack)
    {
        m_nUseCount++;
        instance.SetResource(this, callBack);
        m_ListInstanceChild.Add(instance);
        m_ListWaitLoadChild.Add(instance);
        return instance;
    }

    /// <summary>"textures/atlas/uiupdate.atlas" gives "uiupdate".</summary>
    internal static string AssetNameOf(string name)
    {
        var dot = name.IndexOf('.');
        var stem = dot < 0 ? name : name[..dot];
        return stem[(stem.LastIndexOf('/') + 1)..];
    }

    void GiveBackBundle()
    {
        if (bundleInfo is not { } info)
            return;
        bundleInfo = null;
        AssetBundleManager.RemoveBundleInfo(info, bundleGeneration);
    }
}
