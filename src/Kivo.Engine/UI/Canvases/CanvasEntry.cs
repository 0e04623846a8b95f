namespace Kivo.Engine.UI;

/// <summary>What a canvas drew of one renderer last frame, to tell what changed this frame.</summary>
internal struct CanvasEntry
{
    public CanvasRenderer Renderer;

    /// <summary>The renderer's transform when the entry was made, held so that checking for a move reads it alone.</summary>
    public Scene.Transform Transform;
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

    /// <summary>The node's rectangle in the root canvas's space, (min x, min y, max x, max y), for quick hit tests.</summary>
    public System.Numerics.Vector4 Bounds;

    /// <summary>Whether the rectangle lies in the root canvas's plane, so that <see cref="Bounds"/> can reject hits.</summary>
    public bool Flat;
}
