using System.Numerics;

namespace Kivo.Engine.Rendering;

/// <summary>One draw of part of a mesh with a material, and the keys it sorts by within its camera's pass.</summary>
public struct DrawCommand
{
    public int Mesh;
    public int IndexStart;
    public int IndexCount;
    public int Program;
    public Material Material;
    public MaterialPropertyBlock? Block;
    public Matrix4x4 Model;
    public RenderState State;

    /// <summary>A skinned draw's bone matrices, from the mesh's space to the model's, the first
    /// <see cref="BoneCount"/> of them; null for a rigid draw. Read when the list executes.</summary>
    public Matrix4x4[]? Bones;
    public int BoneCount;

    /// <summary>When set, drawing is limited to <see cref="ScissorRect"/>, in pixels of the target.</summary>
    public bool Scissor;
    public Rect ScissorRect;

    /// <summary>The baked light of a lightmapped renderer, sampled at the second texture coordinates scaled (x, y)
    /// and offset (z, w) by <see cref="LightmapScaleOffset"/>; null for a renderer lit in real time.</summary>
    public Texture? Lightmap;
    public Vector4 LightmapScaleOffset;

    public int SortingLayer;
    public int SortingOrder;
    public int Queue;

    /// <summary>Depth of the draw's centre along the camera's forward axis.</summary>
    public float Distance;

    /// <summary>Bit i set: the pass's light i reaches this draw.</summary>
    public int LightMask;

    /// <summary>Order of collection, the last tie-break, so equal keys keep a stable order.</summary>
    public int Sequence;
}
