namespace Kivo.Engine.Rendering;

/// <summary>The scene-wide light and fog that lit shaders read, for every camera of the process's world.</summary>
public static class RenderSettings
{
    /// <summary>Light that reaches every surface from all sides.</summary>
    public static Color AmbientLight { get; set; } = new(0.2f, 0.2f, 0.2f, 1f);

    /// <summary>Scales the ambient light that lit shaders receive.</summary>
    public static float AmbientIntensity { get; set; } = 1f;

    /// <summary>The <see cref="AmbientMode"/> in which every surface gets <see cref="AmbientLight"/>.</summary>
    public const int FlatAmbient = 3;

    /// <summary>How content asks for its ambient light to be made: 0 from a sky, 1 from three colours, 3 flat.
    /// The engine draws no sky, so the sky mode lights from the three colours as well.</summary>
    public static int AmbientMode { get; set; } = FlatAmbient;

    /// <summary>The ambient colour from above, for content lit from three colours.</summary>
    public static Color AmbientSkyColor { get; set; } = new(0.2f, 0.2f, 0.2f, 1f);

    /// <summary>The ambient colour from the sides, for content lit from three colours.</summary>
    public static Color AmbientEquatorColor { get; set; } = new(0.2f, 0.2f, 0.2f, 1f);

    /// <summary>The ambient colour from below, for content lit from three colours.</summary>
    public static Color AmbientGroundColor { get; set; } = new(0.2f, 0.2f, 0.2f, 1f);

    /// <summary>Where content takes its reflections from: 0 the sky, 1 a cube map of its own. Kept for content to
    /// read back; the engine draws no sky and no cube maps, so no shader reflects.</summary>
    public static int DefaultReflectionMode { get; set; }

    public static bool Fog { get; set; }

    public static FogMode FogMode { get; set; } = FogMode.Linear;

    public static Color FogColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>For linear fog, in world units from the camera.</summary>
    public static float FogStartDistance { get; set; }

    public static float FogEndDistance { get; set; } = 300f;

    /// <summary>For exponential fog, per world unit.</summary>
    public static float FogDensity { get; set; } = 0.01f;
}
