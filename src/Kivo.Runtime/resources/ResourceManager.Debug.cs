/*
 * Reports the state of the resource cache, the preload pins and the live bundles, to the log or to
 * scripts through GetUseResources. The reports read the tables that loading and pinning fill and
 * change none of them.
 */
using System.Globalization;
using System.Text;
using Kivo.Engine.Diagnostics;
using Kivo.Lua;
using Kivo.Runtime.Core;

namespace Kivo.Runtime.Resources;

public static partial class ResourceManager
{
    [Script]
    public static void ClearCache()
    {
    }

    [Script]
    public static void CheckResources(bool bcheck)
    {
    }

    [Script]
    public static void ClearAllCheckRes()
    {
    }

    [Script]
    public static void WriteUseResourceToFile()
    {
    }

    [Script]
    public static void DebugAllResource()
    {
    }

    /// <summary>One line per cached resource, then the count.</summary>
    [Script]
    public static void DebugCacheResources()
    {
        // Lines are numbered from 0, so after the loop index equals the number of names: two
        // resources print 0 and 1, then count 2.
        var index = 0;
        foreach (var name in m_CacheResources.Keys)
            Log.Info("index = " + index++.ToString(CultureInfo.InvariantCulture) + ", resname = " + name);
        Log.Info("count = " + index.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Every pin with a count other than 0.</summary>
    [Script]
    public static void DebugCacheRes()
    {
        var text = new StringBuilder();
        foreach (var (name, count) in m_preloadRes)
        {
            // Unpin lowers a count but keeps its entry, so fully released names are still in the
            // table and are left out here.
            if (count != 0)
                text.Append(name).Append("   ").Append(count.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }
        IDebug.LogError(text.ToString());
    }

    /// <summary>
    /// Logs the running total that Pin raises and Unpin lowers by one per call, over all names
    /// together.
    /// </summary>
    [Script]
    public static void DebugCacheCount() => IDebug.Log("预加载资源引用计数:", m_num_count.ToString(CultureInfo.InvariantCulture));

    /// <summary>Live bundles split into textures and the rest, and the pins with a count other than 0.</summary>
    [Script]
    public static void GetUseResources(out Dictionary<string, int> textures, out Dictionary<string, int> otherres, out Dictionary<string, int> preloadres)
    {
        preloadres = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (name, count) in m_preloadRes)
        {
            if (count != 0)
                preloadres[name] = count;
        }
        textures = new Dictionary<string, int>(StringComparer.Ordinal);
        otherres = new Dictionary<string, int>(StringComparer.Ordinal);
        // IsTextureName sends each live bundle to exactly one of the two tables, with its count
        // unchanged.
        foreach (var (name, count) in AssetBundleManager.GetUseResources())
            (AssetBundleManager.IsTextureName(name) ? textures : otherres)[name] = count;
    }
}
