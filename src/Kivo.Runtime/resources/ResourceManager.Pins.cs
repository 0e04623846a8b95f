/*
 * Keeps resources loaded by counting pins per normalised name. The public methods filter names
 * through IsSkip, then Pin finds or loads the resource and caches it, while Unpin releases it;
 * both keep m_preloadRes and the overall total in step. Each pin needs its own unpin.
 */
using Kivo.Engine.Diagnostics;
using Kivo.Lua;

namespace Kivo.Runtime.Resources;

public static partial class ResourceManager
{
    /// <summary>Keeps a resource loaded until unpinned; ".ui" names are skipped.</summary>
    [Script]
    public static void PreLoadResources(string strResName)
    {
        if (!IsSkip(strResName, true))
            Pin(strResName);
    }

    [Script]
    public static void DePreLoadResources(string strResName)
    {
        if (!IsSkip(strResName, true))
            Unpin(strResName);
    }

    [Script]
    public static void PreLoadResourcesAnyway(string strResName)
    {
        if (!IsSkip(strResName, false))
            Pin(strResName);
    }

    [Script]
    public static void DePreLoadResourcesAnyway(string strResName)
    {
        if (!IsSkip(strResName, false))
            Unpin(strResName);
    }

    /// <summary>Pins a ".shader" name the first time it is seen, so that shaders stay loaded for the run.</summary>
    [Script]
    public static void CacheShader(string strResName)
    {
        // TryAdd comes before the pin on purpose: Pin calls GetResource, which comes back here,
        // and the name already recorded ends the recursion.
        if (strResName.EndsWith(".shader", StringComparison.Ordinal) && m_shadercache.TryAdd(strResName, 1))
            PreLoadResources(strResName);
    }

    /// <summary>
    /// Skips names that point at no file, such as "icons/" or "icons/nil", and with bui also
    /// "Main.UI", as case is ignored. Null throws.
    /// </summary>
    static bool IsSkip(string strResName, bool bui)
    {
        var name = (strResName ?? throw new ArgumentNullException(nameof(strResName))).ToLowerInvariant();
        return name.Length == 0 || name == " " || name.EndsWith('/') || name.EndsWith("/nil", StringComparison.Ordinal) ||
            (bui && name.EndsWith(".ui", StringComparison.Ordinal));
    }

    static void Pin(string strResName)
    {
        var key = Key(strResName);
        // Loaded with true, so the new resource carries no count for a caller and Cache adds the
        // pin's.
        var resource = GetResource(key) ?? LoadResource(key, true);
        resource.Cache();
        m_num_count++;
        m_preloadRes[key] = m_preloadRes.GetValueOrDefault(key) + 1;
    }

    static void Unpin(string strResName)
    {
        var key = Key(strResName);
        GetResource(key)?.Destroy();
        if (m_preloadRes.TryGetValue(key, out var count))
            m_preloadRes[key] = count - 1;
        else
            Log.Error("销毁多余的资源了");
        m_num_count--;
    }
}
