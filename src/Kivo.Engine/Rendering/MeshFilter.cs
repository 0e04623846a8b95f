using Kivo.Engine.Scene;

namespace Kivo.Engine.Rendering;

/// <summary>Holds the mesh that the node's mesh renderer draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh { get; set; }
}
