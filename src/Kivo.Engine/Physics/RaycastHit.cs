using System.Numerics;
using Kivo.Engine.Scene;

namespace Kivo.Engine.Physics;

/// <summary>Where a ray met a collider: the point, the surface normal there, the distance along the ray.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public Node Node => Collider.Node;

    public Transform Transform => Collider.Transform;
}
