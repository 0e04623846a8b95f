using System.Numerics;
using Kivo.Engine.Particles;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Lua;
using Kivo.Runtime.Core;

namespace Kivo.Runtime.UI;

/// <summary>
/// A mask that also clips the particle and mesh renderers below it: each gets a material of its own on the
/// clipping variant of its shader, given the mask's world rectangle. The rectangle is measured when the mask is
/// enabled and when the scripts call it, not every frame, so a mask that moves must be refreshed.
/// </summary>
[Script]
public sealed class UISuperMask : Mask
{
    const string ClipSuffix = "_MaskForUI";
    const string LeftAlone = "Standard";

    static readonly int minX = ShaderPropertyIds.Of("_MinX");
    static readonly int minY = ShaderPropertyIds.Of("_MinY");
    static readonly int maxX = ShaderPropertyIds.Of("_MaxX");
    static readonly int maxY = ShaderPropertyIds.Of("_MaxY");
    static readonly List<ParticleSystemRenderer> particleRenderers = [];
    static readonly List<MeshRenderer> meshRenderers = [];

    readonly Vector3[] m_Corners = new Vector3[4];

    [ScriptHidden]
    public float m_MinX { get; private set; }

    [ScriptHidden]
    public float m_MinY { get; private set; }

    [ScriptHidden]
    public float m_MaxX { get; private set; }

    [ScriptHidden]
    public float m_MaxY { get; private set; }

    /// <summary>Clips every particle and mesh renderer below the mask to its last measured rectangle.</summary>
    public void Refresh()
    {
        if (World.Current is null)
            return;
        ClipBelow(Node);
    }

    /// <summary>Measures the mask again and clips the renderers of <paramref name="obj"/>'s subtree, for an
    /// effect placed under the mask after it was enabled.</summary>
    public void SetMaskRender(Node? obj)
    {
        CountWorldCorners();
        if (obj is { IsDestroyed: false })
            ClipBelow(obj);
    }

    protected override void OnEnable()
    {
        CountWorldCorners();
        Refresh();
    }

    void CountWorldCorners()
    {
        RectTransform.GetWorldCorners(m_Corners);
        m_MinX = m_Corners[0].X;
        m_MinY = m_Corners[0].Y;
        m_MaxX = m_Corners[2].X;
        m_MaxY = m_Corners[2].Y;
    }

    void ClipBelow(Node node)
    {
        node.GetComponentsInChildren(particleRenderers, includeInactive: true);
        node.GetComponentsInChildren(meshRenderers, includeInactive: true);
        try
        {
            foreach (var renderer in particleRenderers)
                SetRenderer(renderer);
            foreach (var renderer in meshRenderers)
                SetRenderer(renderer);
        }
        finally
        {
            particleRenderers.Clear();
            meshRenderers.Clear();
        }
    }

    void SetRenderer(Renderer renderer)
    {
        if (renderer.OwnMaterial is not { } material)
            return;
        var name = material.Shader.Name;
        if (name.Contains(LeftAlone, StringComparison.Ordinal))
            return;
        if (name.Contains(ClipSuffix, StringComparison.Ordinal))
        {
            SetRectangle(material);
            return;
        }
        var last = name.LastIndexOf('/');
        var file = "ui/effectmask/" + name[(last + 1)..].ToLowerInvariant() + "_maskforui.shader";
        Util.FindShader(file, shader =>
        {
            if (IsDestroyed || renderer.IsDestroyed || shader is not Shader clipping || clipping.IsDestroyed)
                return;
            if (renderer.OwnMaterial is not { } own)
                return;
            own.Shader = clipping;
            SetRectangle(own);
        });
    }

    void SetRectangle(Material material)
    {
        material.Properties.SetFloat(minX, m_MinX);
        material.Properties.SetFloat(minY, m_MinY);
        material.Properties.SetFloat(maxX, m_MaxX);
        material.Properties.SetFloat(maxY, m_MaxY);
    }
}
