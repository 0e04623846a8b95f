using Kivo.Engine.Rendering;
using Kivo.Engine.UI;

namespace Kivo.Runtime.UIText;

/// <summary>Draws an inline-sprite label's sprites from its atlas; the label hands it the mesh.</summary>
public sealed class SpriteGraphic : MaskableGraphic
{
    public SpriteAsset? spriteAsset;

    public override Texture? MainTexture => spriteAsset?.texSource ?? UIMaterials.WhiteTexture;

    /// <summary>Hands material and atlas to the renderer again.</summary>
    public void UpdateMaterial() => UpdateMaterial(CanvasRenderer);

    // The mesh comes from the label; a rebuild of this graphic on its own keeps it.
    protected override void UpdateGeometry(CanvasRenderer renderer)
    {
    }
}
