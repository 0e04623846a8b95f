using Kivo.Engine.Scene;
using Kivo.Lua;
using Kivo.Runtime.Core;
using Kivo.Runtime.Update;

namespace Kivo.Runtime.Resources;

/// <summary>
/// Shows one sprite or texture of a texture bundle on the image or raw image of its node. A newer request makes
/// older completions stale, and the picture on screen stays, with its handle held, until the newest one shows.
/// </summary>
[Script]
public sealed class ITextureLoad : Component
{
    string? m_spritePath;
    string? m_spriteName;
    bool m_isNativeSize;
    bool m_bloadOpacity;
    string? m_spritePath_before;
    string? m_spriteName_before;
    bool m_isNativeSize_before;
    Node? m_textureObj;
    Component? m_image;
    Component? m_rImage;
    ITexture? m_texture;
    ITexture? m_texturebefore;
    Action? m_createcallback;
    int m_count;

    /// <summary>The node's loader, added when it has none; null, with an error, for no node.</summary>
    public static ITextureLoad? Get(Node? obj)
    {
        if (obj is null)
        {
            IDebug.LogError("ITextureLoad.Get 传入的参数为null");
            return null;
        }
        var loader = obj.GetComponent<ITextureLoad>() ?? obj.AddComponent<ITextureLoad>();
        loader.m_textureObj = obj;
        return loader;
    }

    /// <summary>Asks for picture <paramref name="texName"/> of bundle <paramref name="path"/> (by default the
    /// path's last part, ".tex" read as ".png"). The callback runs when it shows, or at once when there is
    /// nothing new to load.</summary>
    public void SetTexturePath(string? path, string? texName = null, Action? callback = null, bool isNativeSize = false, bool m_oadOpacity = false)
    {
        if (!string.IsNullOrEmpty(path))
        {
            if (string.IsNullOrEmpty(texName))
                texName = path[(path.LastIndexOf('/') + 1)..];
            texName = texName.StartsWith('.') ? string.Empty : texName.Replace(".tex", ".png", StringComparison.Ordinal);
            if (texName.Length > 0 && m_textureObj is not null)
                path = ReviewSubstitute(path);
            if (texName.Length > 0 && m_textureObj is not null && (path != m_spritePath || texName != m_spriteName || isNativeSize != m_isNativeSize))
            {
                m_spritePath = path;
                m_spriteName = texName;
                m_isNativeSize = isNativeSize;
                m_bloadOpacity = m_oadOpacity;
                m_createcallback = callback;
                if (IsActiveAndEnabled)
                    DoLoad();
                return;
            }
        }
        callback?.Invoke();
    }

    /// <summary>The review build shows its own pictures in place of some folders' ones, where it has them.</summary>
    static string ReviewSubstitute(string path)
    {
        if (MiniResManager.GetVersion() is not { bdbname: true })
            return path;
        var substitute = GameFile.GetDirPath(path, string.Empty).Replace('\\', '/');
        try
        {
            return substitute.Length > 0 && MiniResManager.IsResDownLoad(substitute) ? substitute : path;
        }
        catch (ArgumentException)
        {
            // A substitute that would lead outside the game's folders is none.
            return path;
        }
    }

    public void SetTexturePathCallBack(string? path, string? texName = null, Action? callback = null, bool isNativeSize = false, bool m_oadOpacity = false) =>
        SetTexturePath(path, texName, callback, isNativeSize, m_oadOpacity);

    protected override void OnCreate() => FindImages();

    protected override void OnEnable() => DoLoad();

    protected override void OnStart() => DoLoad();

    protected override void OnDestroy()
    {
        m_texture?.Destroy();
        m_texturebefore?.Destroy();
        m_texture = null;
        m_texturebefore = null;
        m_createcallback = null;
        m_spritePath = string.Empty;
        m_spriteName = string.Empty;
        m_textureObj = null;
        m_image = null;
        m_rImage = null;
    }

    void DoLoad()
    {
        if (string.IsNullOrEmpty(m_spritePath) || !IsActiveAndEnabled ||
            (m_spritePath == m_spritePath_before && m_spriteName == m_spriteName_before && m_isNativeSize == m_isNativeSize_before))
            return;
        m_spritePath_before = m_spritePath;
        m_spriteName_before = m_spriteName;
        m_isNativeSize_before = m_isNativeSize;
        FindImages();
        if (m_image is not null)
            ImageAccess.SetAlpha?.Invoke(m_image, m_bloadOpacity ? 0f : 1f);
        KeepShownPicture();
        var count = ++m_count;
        m_texture = ResourceManager.CreateTexture(m_spritePath_before, _ => Loaded(count));
    }

    /// <summary>
    /// The handle on screen is kept until the newest load shows. When a load is still pending, that pending
    /// handle, never shown, is the one let go of; otherwise the shown one becomes the one kept.
    /// </summary>
    void KeepShownPicture()
    {
        if (m_texturebefore is not null)
            m_texture?.Destroy();
        else
            m_texturebefore = m_texture;
        m_texture = null;
    }

    void Loaded(int count)
    {
        if (count != m_count || IsDestroyed || m_texture is not { } loaded)
            return;
        m_texturebefore?.Destroy();
        m_texturebefore = null;
        FindImages();
        var name = m_spriteName_before ?? string.Empty;
        if (m_image is not null)
            ImageAccess.ShowSprite?.Invoke(m_image, name.Length == 0 ? null : loaded.GetSprite(name), m_isNativeSize_before);
        if (m_rImage is not null)
            ImageAccess.ShowTexture?.Invoke(m_rImage, name.Length == 0 ? null : loaded.GetTexture(name), m_isNativeSize_before);
        if (m_bloadOpacity && m_image is not null)
            ImageAccess.SetAlpha?.Invoke(m_image, 1f);
        var callback = m_createcallback;
        m_createcallback = null;
        callback?.Invoke();
    }

    void FindImages()
    {
        if (m_image is null || m_image.IsDestroyed)
            m_image = ImageAccess.FindImage?.Invoke(Node);
        if (m_rImage is null || m_rImage.IsDestroyed)
            m_rImage = ImageAccess.FindRawImage?.Invoke(Node);
    }
}
