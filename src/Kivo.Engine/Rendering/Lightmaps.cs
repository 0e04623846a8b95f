namespace Kivo.Engine.Rendering;

/// <summary>One baked lightmap: its colour, its dominant light direction and its shadow mask, each optional.</summary>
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
