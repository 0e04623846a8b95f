using System.Numerics;

namespace Kivo.Engine.Rendering.Decoding;

/// <summary>
/// A mesh as stored: vertices, one index list per submesh, and for a skinned mesh the bones of each vertex and
/// each bone's bind pose (model space to the bone's space). Normals and both uv sets are empty or one a vertex;
/// the second set is where a lightmap is sampled.
/// </summary>
public sealed record MeshData(
    Vector3[] Positions,
    Vector3[] Normals,
    Vector2[] Uvs,
    int[][] Submeshes,
    BoneWeight[] BoneWeights,
    Matrix4x4[] BindPoses)
{
    public Vector2[] Uvs2 { get; init; } = [];

    public bool IsSkinned => BindPoses.Length > 0;

    /// <summary>Makes the engine mesh; main thread, as every engine object.</summary>
    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name)
        {
            Positions = Positions,
            Normals = Normals,
            Uvs = Uvs,
            Uvs2 = Uvs2,
            SubMeshCount = Submeshes.Length,
        };
        for (var i = 0; i < Submeshes.Length; i++)
            mesh.SetTriangles(Submeshes[i], i);
        if (IsSkinned)
            mesh.SetSkin(BoneWeights, BindPoses);
        return mesh;
    }
}
