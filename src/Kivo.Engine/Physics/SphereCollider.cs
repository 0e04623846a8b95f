using System.Numerics;

namespace Kivo.Engine.Physics;

/// <summary>A ball about <see cref="ConvexCollider.Center"/>; its radius grows with the largest axis of its node's scale.</summary>
public sealed class SphereCollider : ConvexCollider
{
    public float Radius { get; set; } = 0.5f;

    internal override ConvexSupport Shape(Vector3 scale) => ConvexSupport.Sphere(Scaled(scale));

    internal override Vector3 HalfExtents(Vector3 scale) => new(Scaled(scale));

    float Scaled(Vector3 scale) => MathF.Abs(Radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
}
