using System.Numerics;
using Kivo.Engine.Scene;

namespace Kivo.Engine.Physics;

/// <summary>
/// A flat shape in the x-y plane of the world, turned by its node's rotation about z. Two solid 2D colliders
/// that begin to touch, not both static, tell their nodes' <see cref="ICollisionEnter2DHandler"/>s in a fixed step.
/// </summary>
public abstract class Collider2D : Component
{
    [NotCopied]
    PhysicsScene? scene;

    public Vector2 Offset { get; set; }

    public bool IsTrigger { get; set; }

    public bool IsStatic { get; set; }

    /// <summary>The shape's centre in the world's x-y plane.</summary>
    public Vector2 WorldCenter
    {
        get
        {
            var p = Transform.TransformPoint(new Vector3(Offset, 0f));
            return new Vector2(p.X, p.Y);
        }
    }

    internal Vector2 Scale
    {
        get
        {
            var s = Vector3.Abs(Transform.LossyScale);
            return new Vector2(s.X, s.Y);
        }
    }

    /// <summary>The node's turn about z, in radians.</summary>
    internal float Angle
    {
        get
        {
            var right = Transform.Right;
            return MathF.Atan2(right.Y, right.X);
        }
    }

    protected override void OnEnable() => (scene ??= PhysicsScene.Of(Node.World)).Add(this);

    protected override void OnDisable() => scene?.Remove(this);
}
