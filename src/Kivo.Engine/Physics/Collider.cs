using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;

namespace Kivo.Engine.Physics;

/// <summary>
/// A 3D shape on a node that rays can hit and triggers can sense. A trigger reports overlaps and stops no
/// ray unless a query asks for triggers; a static collider never moves, so two static ones are never tested
/// against each other. Sizes are in the node's space and follow its transform.
/// </summary>
public abstract class Collider : Component
{
    [NotCopied]
    PhysicsScene? scene;

    public bool IsTrigger { get; set; }

    public bool IsStatic { get; set; }

    public int Layer => Node.Layer;

    /// <summary>The world-space box around the shape as the node stands now.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The nearest entry of the ray into the shape within <paramref name="maxDistance"/>; a ray that
    /// starts inside a solid shape does not hit it. <paramref name="direction"/> is of unit length.</summary>
    internal abstract bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal);

    /// <summary>Whether the two shapes share a point.</summary>
    internal abstract bool Overlaps(Collider other);

    protected override void OnEnable() => (scene ??= PhysicsScene.Of(Node.World)).Add(this);

    protected override void OnDisable() => scene?.Remove(this);

    /// <summary>Whether two boxes share a point.</summary>
    internal static bool Touch(in Bounds a, in Bounds b)
    {
        var gap = Vector3.Abs(a.Center - b.Center) - a.Extents - b.Extents;
        return gap.X <= 0f && gap.Y <= 0f && gap.Z <= 0f;
    }
}
