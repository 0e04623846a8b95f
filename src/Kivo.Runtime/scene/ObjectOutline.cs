using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;

namespace Kivo.Runtime.Scene;

/// <summary>
/// The outline of a model: the renderer on its own node whose material's shader is an outline shader, found
/// when the component is created. While enabled it pulses the material's "_OutlineColor", whose alpha swings
/// between <see cref="MinAlpha"/> and full once every <see cref="PulseSeconds"/>. The material is shared, so
/// every object drawn with it pulses and shows or hides its outline together.
/// </summary>
public sealed class ObjectOutline : Component
{
    const string ColorProperty = "_OutlineColor";
    const string HiddenKeyword = "_NO_OUTLINE";

    public float PulseSeconds = 1.2f;

    public float MinAlpha = 0.35f;

    [NotCopied]
    Renderer? outlined;

    [NotCopied]
    float clock;

    static readonly List<Renderer> renderers = [];

    /// <summary>Shows (true) or hides the outline of the material; nothing without an outline renderer.</summary>
    public void EnableOutline(bool isEnable)
    {
        if (outlined?.Material is not { IsDestroyed: false } material)
            return;
        if (isEnable)
            material.DisableKeyword(HiddenKeyword);
        else
            material.EnableKeyword(HiddenKeyword);
    }

    protected override void OnCreate()
    {
        renderers.Clear();
        Node.GetComponents(renderers);
        foreach (var renderer in renderers)
        {
            if (renderer.Material is { IsDestroyed: false } material && material.Shader.Name.Contains("Outline", StringComparison.Ordinal))
            {
                outlined = renderer;
                break;
            }
        }
        renderers.Clear();
    }

    protected override void OnUpdate()
    {
        if (outlined is not { IsDestroyed: false, Material: { IsDestroyed: false } material } || PulseSeconds <= 0f)
            return;
        clock = (clock + Kivo.Engine.Timing.Time.DeltaTime) % PulseSeconds;
        var swing = 0.5f + 0.5f * MathF.Cos(clock / PulseSeconds * MathF.Tau);
        var color = material.GetColor(ColorProperty);
        material.SetColor(ColorProperty, color with { A = MinAlpha + (1f - MinAlpha) * swing });
    }
}
