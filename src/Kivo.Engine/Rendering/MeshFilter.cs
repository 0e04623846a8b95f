using Kivo.Engine.Scene;

namespace Kivo.Engine.Rendering;

/// <summary>The engine's own meshes, which content can name without a model file.</summary>
public enum MeshShape
{
    None,
    Quad,
    Cube,
}

/// <summary>Holds the mesh that the node's mesh renderer draws.</summary>
public sealed class MeshFilter : Component
{
    static Mesh? quad;
    static Mesh? cube;
    MeshShape shape;

    public Mesh? Mesh { get; set; }

    /// <summary>Setting a shape other than none gives the filter the engine's mesh of that shape, shared by all.</summary>
    public MeshShape Shape
    {
        get => shape;
        set
        {
            shape = value;
            if (value != MeshShape.None)
                Mesh = Shared(value);
        }
    }

    static Mesh Shared(MeshShape shape) => shape switch
    {
        MeshShape.Quad => quad is { IsDestroyed: false } ? quad : quad = Meshes.Quad(),
        _ => cube is { IsDestroyed: false } ? cube : cube = Meshes.Cube(),
    };
}
