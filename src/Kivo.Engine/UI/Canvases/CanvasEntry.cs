using Kivo.Engine.Rendering;

namespace Kivo.Engine.UI;

/// <summary>What a canvas drew of one renderer last frame, to tell what changed this frame.</summary>
internal struct CanvasEntry
{
    public CanvasRenderer Renderer;
    public EntryKind Kind;
    public int VertexStart;
    public int VertexCount;
    public int IndexStart;
    public int IndexCount;
    public int GeometryVersion;
    public int StateVersion;
    public int TransformVersion;
    public float Alpha;
    public int Stencil;
    public int Clip;
    public bool ShowMaskGraphic;
}

internal enum EntryKind
{
    Draw,

    /// <summary>A mask's graphic, raising the stencil where it draws.</summary>
    MaskPush,

    /// <summary>The same mask's graphic again after its children, lowering the stencil back.</summary>
    MaskPop,
}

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
