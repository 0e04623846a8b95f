/*
 * Holds atlas textures in a static dictionary under names the caller picks; CacheAtlas fills an
 * entry, GetSprite only reads it and never loads, and the removing methods destroy the textures
 * they drop.
 */
using Kivo.Engine.Scene;
using Kivo.Runtime.Resources;

namespace Kivo.Runtime.UI;

public sealed partial class UIManager
{
    static readonly Dictionary<string, ITexture> m_dicAtlas = new(StringComparer.Ordinal);

    /// <summary>The atlas cached under <paramref name="strName"/>; loads and caches it when missing, answering true then.</summary>
    public static bool CacheAtlas(string strName, string strResName, out ITexture? tex)
    {
        if (m_dicAtlas.TryGetValue(strName, out var cached))
        {
            // A hit goes by strName alone; strResName is not compared.
            tex = cached;
            return false;
        }
        tex = ResourceManager.CreateTexture(strResName, null);
        if (tex is not null)
            m_dicAtlas[strName] = tex;
        // Also true when loading gave null; nothing is cached then, so the next call tries again.
        return true;
    }

    public static bool RemoveAtlasCache(string strName)
    {
        if (!m_dicAtlas.Remove(strName, out var tex))
            return false;
        tex.Destroy();
        return true;
    }

    public static void ClearAtlasCache()
    {
        foreach (var tex in m_dicAtlas.Values)
            tex.Destroy();
        m_dicAtlas.Clear();
    }

    public static EngineObject? GetSprite(string atlasName, string sprName) =>
        m_dicAtlas.TryGetValue(atlasName, out var tex) ? tex.GetSprite(sprName) : null;
}
