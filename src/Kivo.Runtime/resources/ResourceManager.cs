using Kivo.Engine.Animation;
using Kivo.Engine.Content;
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Scene;
using Kivo.Lua;
using Kivo.Runtime.Core;

namespace Kivo.Runtime.Resources;

/// <summary>
/// The entry point to resources: names normalised, the manifest read once and each resource's direct
/// dependencies loaded before it, one <see cref="IResource"/> per name in the cache, handles made by name and
/// returned at once, preload pins, and every bundle let go of at shutdown. Main thread only.
/// </summary>
public static partial class ResourceManager
{
    /// <summary>Every lookup pins shader names; nothing changes it.</summary>
    static readonly bool bCacheShader = true;

    /// <summary>The persistent empty object "GameObjectCache".</summary>
    [Script]
    public static IPrefab? prefabCacheRoot;

    static int m_nLoadingResourceCount;
    static readonly Dictionary<string, IResource> m_CacheResources = new(StringComparer.Ordinal);
    static BundleManifest? maniFest;
    static int m_num_count;
    static readonly Dictionary<string, int> m_preloadRes = new(StringComparer.Ordinal);
    static readonly Dictionary<string, int> m_shadercache = new(StringComparer.Ordinal);

    // Names whose dependencies are being resolved, so that a cycle in a manifest ends as an error.
    static readonly HashSet<string> resolving = new(StringComparer.Ordinal);

    /// <summary>Resources made by a load that have neither completed nor been released.</summary>
    [Script]
    public static int LoadingResourceCount => m_nLoadingResourceCount;

    [Script]
    public static int AllResourceCount => m_CacheResources.Count;

    /// <summary>Reads the manifest, makes "GameObjectCache" unless it exists, and pins the emoji resources.</summary>
    /// <exception cref="InvalidOperationException">The manifest bundle is missing or holds no manifest.</exception>
    [Script]
    public static void Init()
    {
        InitMainifest();
        if (Node.Find("GameObjectCache") is null)
        {
            prefabCacheRoot = CreatePrefab("Empty", KeepCacheRoot);
            prefabCacheRoot!.name = "GameObjectCache";
        }
        PreLoadResources("emoji/emoji.png");
        PreLoadResources("emoji/emoji.mat");
    }

    /// <summary>Reads the bundle manifest, unloading its bundle; answers every bundle name.</summary>
    [Script]
    public static string[] InitMainifest()
    {
        var bundle = AssetBundleManager.ReadABFile(BundleManifest.BundleName, false)
            ?? throw new InvalidOperationException("The bundle manifest '" + BundleManifest.BundleName + "' cannot be read");
        maniFest = bundle.LoadAsset<BundleManifest>(BundleManifest.AssetName);
        bundle.Unload(false);
        return maniFest?.GetAllBundles()
            ?? throw new InvalidOperationException("The bundle '" + BundleManifest.BundleName + "' holds no manifest");
    }

    /// <summary>Sets the read window; -1 means 20, 0 starts no read at all.</summary>
    [Script]
    public static void SetNAmount(int maxCount) => AssetBundleManager.nMaxAmount = maxCount;

    /// <summary>The cached resource of a name, or null; the first lookup of a shader name pins it.</summary>
    [Script]
    public static IResource? GetResource(string strResName)
    {
        var key = Key(strResName);
        if (bCacheShader)
            CacheShader(key);
        return m_CacheResources.GetValueOrDefault(key);
    }

    [Script]
    public static IResource? GetLoadCompleteResource(string strResName) =>
        m_CacheResources.GetValueOrDefault(Key(strResName)) is { bLoadComplete: true } resource ? resource : null;

    /// <summary>The cached resource, or a new one loading after its dependencies. A new one made for the caller
    /// (<paramref name="bCreateInstance"/> false) holds one count that the caller owns.</summary>
    [Script]
    public static IResource LoadResource(string strResName, bool bCreateInstance = false)
    {
        var key = Key(strResName);
        return GetResource(key) ?? Make(key, bCreateInstance, null);
    }

    /// <summary>As <see cref="LoadResource(string, bool)"/>, and <paramref name="callBack"/> runs once the
    /// resource has completed: within this call when it already has, never when it is released first.</summary>
    [Script]
    public static IResource LoadResource(string strResName, bool bCreateInstance, Action<IResource>? callBack)
    {
        var key = Key(strResName);
        if (GetResource(key) is { } cached)
        {
            if (callBack is not null)
            {
                if (cached.bLoadComplete)
                    callBack(cached);
                else
                    cached.AddCallback(() => callBack(cached));
            }
            return cached;
        }
        return Make(key, bCreateInstance, callBack);
    }

    /// <summary>A handle of the resource, its class following the resource's kind; null names the empty object.</summary>
    [Script]
    public static IResourceInstance CreateInstance(string? strResName, IResourceInstance.InstanceCallBack? callBack) =>
        LoadResource(FormatStrName(strResName), true).CreateInstance(callBack);

    /// <summary>A scene-object handle of a template or of the empty object; null, with nothing loaded or held,
    /// for a name of another kind.</summary>
    [Script]
    public static IPrefab? CreatePrefab(string? strResName, IResourceInstance.InstanceCallBack? callBack)
    {
        var name = FormatStrName(strResName);
        if (name.Length == 0)
            name = "Empty";
        if (IResource.KindOf(name) is not (ResourceKind.Template or ResourceKind.Empty))
            return WrongKind<IPrefab>(nameof(CreatePrefab), name);
        return CreateInstance(name, callBack) as IPrefab;
    }

