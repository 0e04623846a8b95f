using Kivo.Engine.Scene;

namespace Kivo.Engine.Physics;

/// <summary>One side's view of two 2D colliders that began to touch: <see cref="Collider"/> is the other one.</summary>
public sealed class Collision2D(Collider2D collider, Collider2D otherCollider)
{
    /// <summary>The collider that was met.</summary>
    public Collider2D Collider { get; } = collider;

    /// <summary>The collider of the node that hears of it.</summary>
    public Collider2D OtherCollider { get; } = otherCollider;

    public Node Node => Collider.Node;

    public Transform Transform => Collider.Transform;
}
