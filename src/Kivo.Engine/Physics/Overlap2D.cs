/*
 * Tests two 2D colliders by choosing a method from their kinds and reading their world centre,
 * angle and size afresh on each call. PhysicsScene calls Test in its 2D measuring for pairs it has
 * not already ruled out. Shapes that only just touch count as overlapping, and a pair with a kind
 * other than circle or box counts as apart.
 */
using System.Numerics;

namespace Kivo.Engine.Physics;

/// <summary>Whether two flat shapes share a point: discs by distance, rectangles by separating axes.</summary>
internal static class Overlap2D
{
    public static bool Test(Collider2D a, Collider2D b) => (a, b) switch
    {
        (CircleCollider2D p, CircleCollider2D q) => Circles(p.WorldCenter, p.WorldRadius, q.WorldCenter, q.WorldRadius),
        (CircleCollider2D p, BoxCollider2D q) => CircleBox(p.WorldCenter, p.WorldRadius, q),
        (BoxCollider2D p, CircleCollider2D q) => CircleBox(q.WorldCenter, q.WorldRadius, p),
        (BoxCollider2D p, BoxCollider2D q) => Boxes(p, q),
        _ => false,
    };

    static bool Circles(Vector2 a, float ra, Vector2 b, float rb) => Vector2.DistanceSquared(a, b) <= (ra + rb) * (ra + rb);

    static bool CircleBox(Vector2 center, float radius, BoxCollider2D box)
    {
        // Turning by the negated angle brings the circle's centre into the box's own frame, where
        // the nearest point is a plain clamp. A centre inside the box clamps to itself, giving
        // distance 0 and so an overlap.
        var (sin, cos) = MathF.SinCos(-box.Angle);
        var d = center - box.WorldCenter;
        var local = new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
        var half = box.HalfSize;
        var nearest = Vector2.Clamp(local, -half, half);
        return Vector2.DistanceSquared(local, nearest) <= radius * radius;
    }

    static bool Boxes(BoxCollider2D a, BoxCollider2D b)
    {
        // The edge directions of both boxes; for two rectangles no other axis needs testing.
        Span<Vector2> axes = stackalloc Vector2[4];
        Axes(a.Angle, axes[..2]);
        Axes(b.Angle, axes[2..]);
        var d = b.WorldCenter - a.WorldCenter;
        foreach (var axis in axes)
        {
            // Two unaligned centres are judged by their gap along the axis: unit squares side by
            // side reach 0.5 + 0.5 = 1 along x, so centres 1 apart touch and 1.1 apart are
            // separated.
            if (MathF.Abs(Vector2.Dot(d, axis)) > Reach(a, axis) + Reach(b, axis))
                return false;
        }
        return true;
    }

    static void Axes(float angle, Span<Vector2> into)
    {
        var (sin, cos) = MathF.SinCos(angle);
        into[0] = new Vector2(cos, sin);
        into[1] = new Vector2(-sin, cos);
    }

    /// <summary>Half the length of the box's shadow on a unit axis.</summary>
    static float Reach(BoxCollider2D box, Vector2 axis)
    {
        var (sin, cos) = MathF.SinCos(box.Angle);
        var half = box.HalfSize;
        return half.X * MathF.Abs(Vector2.Dot(new Vector2(cos, sin), axis)) + half.Y * MathF.Abs(Vector2.Dot(new Vector2(-sin, cos), axis));
    }
}
