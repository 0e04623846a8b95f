using System.Numerics;

namespace Kivo.Engine.Physics;

/// <summary>
/// A capsule about <see cref="ConvexCollider.Center"/>: <see cref="Height"/> from tip to tip along the axis
/// <see cref="Direction"/> (0 x, 1 y, 2 z), <see cref="Radius"/> across. A height below twice the radius is a ball.
/// </summary>
public sealed class CapsuleCollider : ConvexCollider
{
    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;

    public int Direction { get; set; } = 1;

    internal override ConvexSupport Shape(Vector3 scale)
    {
        Measure(scale, out var axis, out var halfSegment, out var radius);
        return ConvexSupport.Capsule(axis * halfSegment, radius);
    }

    internal override Vector3 HalfExtents(Vector3 scale)
    {
        Measure(scale, out var axis, out var halfSegment, out var radius);
        return axis * halfSegment + new Vector3(radius);
    }

    void Measure(Vector3 scale, out Vector3 axis, out float halfSegment, out float radius)
    {
        var along = Direction is >= 0 and <= 2 ? Direction : 1;
        axis = along == 0 ? Scene.Axes.Right : along == 1 ? Scene.Axes.Up : Scene.Axes.Forward;
        var across = along == 0 ? MathF.Max(scale.Y, scale.Z) : along == 1 ? MathF.Max(scale.X, scale.Z) : MathF.Max(scale.X, scale.Y);
        radius = MathF.Abs(Radius) * across;
        halfSegment = MathF.Max(MathF.Abs(Height) * scale[along] * 0.5f - radius, 0f);
    }
}
