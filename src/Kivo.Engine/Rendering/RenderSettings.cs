namespace Kivo.Engine.Rendering;

/// <summary>The scene-wide light and fog that lit shaders read, for every camera of the process's world.</summary>
public static class RenderSettings
{
    /// <summary>Light that reaches every surface from all sides.</summary>
    public static Color AmbientLight { get; set; } = new(0.2f, 0.2f, 0.2f, 1f);

    public static bool Fog { get; set; }

    public static FogMode FogMode { get; set; } = FogMode.Linear;

    public static Color FogColor { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>For linear fog, in world units from the camera.</summary>
    public static float FogStartDistance { get; set; }

    public static float FogEndDistance { get; set; } = 300f;

    /// <summary>For exponential fog, per world unit.</summary>
    public static float FogDensity { get; set; } = 0.01f;
}
