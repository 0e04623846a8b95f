using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Kivo.Engine.Physics;

/// <summary>
/// A convex shape in its own frame, given to the library's distance and ray tests by its furthest point in a
/// direction. One value type for every kind, so that no query boxes or allocates.
/// </summary>
internal readonly struct ConvexSupport : ISupportMappable
{
    readonly ConvexKind kind;
    readonly Vector3 a;
    readonly Vector3 b;
    readonly Vector3 c;
    readonly float radius;

    ConvexSupport(ConvexKind kind, Vector3 a, Vector3 b, Vector3 c, float radius)
    {
        this.kind = kind;
        this.a = a;
        this.b = b;
        this.c = c;
        this.radius = radius;
    }

    public static ConvexSupport Box(Vector3 halfSize) => new(ConvexKind.Box, Vector3.Abs(halfSize), default, default, 0f);

    public static ConvexSupport Sphere(float radius) => new(ConvexKind.Sphere, default, default, default, MathF.Abs(radius));

    /// <summary>Points within <paramref name="radius"/> of the segment from minus to plus <paramref name="halfSegment"/>.</summary>
    public static ConvexSupport Capsule(Vector3 halfSegment, float radius) => new(ConvexKind.Capsule, halfSegment, default, default, MathF.Abs(radius));

    public static ConvexSupport Triangle(Vector3 a, Vector3 b, Vector3 c) => new(ConvexKind.Triangle, a, b, c, 0f);

    public void SupportMap(in JVector direction, out JVector result)
    {
        var d = new Vector3(direction.X, direction.Y, direction.Z);
        var point = kind switch
        {
            ConvexKind.Box => new Vector3(d.X >= 0f ? a.X : -a.X, d.Y >= 0f ? a.Y : -a.Y, d.Z >= 0f ? a.Z : -a.Z),
            ConvexKind.Sphere => Round(d),
            ConvexKind.Capsule => (Vector3.Dot(d, a) >= 0f ? a : -a) + Round(d),
            _ => Furthest(d),
        };
        result = new JVector(point.X, point.Y, point.Z);
    }

    public void GetCenter(out JVector point)
    {
        var center = kind == ConvexKind.Triangle ? (a + b + c) / 3f : Vector3.Zero;
        point = new JVector(center.X, center.Y, center.Z);
    }

    Vector3 Round(Vector3 d)
    {
        var length = d.Length();
        return length > 1e-12f ? d * (radius / length) : new Vector3(radius, 0f, 0f);
    }

    Vector3 Furthest(Vector3 d)
    {
        var da = Vector3.Dot(d, a);
        var db = Vector3.Dot(d, b);
        var dc = Vector3.Dot(d, c);
        return da >= db ? (da >= dc ? a : c) : (db >= dc ? b : c);
    }
}
