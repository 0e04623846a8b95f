using Kivo.Engine.Animation;
using Kivo.Engine.Scene;
using Kivo.Lua;

namespace Kivo.Runtime.Core;

public static partial class Util
{
    /// <summary>
    /// Binds the skinned meshes below <paramref name="skin"/> to the bones below <paramref name="bone"/> by name,
    /// inactive objects skipped on both sides. A mesh bone without a namesake on the skeleton keeps its own
    /// transform, so the indices the mesh's vertices use stay valid.
    /// </summary>
    [Script]
    public static void SetSkin(Node bone, Node skin)
    {
        ArgumentNullException.ThrowIfNull(bone);
        ArgumentNullException.ThrowIfNull(skin);
        var skeleton = new Dictionary<string, Transform>(StringComparer.Ordinal);
        CollectBones(bone.Transform, skeleton);
        var meshes = new List<SkinnedMeshRenderer>();
        skin.GetComponentsInChildren(meshes);
        foreach (var mesh in meshes)
        {
            if (mesh.Bones.Length == 0)
                continue;
            var bound = new Transform?[mesh.Bones.Length];
            for (var i = 0; i < bound.Length; i++)
            {
                var own = mesh.Bones[i];
                bound[i] = own is not null && skeleton.TryGetValue(own.Name, out var mapped) ? mapped : own;
            }
            mesh.Bones = bound;
        }
    }

    static void CollectBones(Transform transform, Dictionary<string, Transform> skeleton)
    {
        if (!transform.Node.ActiveInHierarchy)
            return;
        skeleton.TryAdd(transform.Name, transform);
        foreach (var child in transform.Children)
            CollectBones(child, skeleton);
    }
}
