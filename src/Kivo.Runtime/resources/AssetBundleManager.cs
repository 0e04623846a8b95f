using Kivo.Engine.Content;
using Kivo.Runtime.Core;
using Kivo.Runtime.ScriptApi;

namespace Kivo.Runtime.Resources;

/// <summary>
/// The reader of content bundles: one counted record per bundle name, reads started in request order within a
/// window (20 unless resized), a missing file fetched first through the download queue, every asset of a read
/// bundle loaded, and the bundle unloaded when its last holder lets go. A bundle released while its read runs
/// is parked and unloaded on the first frame after the read has ended. Main thread only.
/// </summary>
public static partial class AssetBundleManager
{
    const int DefaultWindow = 20;

    /// <summary>Size of the read window; -1 means 20.</summary>
    internal static int nMaxAmount = -1;

    internal static bool b_useEncry;

    static readonly Dictionary<string, BundleInfo> dicBundleInfo = new(StringComparer.Ordinal);
    static readonly Dictionary<string, BundleInfo> waitRmBundle = new(StringComparer.Ordinal);
    static readonly List<string> listCanRm = [];
    static readonly List<BundleInfo> m_ListDownLoading = [];
    static readonly EventManager.EventCallBackDelegate onUpdate = OnUpdate;

    /// <summary>How many bundle records are held, live or parked until their read ends.</summary>
    public static int RecordCount => dicBundleInfo.Count + waitRmBundle.Count;

    /// <summary>Decides the bundle transform and hangs the reader on the frame event; called once at start-up,
    /// before anything polls a bundle, so each frame starts new reads before the resources poll theirs.</summary>
    public static void Init()
    {
        InitGameEncry();
        EventManager.RegisterEvent(EventManager.EventType.Update, onUpdate);
    }

    public static void InitGameEncry() =>
        b_useEncry = GameFile.encryStr.Length > 0 && !GameFile.PersistentPath.Contains("AssetBundles/", StringComparison.Ordinal);

    /// <summary>Finds, revives or makes the record of a bundle and adds one holder.</summary>
    public static BundleInfo CheckBundleInfo(string resName)
    {
        if (!dicBundleInfo.TryGetValue(resName, out var info))
        {
            if (waitRmBundle.Remove(resName, out info))
                dicBundleInfo[resName] = info;
            else
            {
                info = new BundleInfo(resName);
                m_ListDownLoading.Add(info);
                dicBundleInfo[resName] = info;
            }
        }
        info.usedCount++;
        return info;
    }

    /// <summary>Drops one holder of the live record of that name; at 0, or at once with
    /// <paramref name="ignoreuse"/>, unloads it or, while its read has not ended, parks it.</summary>
    public static void RemoveBundleInfo(string resName, bool ignoreuse)
    {
        if (dicBundleInfo.TryGetValue(resName, out var info))
            Release(info, ignoreuse);
    }

    /// <summary>Gives back a count taken by <see cref="CheckBundleInfo"/>, only while that record is still the
    /// live one of its name and has not been let go of wholesale since.</summary>
    internal static void RemoveBundleInfo(BundleInfo info, int generation)
    {
        if (info.generation == generation && dicBundleInfo.GetValueOrDefault(info.resName) == info)
            Release(info, false);
    }

    static void Release(BundleInfo info, bool ignoreuse)
    {
        info.usedCount--;
        if (info.usedCount > 0 && !ignoreuse)
            return;
        if (ignoreuse)
        {
            // Every earlier holder is let go of at once; their own releases later must not count again.
            info.usedCount = 0;
            info.generation++;
        }
        if (info.ReadEnded)
            UnloadBundle(info);
        else if (ignoreuse && info.request is null)
        {
            // Let go of wholesale before its read began: nothing of it is loaded, and the download it may wait
            // for goes with the queue that the next update resets, so parked it would wait for good and come
            // back so to the next game that asks for it.
            m_ListDownLoading.Remove(info);
        }
        else
            waitRmBundle[info.resName] = info;
        dicBundleInfo.Remove(info.resName);
    }

    /// <summary>Destroys the loaded templates, then unloads the bundle with every object made from it.</summary>
    public static void UnloadBundle(BundleInfo info)
    {
        if (info.resObject is { } assets)
        {
            foreach (var asset in assets)
            {
                if (asset is Template)
                    Engine.Scene.EngineObject.DestroyImmediate(asset);
            }
            info.resObject = null;
        }
        if (info.request?.Bundle is { } bundle)
            bundle.Unload(true);
        // A record unloaded while its assets still load would otherwise keep its place in the window for good.
        m_ListDownLoading.Remove(info);
    }

    /// <summary>Takes the first record of that name out of the request order, freeing its place in the window.</summary>
    public static void DownLoadRemove(string resName)
    {
        for (var i = 0; i < m_ListDownLoading.Count; i++)
        {
            if (m_ListDownLoading[i].resName == resName)
            {
                m_ListDownLoading.RemoveAt(i);
                return;
            }
        }
    }

    public static void OnUpdate()
    {
        LuaCallKivo.BeginSample("AssetBundleManager.OnUpdate");
        UnloadParked();
        var window = nMaxAmount == -1 ? DefaultWindow : nMaxAmount;
        for (var i = 0; i < window && i < m_ListDownLoading.Count; i++)
            m_ListDownLoading[i].StartLoad();
        LuaCallKivo.EndSample();
    }

    static void UnloadParked()
    {
        listCanRm.Clear();
        foreach (var (name, info) in waitRmBundle)
        {
            if (info.ReadEnded)
            {
                UnloadBundle(info);
                listCanRm.Add(name);
            }
        }
        foreach (var name in listCanRm)
            waitRmBundle.Remove(name);
    }
}
