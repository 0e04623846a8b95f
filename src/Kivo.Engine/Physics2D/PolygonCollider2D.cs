using System.Numerics;
using Kivo.Engine.Scene;

namespace Kivo.Engine.Physics2D;

/// <summary>
/// A flat polygon on its node's x-y plane, for point tests. The points are in the node's local space, moved
/// by <see cref="Offset"/>; a polygon of fewer than three points contains nothing. Edges may cross: a point
/// is inside when a ray from it crosses the outline an odd number of times.
/// </summary>
public sealed class PolygonCollider2D : Component
{
    Vector2[] points = [];

    public Vector2 Offset { get; set; }

    /// <summary>The outline in order; the last point joins the first. A copy is kept.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])points.Clone();
        set => points = value is null ? [] : (Vector2[])value.Clone();
    }

    /// <summary>Whether the point, in world space, lies inside the polygon; false while the collider is off.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        if (!IsActiveAndEnabled || points.Length < 3)
            return false;
        var local = Vector3.Transform(new Vector3(point, Transform.Position.Z), Transform.WorldToLocalMatrix);
        return Contains(points, new Vector2(local.X, local.Y) - Offset);
    }

    /// <summary>The even-odd test on an outline.</summary>
    public static bool Contains(ReadOnlySpan<Vector2> outline, Vector2 point)
    {
        var inside = false;
        for (int i = 0, j = outline.Length - 1; i < outline.Length; j = i++)
        {
            var a = outline[i];
            var b = outline[j];
            if ((a.Y > point.Y) != (b.Y > point.Y) && point.X < (b.X - a.X) * (point.Y - a.Y) / (b.Y - a.Y) + a.X)
                inside = !inside;
        }
        return inside;
    }
}
