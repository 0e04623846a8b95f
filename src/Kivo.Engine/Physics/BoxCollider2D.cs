using System.Numerics;

namespace Kivo.Engine.Physics;

/// <summary>A rectangle of <see cref="Size"/> about its offset, turned with its node about z.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    internal Vector2 HalfSize => Vector2.Abs(Size * Scale) * 0.5f;
}
