using System.Numerics;

namespace Kivo.Engine.Physics;

/// <summary>A box of <see cref="Size"/> about <see cref="ConvexCollider.Center"/>, turned with its node.</summary>
public sealed class BoxCollider : ConvexCollider
{
    public Vector3 Size { get; set; } = Vector3.One;

    internal override ConvexSupport Shape(Vector3 scale) => ConvexSupport.Box(HalfExtents(scale));

    internal override Vector3 HalfExtents(Vector3 scale) => Vector3.Abs(Size * scale) * 0.5f;
}
