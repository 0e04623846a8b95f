using Kivo.Engine.Content;
using Kivo.Engine.Scene;

namespace Kivo.Runtime.Resources;

/// <summary>
/// The asset types of pictures and shaders, which the rendering side defines and sets at start-up. Until it
/// does, no bundle asset counts as a texture, a sprite or a shader, and lookups of them find nothing.
/// </summary>
public static class RenderAssetTypes
{
    public static Type? Texture { get; set; }

    public static Type? Sprite { get; set; }

    public static Type? Shader { get; set; }

    /// <summary>The sprites cut from one asset of a bundle (an atlas's pieces), or null when the bundle gives
    /// no list for that asset.</summary>
    public static Func<Bundle, string, IReadOnlyList<EngineObject>?>? SubSprites { get; set; }

    internal static bool IsShader(EngineObject? asset) => asset is not null && Shader is { } type && type.IsInstanceOfType(asset);
}
