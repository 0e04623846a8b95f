using System.Numerics;

namespace Kivo.Engine.Rendering;

/// <summary>The light and fog of one pass, as the device hands them to lit shaders.</summary>
public struct SceneLighting
{
    /// <summary>The most directional lights one draw is lit by.</summary>
    public const int MaxLights = 4;

    /// <summary>The flat ambient light, times the ambient intensity.</summary>
    public Vector3 Ambient;

    /// <summary>The ambient light from above, the sides and below, times the intensity: lit shaders blend them by
    /// the surface's normal. In the flat mode all three are <see cref="Ambient"/>.</summary>
    public Vector3 AmbientSky;
    public Vector3 AmbientEquator;
    public Vector3 AmbientGround;

    /// <summary>0 for none, else the <see cref="Rendering.FogMode"/>.</summary>
    public int FogMode;
    public Vector3 FogColor;
    public float FogStart;
    public float FogEnd;
    public float FogDensity;

    /// <summary>The pass's lights start at this index of the list's lights.</summary>
    public int FirstLight;
    public int LightCount;
}

/// <summary>One light of a pass: the direction light travels in world space, and its colour times intensity.</summary>
public readonly record struct LightData(Vector3 Direction, Vector3 Color);
