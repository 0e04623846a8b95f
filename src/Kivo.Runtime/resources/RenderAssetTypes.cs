using Kivo.Engine.Content;
using Kivo.Engine.Scene;

namespace Kivo.Runtime.Resources;

/// <summary>
/// The asset types of pictures and shaders: the engine's own unless set otherwise. Set to null, no bundle
/// asset counts as one of them and lookups of them find nothing.
/// </summary>
public static class RenderAssetTypes
{
    public static Type? Texture { get; set; } = typeof(Kivo.Engine.Rendering.Texture);

    public static Type? Sprite { get; set; } = typeof(Kivo.Engine.Rendering.Sprite);

    public static Type? Shader { get; set; } = typeof(Kivo.Engine.Rendering.Shader);

    /// <summary>The sprites cut from one asset of a bundle (an atlas's pieces), or null when the bundle gives
    /// no list for that asset.</summary>
    public static Func<Bundle, string, IReadOnlyList<EngineObject>?>? SubSprites { get; set; } = AtlasPieces;

    internal static bool IsShader(EngineObject? asset) => asset is not null && Shader is { } type && type.IsInstanceOfType(asset);

    /// <summary>
    /// An atlas is a folder of pictures packed as one bundle, so the asset named like the bundle stands for the
    /// whole atlas and its pieces are every picture of the bundle, in packing order; any other picture is a
    /// piece of its own. A name that is neither gives no list.
    /// </summary>
    static List<EngineObject>? AtlasPieces(Bundle bundle, string assetName)
    {
        var whole = assetName == IResource.AssetNameOf(bundle.Name);
        List<EngineObject>? pieces = null;
        foreach (var asset in bundle.Assets)
        {
            if (!whole && asset.Name != assetName)
                continue;
            if (pieces is not null && ContainsNamed(pieces, asset.Name))
                continue;
            if (bundle.LoadAsset(asset.Name, typeof(Kivo.Engine.Rendering.Sprite)) is { } sprite)
                (pieces ??= []).Add(sprite);
        }
        return pieces ?? (whole ? [] : null);
    }

    static bool ContainsNamed(List<EngineObject> pieces, string name)
    {
        foreach (var piece in pieces)
        {
            if (piece.Name == name)
                return true;
        }
        return false;
    }
}
