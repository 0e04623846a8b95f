using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;

namespace Kivo.Runtime.Scene;

/// <summary>
/// The outline of a model: the renderer on its own node, when one of its materials is on an outline shader
/// (packed models carry the outline as a material after the body's), found once when the component is
/// created; without one the component does nothing. While enabled, the
/// outline colour sweeps from <see cref="m_colorFrom"/> to <see cref="m_colorTo"/> and back, one sweep every
/// <see cref="intervalTime"/> seconds. The colour goes into the renderer's own property block, beside what
/// others put there, so only this model pulses; showing and hiding act on the shared material.
/// </summary>
public sealed class ObjectOutline : Component
{
    const string ColorProperty = "_OutlineColor";
    const string HiddenKeyword = "_NO_OUTLINE";

    public Color m_colorFrom = new(0.2f, 0.8f, 0.8f, 1f);

    public Color m_colorTo = new(0f, 0.6f, 0f, 1f);

    /// <summary>Seconds of one sweep from one colour to the other.</summary>
    public float intervalTime = 2f;

    [NotCopied]
    Renderer? m_renderer;

    [NotCopied]
    Material? outline;

    float m_factor;

    /// <summary>The sweep's direction, +1 or -1.</summary>
    float m_isIncrease = 1f;

    static readonly int colorId = ShaderPropertyIds.Of(ColorProperty);

    /// <summary>Shows (true) or hides the outline on its shared material; nothing without an outline renderer.</summary>
    public void EnableOutline(bool isEnable)
    {
        if (m_renderer is null || outline is not { IsDestroyed: false } material)
            return;
        if (isEnable)
            material.DisableKeyword(HiddenKeyword);
        else
            material.EnableKeyword(HiddenKeyword);
    }

    protected override void OnCreate()
    {
        if (GetComponent<Renderer>() is not { } renderer)
            return;
        foreach (var material in renderer.Materials)
        {
            if (material is { IsDestroyed: false } && material.Shader.Name.Contains("Outline", StringComparison.Ordinal))
            {
                m_renderer = renderer;
                outline = material;
                return;
            }
        }
    }

    protected override void OnUpdate()
    {
        if (m_renderer is not { IsDestroyed: false } renderer)
            return;
        if (m_factor >= 1f)
            m_isIncrease = -1f;
        else if (m_factor <= 0f)
            m_isIncrease = 1f;
        m_factor += Kivo.Engine.Timing.Time.DeltaTime * m_isIncrease / intervalTime;
        // The block is the renderer's own: a flash colour or other values set there stay.
        var block = renderer.PropertyBlock ??= new MaterialPropertyBlock();
        block.SetColor(colorId, Color.Lerp(m_colorFrom, m_colorTo, m_factor));
    }
}
