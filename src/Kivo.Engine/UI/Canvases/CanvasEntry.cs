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
