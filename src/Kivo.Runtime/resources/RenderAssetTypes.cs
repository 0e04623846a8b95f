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
    public static Func<Bundle, string, IReadOnlyList<EngineObject>?>? SubSprites { get; set; }

    internal static bool IsShader(EngineObject? asset) => asset is not null && Shader is { } type && type.IsInstanceOfType(asset);
}
