using System.Numerics;

namespace Kivo.Engine.Rendering;

/// <summary>The six planes of a camera's view volume, each facing inwards.</summary>
public struct Frustum
{
    Plane left, right, bottom, top, near, far;

    /// <summary>Planes of a row-vector view-projection matrix whose clip depth runs from -w to w.</summary>
    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        var frustum = new Frustum
        {
            left = Make(m.M14 + m.M11, m.M24 + m.M21, m.M34 + m.M31, m.M44 + m.M41),
            right = Make(m.M14 - m.M11, m.M24 - m.M21, m.M34 - m.M31, m.M44 - m.M41),
            bottom = Make(m.M14 + m.M12, m.M24 + m.M22, m.M34 + m.M32, m.M44 + m.M42),
            top = Make(m.M14 - m.M12, m.M24 - m.M22, m.M34 - m.M32, m.M44 - m.M42),
            near = Make(m.M14 + m.M13, m.M24 + m.M23, m.M34 + m.M33, m.M44 + m.M43),
            far = Make(m.M14 - m.M13, m.M24 - m.M23, m.M34 - m.M33, m.M44 - m.M43),
        };
        return frustum;
    }

    /// <summary>False only when the box lies wholly outside one plane; a box near a corner may pass.</summary>
    public readonly bool Intersects(in Bounds box) =>
        Inside(left, box) && Inside(right, box) && Inside(bottom, box) && Inside(top, box) && Inside(near, box) && Inside(far, box);

    static bool Inside(in Plane plane, in Bounds box)
    {
        var n = plane.Normal;
        var reach = MathF.Abs(n.X) * box.Extents.X + MathF.Abs(n.Y) * box.Extents.Y + MathF.Abs(n.Z) * box.Extents.Z;
        return Vector3.Dot(n, box.Center) + plane.D >= -reach;
    }

    static Plane Make(float a, float b, float c, float d) => Plane.Normalize(new Plane(a, b, c, d));
}
