using System.Numerics;
using Jitter2.Collision;
using Kivo.Engine.Rendering;

namespace Kivo.Engine.Physics;

/// <summary>
/// The triangles of a mesh, both faces solid: <see cref="Mesh"/>, or the mesh of the node's
/// <see cref="MeshFilter"/> when none is set. Rays meet it through a watertight test, so a ray down a seam
/// between two triangles still hits the ground. Two meshes never sense each other.
/// </summary>
public sealed class MeshCollider : Collider
{
    Mesh? mesh;

    public Mesh? Mesh
    {
        get => mesh is { IsDestroyed: false } ? mesh : GetComponent<MeshFilter>()?.Mesh is { IsDestroyed: false } shared ? shared : null;
        set => mesh = value;
    }

    public override Bounds Bounds =>
        Mesh is { } m ? m.Bounds.Transform(Transform.WorldMatrix) : new Bounds(Transform.Position, default);

    internal override bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        if (Mesh is not { } m)
            return false;
        // In the mesh's own space, so that a vertex shared by two triangles is the very same numbers for both;
        // the ray parameter stays the world distance, as the map is affine.
        var world = Transform.WorldMatrix;
        if (!Matrix4x4.Invert(world, out var toLocal))
            return false;
        var localOrigin = Vector3.Transform(origin, toLocal);
        var localDirection = Vector3.TransformNormal(direction, toLocal);
        var ray = new WatertightRay(localOrigin, localDirection);
        var positions = m.Positions;
        var nearest = maxDistance;
        var found = false;
        var face = Vector3.Zero;
        for (var sub = 0; sub < m.SubMeshCount; sub++)
        {
            var triangles = m.GetTriangles(sub);
            for (var i = 0; i + 2 < triangles.Length; i += 3)
            {
                var a = positions[triangles[i]];
                var b = positions[triangles[i + 1]];
                var c = positions[triangles[i + 2]];
                if (ray.Hit(a, b, c, out var t) && t <= nearest)
                {
                    nearest = t;
                    found = true;
                    face = Vector3.Cross(b - a, c - a);
                }
            }
        }
        if (!found)
            return false;
        distance = nearest;
        normal = FacingNormal(face, toLocal, direction);
        return true;
    }

    internal override bool Overlaps(Collider other)
    {
        if (other is not ConvexCollider convex || Mesh is not { } m)
            return false;
        var reach = convex.Bounds;
        var world = Transform.WorldMatrix;
        convex.Pose(out var position, out var rotation, out var scale);
        var shape = convex.Shape(scale);
        var orientation = ConvexCollider.ToJitter(rotation);
        var at = ConvexCollider.ToJitter(position);
        var identity = ConvexCollider.ToJitter(Quaternion.Identity);
        var zero = ConvexCollider.ToJitter(Vector3.Zero);
        var positions = m.Positions;
        for (var sub = 0; sub < m.SubMeshCount; sub++)
        {
            var triangles = m.GetTriangles(sub);
            for (var i = 0; i + 2 < triangles.Length; i += 3)
            {
                var a = Vector3.Transform(positions[triangles[i]], world);
                var b = Vector3.Transform(positions[triangles[i + 1]], world);
                var c = Vector3.Transform(positions[triangles[i + 2]], world);
                if (!Touch(reach, Bounds.FromMinMax(Vector3.Min(a, Vector3.Min(b, c)), Vector3.Max(a, Vector3.Max(b, c)))))
                    continue;
                var triangle = ConvexSupport.Triangle(a, b, c);
                if (NarrowPhase.Overlap(triangle, shape, identity, orientation, zero, at))
                    return true;
            }
        }
        return false;
    }

    /// <summary>The world normal of a local face, turned towards where the ray came from.</summary>
    static Vector3 FacingNormal(Vector3 localFace, in Matrix4x4 toLocal, Vector3 direction)
    {
        // Normals map by the inverse transpose; with row vectors that is the local-from-world matrix transposed.
        var n = Vector3.TransformNormal(localFace, Matrix4x4.Transpose(toLocal));
        var length = n.Length();
        if (length == 0f)
            return -direction;
        n /= length;
        return Vector3.Dot(n, direction) > 0f ? -n : n;
    }
}
