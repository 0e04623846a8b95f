using System.Runtime.CompilerServices;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Lua;
using Kivo.Runtime.Core;
using Kivo.Runtime.Resources;
using Log = Kivo.Engine.Diagnostics.Log;

namespace Kivo.Runtime.ScriptApi;

public static partial class LuaCallKivo
{
    // Scratch of SetRawImageRect: only x and y ever change.
    static Rect tempRect = new(1, 1, 1, 1);

    // The material each renderer got of its own from SetMaterialTex, so that later calls reuse it.
    static readonly ConditionalWeakTable<Renderer, Material> ownMaterials = new();

    /// <summary>Shows sprite <paramref name="spriteName"/> of texture bundle <paramref name="spritePath"/> on the
    /// addressed image (or the texture of that name on its raw image) once the bundle has loaded; the old
    /// picture stays fully visible meanwhile. A later call on the same object supersedes this one.</summary>
    [Script]
    public static void SetImage(object? obj, string? childName, string? spritePath, string? spriteName, bool bNativeSize)
    {
        if (GetTransform(obj) is null)
            return;
        if (string.IsNullOrEmpty(spritePath))
        {
            IDebug.LogError("spritePath is null please check");
            return;
        }
        if (ResolveNode(obj, childName) is { } node)
            ITextureLoad.Get(node)?.SetTexturePath(spritePath, spriteName ?? string.Empty, null, bNativeSize, false);
    }

    [Script]
    public static void SetImage(object? obj, string? childName, Sprite? spr, bool bNativeSize)
    {
        if (Find<Image>(obj, childName) is not { } image)
            return;
        image.Sprite = spr;
        if (bNativeSize && spr is not null)
            image.SetNativeSize();
    }

    /// <summary>The sprite named after the path's last part, ".tex" read as ".png".</summary>
    [Script]
    public static void SetImage(Node? go, string? spritePath, bool bNativeSize)
    {
        if (go is null || string.IsNullOrEmpty(spritePath))
            return;
        SetImage(go, string.Empty, spritePath, PictureName(spritePath), bNativeSize);
    }

    [Script]
    public static void SetImage(Node? go, string? spritePath) => SetImage(go, spritePath, false);

    /// <remarks>A script's SetImage(go, nil) fits this form and the sprite-path form alike; it reaches this one,
    /// whose log is the only answer the toolkit gives a null sprite, while an empty path is answered silently.</remarks>
    [Script]
    [OverloadResolutionPriority(1)]
    public static void SetImage(Node? go, Sprite? spr)
    {
        if (go is null || spr is null)
        {
            Log.Error("SetImage( arguments GameObject is null or Spite is null ) ");
            return;
        }
        SetImage(go, null, spr, false);
    }

    /// <summary>Shows texture <paramref name="texName"/> of bundle <paramref name="texPath"/> on the node's raw
    /// image when it arrives, then calls <paramref name="luaf"/>. The node's texture holder keeps the handle;
    /// a handle whose raw image is gone by then is let go at once.</summary>
    [Script]
    public static void SetRawImage(Node? gObj, string? texPath, string? texName, bool bNativeSize, LuaFunction? luaf)
    {
        if (gObj is null || gObj.GetComponent<RawImage>() is not { } raw || string.IsNullOrEmpty(texPath))
            return;
        ResourceManager.CreateTexture(texPath, instance =>
        {
            if (instance is not ITexture handle)
                return;
            if (raw.IsDestroyed || gObj.IsDestroyed)
            {
                handle.Destroy();
                return;
            }
            raw.Texture = string.IsNullOrEmpty(texName) ? null : handle.GetTexture(texName) as Texture;
            if (bNativeSize)
                raw.SetNativeSize();
            ImageTextureResource.Get(gObj).SetTexture(handle);
            CallLuaFunction(luaf);
        });
    }

    /// <summary>Sets texture property <paramref name="matname"/> of the node's own renderer material once the
    /// texture arrives; the node is hidden until then.</summary>
    [Script]
    public static void SetMaterialTex(object? obj, string? texPath, string? texName, string? matname, LuaFunction? callback)
    {
        var node = GetGameObject(obj);
        var name = string.IsNullOrEmpty(texName) ? PictureName(texPath ?? string.Empty) : texName.Replace(".tex", ".png", StringComparison.Ordinal);
        if (node is null || node.GetComponent<Renderer>() is not { } renderer || string.IsNullOrEmpty(texPath))
            return;
        var material = OwnMaterial(renderer);
        var handle = ResourceManager.CreateTexture(texPath, instance =>
        {
            if (node.IsDestroyed || instance is not ITexture loaded)
                return;
            var texture = (loaded.GetSprite(name) as Sprite)?.Texture ?? loaded.GetTexture(name) as Texture;
            if (texture is not null && material is not null && !string.IsNullOrEmpty(matname))
                material.SetTexture(matname, texture);
            node.SetActive(true);
            CallLuaFunction(callback);
        });
        node.SetActive(true);
        ImageTextureResource.Get(node).SetTexture(handle);
        node.SetActive(false);
    }

    [Script]
    public static void SetRawImageRect(RawImage? rawImage, float x, float y)
    {
        if (rawImage is null)
            return;
        tempRect = tempRect with { X = x, Y = y };
        rawImage.UvRect = tempRect;
    }

    [Script]
    public static float GetRawImageRectX(RawImage? rawImage) => rawImage?.UvRect.X ?? 0;

    [Script]
    public static float GetRawImageRectY(RawImage? rawImage) => rawImage?.UvRect.Y ?? 0;

    /// <summary>The raw image's texture when it is a plain picture; null for render textures.</summary>
    [Script]
    public static Texture2D? GetTexture2DForRawImage(RawImage? raw) => raw?.Texture as Texture2D;

    [Script]
    public static IResourceTexture? GetIResourceTextureType(IResource? ires) => ires as IResourceTexture;

    /// <summary>A path's last part with ".tex" read as ".png": "ui/icon/item_01.tex" names "item_01.png".</summary>
    static string PictureName(string path) =>
        path[(path.LastIndexOf('/') + 1)..].Replace(".tex", ".png", StringComparison.Ordinal);

    static Material? OwnMaterial(Renderer renderer)
    {
        if (ownMaterials.TryGetValue(renderer, out var own) && !own.IsDestroyed && renderer.Material == own)
            return own;
        if (renderer.Material is not { } shared)
            return null;
        own = new Material(shared);
        renderer.Material = own;
        ownMaterials.AddOrUpdate(renderer, own);
        return own;
    }
}
