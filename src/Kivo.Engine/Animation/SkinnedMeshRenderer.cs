using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Rendering.Decoding;
using Kivo.Engine.Scene;

namespace Kivo.Engine.Animation;

/// <summary>
/// A mesh bent by bones on the GPU: each vertex follows up to four of <see cref="Bones"/>, one a bind pose of
/// the mesh. Its materials' shaders are drawn with the "SKINNED" keyword, under which they read the bone
/// matrices (uniform mat4 uBones[64]) and the bones and weights at vertex locations 5 and 6. Its bounds are
/// the boxes of what each bone moves, placed where the bones are now, so culling follows the pose.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    public const string Keyword = "SKINNED";

    public Mesh? SharedMesh;

    /// <summary>The bone of each bind pose; a missing one leaves its vertices where the mesh has them.</summary>
    public Transform?[] Bones = [];

    [NotCopied]
    Matrix4x4[] skin = [];

    public override Bounds Bounds
    {
        get
        {
            if (SharedMesh is not { IsDestroyed: false } mesh)
                return new Bounds(Transform.Position, default);
            if (!mesh.IsSkinned)
                return mesh.Bounds.Transform(Transform.WorldMatrix);
            var boxes = mesh.BoneBounds;
            var found = false;
            Vector3 min = default, max = default;
            for (var b = 0; b < boxes.Length; b++)
            {
                if (boxes[b].Extents.X < 0f)
                    continue;
                var placed = boxes[b].Transform(BoneMatrix(b));
                min = found ? Vector3.Min(min, placed.Min) : placed.Min;
                max = found ? Vector3.Max(max, placed.Max) : placed.Max;
                found = true;
            }
            return found ? Bounds.FromMinMax(min, max) : mesh.Bounds.Transform(Transform.WorldMatrix);
        }
    }

    /// <summary>The matrices that take the mesh's bind-pose vertices to where the bones put them, in the
    /// renderer's own space; what the next draw hands the shader.</summary>
    public ReadOnlySpan<Matrix4x4> Pose(Mesh mesh)
    {
        var poses = mesh.BindPoses;
        var count = Math.Min(poses.Length, MeshFormat.MaxBones);
        if (skin.Length < count)
            skin = new Matrix4x4[count];
        var world = Transform.WorldMatrix;
        if (!Matrix4x4.Invert(world, out var toLocal))
            toLocal = Matrix4x4.Identity;
        for (var b = 0; b < count; b++)
        {
            skin[b] = b < Bones.Length && Bones[b] is { Node.IsDestroyed: false } bone
                ? poses[b] * bone.WorldMatrix * toLocal
                : Matrix4x4.Identity;
        }
        return skin.AsSpan(0, count);
    }

    protected override bool AddDraws(in CameraView view, in Bounds bounds, DrawList draws)
    {
        if (SharedMesh is not { IsDestroyed: false } mesh)
            return false;
        if (!mesh.IsSkinned)
            return MeshDraws.Add(this, mesh, view, bounds, draws, Transform.WorldMatrix, null, 0, null);
        var count = Pose(mesh).Length;
        return MeshDraws.Add(this, mesh, view, bounds, draws, Transform.WorldMatrix, skin, count, Keyword);
    }

    /// <summary>Bone b's space to the world, or the renderer's space where the bone is missing.</summary>
    Matrix4x4 BoneMatrix(int b)
    {
        if (b < Bones.Length && Bones[b] is { Node.IsDestroyed: false } bone)
            return bone.WorldMatrix;
        var poses = SharedMesh!.BindPoses;
        return Matrix4x4.Invert(poses[b], out var unbind) ? unbind * Transform.WorldMatrix : Transform.WorldMatrix;
    }
}
