using Kivo.Engine.Scene;
using Kivo.Lua;
using Kivo.Runtime.Core;

namespace Kivo.Runtime.Resources;

/// <summary>
/// A texture bundle (".tex", ".atlas", ".exr"): textures and sprites are taken out of it by name on demand and
/// remembered, misses included, and destroyed when its use count falls to zero. Its handles are
/// <see cref="ITexture"/>s.
/// </summary>
[Script]
public class IResourceTexture : IResource
{
    Dictionary<string, EngineObject?>? m_dicSprites;
    Dictionary<string, EngineObject?>? m_dicTextures;

    public EngineObject? texture => GetTexture(m_strAssetName);

    public EngineObject? sprite => GetSprite(m_strAssetName);

    public override IResourceInstance CreateInstance(IResourceInstance.InstanceCallBack? callBack) => AddInstance(new ITexture(), callBack);

    /// <summary>The texture of that name in the bundle, or null; nothing is remembered while it loads.</summary>
    public EngineObject? GetTexture(string texname)
    {
        if (m_bIsLoading)
        {
            IDebug.LogError(m_strResName, "正在加载中，但是已经在使用这个资源了：", texname);
            return null;
        }
        m_dicTextures ??= [];
        if (m_dicTextures.TryGetValue(texname, out var known))
            return known;
        if (m_AssetBundle is not { } bundle)
            return null;
        var found = Find(bundle, texname, RenderAssetTypes.Texture);
        if (found is null)
            IDebug.ULogError("在图集:[", m_strResName, "]中找不到小图[", texname, "]");
        m_dicTextures[texname] = found;
        return found;
    }

    public EngineObject? GetSprite(string sprname)
    {
        if (m_bIsLoading)
        {
            IDebug.LogError(m_strResName, "正在加载中，但是已经在使用这个资源了：", sprname);
            return null;
        }
        m_dicSprites ??= [];
        if (m_dicSprites.TryGetValue(sprname, out var known))
            return known;
        if (m_AssetBundle is not { } bundle)
            return null;
        var found = Find(bundle, sprname, RenderAssetTypes.Sprite);
        if (found is null)
            IDebug.ULogError("在图集:[", m_strResName, "]中找不到小图[", sprname, "]");
        m_dicSprites[sprname] = found;
        return found;
    }

    /// <summary>The piece named <paramref name="childSprName"/> of the bundle asset <paramref name="sprName"/>,
    /// remembered under the piece's name alone, beside the sprites.</summary>
    public EngineObject? GetChildSprite(string sprName, string childSprName)
    {
        if (m_bIsLoading)
        {
            IDebug.LogError(m_strResName, " is Loading, but you are trying to get Sprite (", sprName, "/", childSprName, ") in this Bundle");
            return null;
        }
        m_dicSprites ??= [];
        if (m_dicSprites.TryGetValue(childSprName, out var known))
            return known;
        if (m_AssetBundle is not { } bundle)
            return null;
        if (RenderAssetTypes.SubSprites?.Invoke(bundle, sprName) is not { } pieces)
        {
            IDebug.LogError("Can Not Find Sprite [", sprName, "/", childSprName, "] in Atlas [", m_strResName, "]");
            return null;
        }
        foreach (var piece in pieces)
        {
            if (piece.Name == childSprName && RenderAssetTypes.Sprite is { } type && type.IsInstanceOfType(piece))
            {
                m_dicSprites[childSprName] = piece;
                return piece;
            }
        }
        return null;
    }

    /// <summary>At a use count of zero the remembered pictures are destroyed with the device memory they hold.</summary>
    protected override void OnDestroy()
    {
        if (m_nUseCount <= 0)
        {
            DestroyAll(m_dicTextures);
            DestroyAll(m_dicSprites);
        }
        base.OnDestroy();
    }

    /// <summary>An asset of that name and type; the packer names assets without their extension, so
    /// "icon_01.png" also finds the asset "icon_01".</summary>
    static EngineObject? Find(Engine.Content.Bundle bundle, string name, Type? type)
    {
        if (type is null)
            return null;
        if (bundle.LoadAsset(name, type) is { } exact)
            return exact;
        var stem = Path.GetFileNameWithoutExtension(name);
        return stem.Length > 0 && stem != name ? bundle.LoadAsset(stem, type) : null;
    }

    static void DestroyAll(Dictionary<string, EngineObject?>? remembered)
    {
        if (remembered is null)
            return;
        foreach (var asset in remembered.Values)
            EngineObject.DestroyImmediate(asset);
        remembered.Clear();
    }
}