    /// <summary>A handle of a texture resource; null, with nothing loaded or held, for a name of another kind.</summary>
    [Script]
    public static ITexture? CreateTexture(string strResName, IResourceInstance.InstanceCallBack? callBack) =>
        CreateOfKind(nameof(CreateTexture), strResName, ResourceKind.Texture, callBack) as ITexture;

    /// <summary>A handle of one playing sound of a ".audio" resource; null, with nothing loaded or held, for a
    /// name of another kind.</summary>
    [Script]
    public static IAudioSource? CreateAudio(string strResName, IResourceInstance.InstanceCallBack? callBack) =>
        CreateOfKind(nameof(CreateAudio), strResName, ResourceKind.Audio, callBack) as IAudioSource;

    // A handle of the wrong kind would be answered as null while it kept its resource loaded for good.
    static IResourceInstance? CreateOfKind(string caller, string strResName, ResourceKind kind, IResourceInstance.InstanceCallBack? callBack)
    {
        var key = Key(strResName);
        if (IResource.KindOf(key) != kind)
            return WrongKind<IResourceInstance>(caller, key);
        return CreateInstance(key, callBack);
    }

    static T? WrongKind<T>(string caller, string name)
        where T : class
    {
        IDebug.LogError(caller, ": '", name, "' names a resource of another kind; nothing is loaded");
        return null;
    }

    /// <summary>Registers a bundle read elsewhere (the update screen's font) as a resource that stays.</summary>
    public static void CachePreLoadResources(string strResName, Bundle ab)
    {
        var key = Key(strResName);
        if (GetResource(key) is not null)
            return;
        var resource = new IResource();
        resource.SetAssetBundle(key, ab);
        m_CacheResources[key] = resource;
    }

    /// <summary>Takes a name out of the cache, whatever resource it holds.</summary>
    [Script]
    public static void RemoveResource(string strResName) => m_CacheResources.Remove(Key(strResName));

    /// <summary>Takes a released resource out of the cache, only while the name still holds that resource.</summary>
    internal static void RemoveResource(IResource resource)
    {
        if (m_CacheResources.GetValueOrDefault(resource.resName) == resource)
            m_CacheResources.Remove(resource.resName);
    }

    /// <summary>Stops the scene's running state machines, lets go of every cached name's bundle, whatever its
    /// count, and empties the tables. The dropped resources stop polling too: a poll left registered would keep
    /// each of them, and its frame work, for the rest of the process, one more set after every restart. Loads
    /// they had in flight end with them, so that <see cref="LoadingResourceCount"/> counts only the next game's.</summary>
    [Script]
    public static void Destroy()
    {
        StopAnimators();
        foreach (var (name, resource) in m_CacheResources)
        {
            AssetBundleManager.RemoveBundleInfo(name, true);
            resource.Drop();
        }
        m_preloadRes.Clear();
        m_CacheResources.Clear();
        m_shadercache.Clear();
    }

    // The clips they play leave with their bundles.
    static void StopAnimators()
    {
        if (World.Current is not { } world)
            return;
        var animators = new List<Animator>();
        foreach (var root in world.Roots)
            root.GetComponentsInChildren(animators);
        foreach (var animator in animators)
            animator.Enabled = false;
    }

    static IResource Make(string key, bool bCreateInstance, Action<IResource>? callBack)
    {
        var dependencies = Dependencies(key);
        m_nLoadingResourceCount++;
        IResource? made = null;
        Action completed = () =>
        {
            EndLoading(made!);
            callBack?.Invoke(made!);
        };
        made = IResource.Load(key, dependencies, bCreateInstance, [completed]);
        made.countedLoading = true;
        m_CacheResources[key] = made;
        return made;
    }

    /// <summary>Gives back the loading count of a resource made by a load, once: at its completion, or at its
    /// release when every user left before it completed, since its completion callbacks then never run.</summary>
    internal static void EndLoading(IResource resource)
    {
        if (!resource.countedLoading)
            return;
        resource.countedLoading = false;
        m_nLoadingResourceCount--;
    }

    /// <summary>The direct dependencies in the manifest's order, each found or loaded first, depth first.</summary>
    static IResource[]? Dependencies(string key)
    {
        if (maniFest is null || key == "empty")
            return null;
        var names = maniFest.GetDirectDependencies(key);
        if (names.Length == 0)
            return null;
        resolving.Add(key);
        try
        {
            var found = new List<IResource>(names.Length);
            foreach (var name in names)
            {
                if (resolving.Contains(name))
                {
                    Log.Error("The bundles '" + key + "' and '" + name + "' depend on each other; '" + name + "' is not loaded for '" + key + "'");
                    continue;
                }
                found.Add(GetResource(name) ?? LoadResource(name, true));
            }
            return [.. found];
        }
        finally
        {
            resolving.Remove(key);
        }
    }

    static void KeepCacheRoot(IResourceInstance instance)
    {
        if (prefabCacheRoot?.gameObject is { } root)
            root.KeepOnLoad();
    }

    /// <summary>The cache key of a name given from outside: lower case, then normalised.</summary>
    static string Key(string strResName) =>
        FormatStrName((strResName ?? throw new ArgumentNullException(nameof(strResName))).ToLowerInvariant());
}
