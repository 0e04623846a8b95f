using Kivo.Engine.Rendering;

namespace Kivo.Engine.UI;

/// <summary>A run of triangles drawn in one call.</summary>
internal struct CanvasBatch
{
    public int IndexStart;
    public int IndexCount;
    public Material Material;
    public Texture? Texture;
    public RenderState State;
    public int Clip;
    public MaterialPropertyBlock Block;
}
