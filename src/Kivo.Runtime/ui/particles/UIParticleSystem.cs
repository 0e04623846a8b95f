using System.Numerics;
using Kivo.Engine.Particles;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.Timing;
using Kivo.Engine.UI;

namespace Kivo.Runtime.UI;

/// <summary>
/// Draws the particle system on its node as part of a canvas, so that it sorts, masks and scales like any UI
/// graphic: the system's own renderer is switched off and every living particle becomes one coloured quad of
/// this graphic's mesh, its texture rectangle stepped by the system's texture sheet. The system is stepped here
/// by the unscaled frame time, so UI particles move while the game's time is slowed or stopped.
/// </summary>
public sealed partial class UIParticleSystem : MaskableGraphic
{
    [NotCopied]
    Transform? _transform;

    [NotCopied]
    ParticleSystem? pSystem;

    [NotCopied]
    Particle[]? particles;

    [NotCopied]
    readonly UIVertex[] _quad = new UIVertex[4];

    [NotCopied]
    Vector4 imageUV;

    [NotCopied]
    TextureSheetAnimation textureSheetAnimation;

    [NotCopied]
    int textureSheetAnimationFrames;

    [NotCopied]
    Vector2 textureSheetAnimationFrameSize;

    [NotCopied]
    Material? currentMaterial;

    [NotCopied]
    Texture? currentTexture;

    /// <summary>Steps the system after all per-frame work (true) or in the frame's update (false).</summary>
    public bool fixedTime { get; set; } = true;

    /// <summary>The most particles the system may hold; applied to the system itself.</summary>
    public int maxParticleCount { get; set; } = 15;

    public override Texture? MainTexture => currentTexture;

    /// <summary>Takes the system on the node and prepares to draw it; false when the node has none.</summary>
    public bool Initialize()
    {
        _transform ??= Transform;
        if (pSystem is null)
        {
            pSystem = GetComponent<ParticleSystem>();
            if (pSystem is null)
                return false;
            if (pSystem.MaxParticles > maxParticleCount)
                pSystem.MaxParticles = maxParticleCount;
            if (GetComponent<ParticleSystemRenderer>() is { } own)
            {
                own.Material = null;
                own.Enabled = false;
            }
            currentMaterial = Material;
            if (currentMaterial.HasProperty("_MainTex"))
                currentTexture = currentMaterial.MainTexture ?? UIMaterials.WhiteTexture;
            Material = currentMaterial;
            pSystem.ScalingMode = ParticleScaling.Hierarchy;
            particles = null;
        }
        particles ??= new Particle[Math.Max(pSystem.MaxParticles, 0)];
        imageUV = new Vector4(0f, 0f, 1f, 1f);
        textureSheetAnimation = pSystem.TextureSheet;
        textureSheetAnimationFrames = 0;
        textureSheetAnimationFrameSize = Vector2.Zero;
        if (textureSheetAnimation.Enabled && textureSheetAnimation.TilesX > 0 && textureSheetAnimation.TilesY > 0)
        {
            textureSheetAnimationFrames = textureSheetAnimation.TilesX * textureSheetAnimation.TilesY;
            textureSheetAnimationFrameSize = new Vector2(1f / textureSheetAnimation.TilesX, 1f / textureSheetAnimation.TilesY);
        }
        return true;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        if (!Initialize())
            Enabled = false;
    }

    protected override void OnUpdate()
    {
        if (!fixedTime)
            SimulationStep();
    }

    protected override void OnLateUpdate()
    {
        if (fixedTime)
            SimulationStep();
        if (currentMaterial is not null && Material != currentMaterial)
            Reinitialize();
    }

    void SimulationStep()
    {
        if (pSystem is not { IsDestroyed: false } system)
            return;
        // Held by its own clock, so that only this graphic's unscaled steps move it.
        if (system.IsPlaying)
            system.Pause(withChildren: false);
        system.Simulate(Time.UnscaledDeltaTime, withChildren: false, restart: false);
        // The mesh and its texture, not the layout: particles give the graphic no size of its own.
        SetVerticesDirty();
        SetMaterialDirty();
        if (currentMaterial is null)
            return;
        // A material without a main texture is drawn with white, which is not a change.
        var texture = currentMaterial.MainTexture ?? UIMaterials.WhiteTexture;
        if (currentMaterial.HasProperty("_MainTex") && texture != currentTexture)
            Reinitialize();
        else if (HasOwnMaterial && Material.Shader != currentMaterial.Shader)
            Reinitialize();
    }

    void Reinitialize()
    {
        pSystem = null;
        Initialize();
    }
}
