namespace Kivo.Engine.Rendering;

/// <summary>One baked lightmap: its colour, its dominant light direction and its shadow mask, each optional. The
/// colour is all the light a texel receives, white for full light; lit shaders read it in place of ambient and
/// lights. The direction and the mask are kept for content to read back; no shader uses them.</summary>
public sealed record LightmapData(Texture? Color, Texture? Direction, Texture? ShadowMask);

/// <summary>The scene's baked lightmaps, which renderers pick by <see cref="Renderer.LightmapIndex"/>.</summary>
public static class Lightmaps
{
    static LightmapData[] set = [];

    /// <summary>How content baked its lightmaps: 0 colour only, 1 colour and direction.</summary>
    public static int Mode { get; set; }

    public static IReadOnlyList<LightmapData> Set => set;

    /// <summary>Replaces the whole set.</summary>
    public static void Install(IEnumerable<LightmapData> lightmaps) => set = [.. lightmaps];
}
