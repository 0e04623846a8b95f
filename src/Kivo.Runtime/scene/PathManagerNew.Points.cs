using System.Numerics;
using Kivo.Runtime.Core;

namespace Kivo.Runtime.Scene;

public sealed partial class PathManagerNew
{
    /// <summary>
    /// The triangle that holds the point in the ground plane: the last one in file order when several do (an
    /// edge shared by two, or two floors), whatever the heights. <see cref="INVALID_TRIANGLE_INDEX"/> for none.
    /// On data that counts triangles or names vertices it does not hold, "寻路数据错误" is logged and
    /// <see cref="InvalidDataException"/> thrown, and so for every query, since each begins with a lookup.
    /// </summary>
    public int GetTriangleIndex(Vector3 vPos)
    {
        var triangles = m_Triangle;
        if (triangles is null || m_uTriangleCount < 1)
            return INVALID_TRIANGLE_INDEX;
        if (m_DataFault is { } fault)
        {
            IDebug.Log("寻路数据错误");
            throw new InvalidDataException("path data '" + m_loadpath + "': " + fault);
        }
        // From the end, so the first match is the last one in file order.
        for (var i = m_uTriangleCount - 1; i >= 0; i--)
        {
            var triangle = triangles[i];
            if (IntersectTriangle(triangle, vPos) && Vector3.Distance(vPos, GetIntersect(triangle, vPos)) < float.MaxValue)
                return i;
        }
        return INVALID_TRIANGLE_INDEX;
    }

    /// <summary>
    /// The point's triangle; for a point outside the mesh, the nearest point of a wall that faces it replaces
    /// the point, and that wall's triangle is the answer (ties keep the earlier triangle, then edge). A point
    /// that faces no wall stays as it was and gets <see cref="INVALID_TRIANGLE_INDEX"/>.
    /// <paramref name="uIndex"/> receives the answer too.
    /// </summary>
    /// <remarks>A point outside a mesh always faces the wall nearest to it; only rounding, for a point a hair
    /// beyond a wall, can make both the containment and the facing test miss. Such a point, when no wall faces
    /// it, moves to the nearest point of any wall, so that it is never left off the mesh.</remarks>
    public int GetNearestValidPos(ref Vector3 vPos, out int uIndex)
    {
        uIndex = GetTriangleIndex(vPos);
        if (uIndex != INVALID_TRIANGLE_INDEX || m_uTriangleCount < 1)
            return uIndex;
        var origin = vPos;
        uIndex = NearestWallPoint(origin, facing: true, ref vPos);
        if (uIndex == INVALID_TRIANGLE_INDEX && float.IsFinite(origin.X) && float.IsFinite(origin.Z))
            uIndex = NearestWallPoint(origin, facing: false, ref vPos);
        return uIndex;
    }

    int NearestWallPoint(Vector3 origin, bool facing, ref Vector3 vPos)
    {
        var index = INVALID_TRIANGLE_INDEX;
        var best = float.MaxValue;
        foreach (var wall in m_Walls)
        {
            var triangle = m_Triangle![wall / 3];
            var j = wall % 3;
            var a = m_Vertex![triangle.m_uVertexIndex[j]];
            var b = m_Vertex[triangle.m_uVertexIndex[(j + 1) % 3]];
            // A wall whose line has the point on its outer side, or on it, faces the point.
            if (facing && !((a.X - b.X) * (origin.Z - b.Z) - (origin.X - b.X) * (a.Z - b.Z) <= 0))
                continue;
            var point = GetPointInLine(a, b, IntersectNearestLine(a, b, origin));
            var distance = Vector3.Distance(point, origin);
            if (distance < best)
            {
                best = distance;
                vPos = point;
                index = triangle.m_uSelfIndex;
            }
        }
        return index;
    }

    /// <summary>Whether the triangle holds the point in the ground plane; points on an edge count, NaN never.</summary>
    public bool IntersectTriangle(PathTriangle triangle, Vector3 vPos)
    {
        var vertices = m_Vertex!;
        for (var i = 0; i < 3; i++)
        {
            var a = vertices[triangle.m_uVertexIndex[i]];
            var b = vertices[triangle.m_uVertexIndex[(i + 1) % 3]];
            if (!((vPos.Z - a.Z) * (b.X - a.X) - (vPos.X - a.X) * (b.Z - a.Z) <= 0))
                return false;
        }
        return true;
    }

    /// <summary>Where the vertical line through the point meets the triangle's plane; not finite when the
    /// normal's y is 0.</summary>
    public Vector3 GetIntersect(PathTriangle triangle, Vector3 vPos)
    {
        var normal = triangle.m_vNormal;
        var d1 = Vector3.Dot(m_Vertex![triangle.m_uVertexIndex[0]] - vPos, normal);
        var d2 = Vector3.Dot(normal, new Vector3(0, -1, 0));
        return new Vector3(vPos.X, vPos.Y - d1 / d2, vPos.Z);
    }

    /// <summary>The foot of the perpendicular from <paramref name="p"/> onto the line through v1 and v2, in the
    /// ground plane, at height 0.</summary>
    public static Vector3 IntersectNearestLine(Vector3 v1, Vector3 v2, Vector3 p)
    {
        if (v1.X == v2.X)
            return new Vector3(v1.X, 0, p.Z);
        var k = (v2.Z - v1.Z) / (v2.X - v1.X);
        var x = (k * (p.Z - v1.Z) + k * k * v1.X + p.X) / (k * k + 1);
        return new Vector3(x, 0, k * (x - v1.X) + v1.Z);
    }

    /// <summary>
    /// A point of the segment v1 v2 for <paramref name="p"/>: when p lies within the segment's ground box, the
    /// point at p's 3D distance from v1 along the segment's direction; otherwise the end strictly nearer to p,
    /// else v2. The distance counts heights, so only for a level edge at p's height is the answer p itself.
    /// </summary>
    public static Vector3 GetPointInLine(Vector3 v1, Vector3 v2, Vector3 p)
    {
        if (p.X >= MathF.Min(v1.X, v2.X) && p.X <= MathF.Max(v1.X, v2.X) &&
            p.Z >= MathF.Min(v1.Z, v2.Z) && p.Z <= MathF.Max(v1.Z, v2.Z))
        {
            // Clamped to the segment's length: with heights the distance may exceed it, and the point would
            // lie beyond the wall's end, off the mesh.
            var distance = MathF.Min(Vector3.Distance(p, v1), Vector3.Distance(v1, v2));
            var along = Normalized(v2 - v1);
            return new Vector3(v1.X + along.X * distance, v1.Y + along.Y * distance, v1.Z + along.Z * distance);
        }
        return Vector3.Distance(p, v1) < Vector3.Distance(p, v2) ? v1 : v2;
    }

    /// <summary>The unit vector of <paramref name="v"/>, or zero when it is shorter than 0.00001.</summary>
    static Vector3 Normalized(Vector3 v)
    {
        var length = v.Length();
        return length < 0.00001f ? Vector3.Zero : new Vector3(v.X / length, v.Y / length, v.Z / length);
    }
}
