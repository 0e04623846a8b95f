using System.Numerics;
using Kivo.Engine.Scene;

namespace Kivo.Engine.Physics;

/// <summary>Where a ray met a collider: the point, the surface normal there, the distance along the ray.
/// A caller that casts every frame keeps one and passes it to <see cref="Physics.RaycastInto"/>.</summary>
public sealed class RaycastHit
{
    public Vector3 Point { get; private set; }

    public Vector3 Normal { get; private set; }

    public float Distance { get; private set; }

    /// <summary>The collider hit; null in a record that holds no hit.</summary>
    public Collider? Collider { get; private set; }

    public Node? Node => Collider?.Node;

    public Transform? Transform => Collider?.Transform;

    internal void Set(Vector3 point, Vector3 normal, float distance, Collider? collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }
}
