namespace Kivo.Engine.Rendering;

/// <summary>
/// How a camera's picture glows: the parts brighter than <see cref="Threshold"/> are blurred, more widely as
/// <see cref="Diffusion"/> grows, and added back scaled by <see cref="Intensity"/>.
/// </summary>
public struct BloomSettings
{
    public bool Enabled;

    public float Intensity;

    /// <summary>In linear brightness, 0..1 for what the screen can show.</summary>
    public float Threshold;

    /// <summary>1 to 10: from a tight halo to a wide one.</summary>
    public float Diffusion;

    public static BloomSettings Default => new() { Enabled = true, Intensity = 1f, Threshold = 0.8f, Diffusion = 7f };
}
