using System.Numerics;

namespace Kivo.Engine.Physics;

/// <summary>
/// A ray prepared for watertight triangle tests: the ray is sheared onto the z axis once, and each edge of a
/// triangle is judged by a function of its two end points alone, evaluated exactly again in double precision
/// when it comes out as zero. Two triangles that share an edge therefore see the same value with opposite
/// signs, and a point on the edge, being counted by both, never falls between them.
/// </summary>
internal readonly struct WatertightRay
{
    readonly Vector3 origin;
    readonly int kx, ky, kz;
    readonly float sx, sy, sz;

    public WatertightRay(Vector3 origin, Vector3 direction)
    {
        this.origin = origin;
        var abs = Vector3.Abs(direction);
        kz = abs.X >= abs.Y ? (abs.X >= abs.Z ? 0 : 2) : (abs.Y >= abs.Z ? 1 : 2);
        kx = (kz + 1) % 3;
        ky = (kx + 1) % 3;
        // Keeps the winding of the sheared triangle as it was.
        if (direction[kz] < 0f)
            (kx, ky) = (ky, kx);
        sx = direction[kx] / direction[kz];
        sy = direction[ky] / direction[kz];
        sz = 1f / direction[kz];
    }

    /// <summary>The ray parameter where it meets the triangle from either face, if it does at or after the origin.</summary>
    public bool Hit(Vector3 a, Vector3 b, Vector3 c, out float t)
    {
        t = 0f;
        var ra = a - origin;
        var rb = b - origin;
        var rc = c - origin;
        var ax = ra[kx] - sx * ra[kz];
        var ay = ra[ky] - sy * ra[kz];
        var bx = rb[kx] - sx * rb[kz];
        var by = rb[ky] - sy * rb[kz];
        var cx = rc[kx] - sx * rc[kz];
        var cy = rc[ky] - sy * rc[kz];
        var u = cx * by - cy * bx;
        var v = ax * cy - ay * cx;
        var w = bx * ay - by * ax;
        if (u == 0f || v == 0f || w == 0f)
        {
            u = (float)((double)cx * by - (double)cy * bx);
            v = (float)((double)ax * cy - (double)ay * cx);
            w = (float)((double)bx * ay - (double)by * ax);
        }
        if ((u < 0f || v < 0f || w < 0f) && (u > 0f || v > 0f || w > 0f))
            return false;
        var determinant = u + v + w;
        if (determinant == 0f)
            return false;
        var az = sz * ra[kz];
        var bz = sz * rb[kz];
        var cz = sz * rc[kz];
        t = (u * az + v * bz + w * cz) / determinant;
        return t >= 0f;
    }
}
