using Kivo.Engine.Scene;

namespace Kivo.Engine.Rendering;

/// <summary>
/// A directional light: it shines along its node's forward axis on the renderers whose layers are in its
/// culling mask. Lit shaders add up the colour times intensity of the lights that reach them.
/// </summary>
public sealed class Light : Component
{
    static readonly List<Light> enabled = [];

    public Color Color { get; set; } = new(1f, 1f, 1f, 1f);

    public float Intensity { get; set; } = 1f;

    public int CullingMask { get; set; } = Layers.Everything;

    /// <summary>The enabled lights of the process's world, in the order they were enabled.</summary>
    public static IReadOnlyList<Light> All => enabled;

    protected override void OnEnable()
    {
        if (!enabled.Contains(this))
            enabled.Add(this);
    }

    protected override void OnDisable() => enabled.Remove(this);
}
