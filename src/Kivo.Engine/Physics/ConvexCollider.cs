/*
 * Answers box, ray and overlap queries for colliders whose subclass supplies only a support shape
 * and its half extents. Each query calls Pose, then asks for Shape or HalfExtents with the scale
 * Pose gave, so size lives in the shape and the pose carries only turn and place. An overlap with
 * a mesh is handed to the mesh, which reads Pose and Shape back from here to test its triangles.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Kivo.Engine.Rendering;

namespace Kivo.Engine.Physics;

/// <summary>A collider whose shape is convex: its tests are the library's distance and ray tests.</summary>
public abstract class ConvexCollider : Collider
{
    /// <summary>The shape's centre in the node's space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The shape in its own frame, scaled as the node is.</summary>
    internal abstract ConvexSupport Shape(Vector3 scale);

    /// <summary>Half the size of the shape's own box in its frame, scaled as the node is.</summary>
    internal abstract Vector3 HalfExtents(Vector3 scale);

    public override Bounds Bounds
    {
        get
        {
            Pose(out var position, out var rotation, out var scale);
            // The scale is already in the half extents, so the frame only turns and then moves the
            // box; scaling here too would count it twice.
            var frame = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
            return new Bounds(Vector3.Zero, HalfExtents(scale)).Transform(frame);
        }
    }

    internal void Pose(out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        var transform = Transform;
        // A mirrored node must still give positive sizes: SphereCollider takes the largest axis,
        // so a scale of (-3, 1, 1) gives 3 rather than 1.
        scale = Vector3.Abs(transform.LossyScale);
        rotation = transform.Rotation;
        position = transform.TransformPoint(Center);
    }

    internal override bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        Pose(out var position, out var rotation, out var scale);
        var shape = Shape(scale);
        var orientation = ToJitter(rotation);
        var at = ToJitter(position);
        var from = ToJitter(origin);
        var along = ToJitter(direction);
        distance = 0f;
        normal = default;
        if (!NarrowPhase.RayCast(shape, orientation, at, from, along, out var lambda, out var surface))
            return false;
        // The normal is zero when the ray starts inside the shape, which counts as a miss. lambda
        // counts in lengths of direction, so it is a distance only because Physics passes a unit
        // vector.
        if (surface.LengthSquared() == 0f || lambda > maxDistance)
            return false;
        distance = lambda;
        normal = new Vector3(surface.X, surface.Y, surface.Z);
        return true;
    }

    internal override bool Overlaps(Collider other)
    {
        if (other is MeshCollider mesh)
            return mesh.Overlaps(this);
        if (other is not ConvexCollider convex)
            return false;
        Pose(out var positionA, out var rotationA, out var scaleA);
        convex.Pose(out var positionB, out var rotationB, out var scaleB);
        var a = Shape(scaleA);
        var b = convex.Shape(scaleB);
        return NarrowPhase.Overlap(a, b, ToJitter(rotationA), ToJitter(rotationB), ToJitter(positionA), ToJitter(positionB));
    }

    internal static JVector ToJitter(Vector3 v) => new(v.X, v.Y, v.Z);

    internal static JQuaternion ToJitter(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
}
