using System.Numerics;

namespace Kivo.Runtime.Scene;

/// <summary>The ray queries the scene code asks; <see cref="Caster"/> answers them, the drawn meshes by default.</summary>
public static class SceneRaycast
{
    public static ISceneRaycaster Caster { get; set; } = new MeshRaycaster();

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out SceneHit hit) =>
        Caster.Raycast(origin, direction, maxDistance, layerMask, out hit);
}
