using System.Numerics;
using Kivo.Lua;

namespace Kivo.Runtime.Scene;

public sealed partial class PathManagerNew
{
    /// <summary>
    /// The most slides one step makes. A slide clamped at a wall's end uses up none of the step, so a walk
    /// among triangles around one vertex would otherwise never end; a step of a frame crosses far fewer.
    /// </summary>
    public const int MaxSlides = 256;

    /// <summary>
    /// Turns a step from the start to the destination into one that stays on the mesh: the destination is
    /// replaced by where the step may go, sliding along the walls it runs into, in the start's triangle and in
    /// those it crosses after. Scripts pass six numbers and receive the three new destination coordinates.
    /// Without a mesh, or within one triangle, nothing changes.
    /// </summary>
    [Script]
    public void MoveVector(float sx, float sy, float sz, ref float dx, ref float dy, ref float dz)
    {
        if (m_Vertex is null)
            return;
        var start = new Vector3(sx, sy, sz);
        var destination = new Vector3(dx, dy, dz);
        var startTriangle = GetTriangleIndex(start);
        var destinationTriangle = GetTriangleIndex(destination);
        if (startTriangle != INVALID_TRIANGLE_INDEX && startTriangle == destinationTriangle)
            return;
        var onMesh = start;
        var current = GetNearestValidPos(ref onMesh, out _);
        if (current == INVALID_TRIANGLE_INDEX || current == destinationTriangle)
            return;

        destination -= start - onMesh;
        var position = onMesh;
        var remaining = Vector3.Distance(position, destination);
        var last = INVALID_TRIANGLE_INDEX;
        var holder = current;
        if (remaining > 0)
        {
            var slides = 0;
            while (MoveTriangleSide(ref last, ref current, ref holder, ref position, destination, ref remaining) && ++slides < MaxSlides)
            {
            }
        }
        dx = position.X;
        dy = position.Y;
        dz = position.Z;
    }

    /// <summary>
    /// One slide in triangle <paramref name="cur"/>: the nearest wall the step runs out through stops it, and the
    /// step goes on along that wall by an amount that grows with how glancing the blow was, toward the triangle
    /// around the wall's end it runs to. Answers whether to slide again, from that triangle.
    /// <paramref name="holder"/> is the triangle the position lies in: the start's, then the one last slid in.
    /// </summary>
    bool MoveTriangleSide(ref int last, ref int cur, ref int holder, ref Vector3 position, Vector3 destination, ref float remaining)
    {
        var triangle = m_Triangle![cur];
        var direction = Normalized(new Vector3(destination.X - position.X, 0, destination.Z - position.Z));
        var wall = -1;
        var best = float.MaxValue;
        Vector3 wallStart = default, wallEnd = default, hit = default;
        for (var j = 0; j < 3; j++)
        {
            if (triangle.m_uTriangleIndex[j] != INVALID_TRIANGLE_INDEX)
                continue;
            var a = m_Vertex![triangle.m_uVertexIndex[j]];
            var b = m_Vertex[triangle.m_uVertexIndex[(j + 1) % 3]];
            if (!FaceLine(a, b, direction) || !IntersectLine(position, destination, a, b, out var crossing, bExtend: true))
                continue;
            var point = GetPointInLine(a, b, crossing);
            var distance = Vector3.Distance(position, point);
            if (distance < best)
            {
                best = distance;
                wall = j;
                wallStart = a;
                wallEnd = b;
                hit = point;
            }
        }
        // Whether the step stands pressed against a wall that the way ahead meets at once: sliding along it then
        // draws near the point of the wall nearest the destination by ever smaller amounts.
        var pressed = false;
        if (wall < 0 || remaining < best)
        {
            // No wall of this triangle is in the way, but one of a triangle further on may be: the step then
            // slides along that one, as it would have from its own triangle.
            var way = WalkToWall(holder, position, destination, out var walled, out wall, out hit);
            if (way != Way.Walled)
            {
                // A way that cannot be followed (links that lead back) ends where it is, never off the mesh.
                if (way == Way.Open)
                    position = destination;
                return false;
            }
            pressed = GroundDistance(hit, position) < 1e-5f;
            cur = walled;
            last = INVALID_TRIANGLE_INDEX;
            triangle = m_Triangle[cur];
            wallStart = m_Vertex![triangle.m_uVertexIndex[wall]];
            wallEnd = m_Vertex[triangle.m_uVertexIndex[(wall + 1) % 3]];
        }

        var along = Normalized(new Vector3(wallEnd.X - wallStart.X, 0, wallEnd.Z - wallStart.Z));
        var cosine = Vector3.Dot(direction, along);
        if (cosine == 0)
        {
            position = hit;
            return false;
        }
        var next = NextAroundWall(triangle, wall, last, cosine);
        var amount = (float)(cosine / 3.141592653589793 * 0.5 * remaining);
        var towardStart = GroundDistance(wallStart, hit);
        var towardEnd = GroundDistance(wallEnd, hit);
        if (amount < -towardStart)
            amount = -towardStart;
        if (amount > towardEnd)
            amount = towardEnd;
        position = new Vector3(hit.X + along.X * amount, hit.Y, hit.Z + along.Z * amount);
        remaining -= MathF.Abs(amount);
        holder = cur;
        if (next == last || (uint)next >= (uint)m_uTriangleCount || remaining <= 0 || (pressed && MathF.Abs(amount) < 1e-6f))
            return false;
        last = cur;
        cur = next;
        return true;
    }

    enum Way
    {
        Open,
        Walled,
        Lost,
    }

    /// <summary>
    /// Follows the straight way from <paramref name="from"/> toward <paramref name="to"/> across the triangles,
    /// starting in <paramref name="holder"/>, which holds <paramref name="from"/>: open when it reaches
    /// <paramref name="to"/> on the mesh; walled when it meets a wall first, giving that wall's triangle, its
    /// slot and the point met on it; lost when the links lead back or nowhere.
    /// </summary>
    Way WalkToWall(int holder, Vector3 from, Vector3 to, out int triangle, out int wall, out Vector3 hit)
    {
        triangle = INVALID_TRIANGLE_INDEX;
        wall = -1;
        hit = default;
        var direction = Normalized(new Vector3(to.X - from.X, 0, to.Z - from.Z));
        double dx = to.X - from.X, dz = to.Z - from.Z;
        var current = holder;
        var previous = INVALID_TRIANGLE_INDEX;
        // Each triangle is left forward along the way, so no walk crosses more triangles than the mesh holds.
        for (var crossed = 0; crossed <= m_uTriangleCount; crossed++)
        {
            var t = m_Triangle![current];
            var exit = -1;
            var exitAt = double.MaxValue;
            for (var j = 0; j < 3; j++)
            {
                var a = m_Vertex![t.m_uVertexIndex[j]];
                var b = m_Vertex[t.m_uVertexIndex[(j + 1) % 3]];
                if (!FaceLine(a, b, direction))
                    continue;
                double ex = b.X - a.X, ez = b.Z - a.Z;
                // Where the way crosses the edge's line, as a share of the way; a start a rounding beyond the
                // line crosses it at once.
                var at = Math.Max(0, ((a.X - from.X) * ez - (a.Z - from.Z) * ex) / (dx * ez - dz * ex));
                if (!(at <= 1))
                    continue;
                // Through a vertex, an inner edge goes on where a wall would stop the way.
                var inner = t.m_uTriangleIndex[j] != INVALID_TRIANGLE_INDEX && t.m_uTriangleIndex[j] != previous;
                if (at < exitAt - 1e-6 || (at <= exitAt + 1e-6 && inner))
                {
                    exit = j;
                    exitAt = at;
                }
            }
            if (exit < 0)
                return Way.Open;
            var next = t.m_uTriangleIndex[exit];
            if (next == INVALID_TRIANGLE_INDEX)
            {
                var a = m_Vertex![t.m_uVertexIndex[exit]];
                var b = m_Vertex[t.m_uVertexIndex[(exit + 1) % 3]];
                triangle = current;
                wall = exit;
                hit = IntersectLine(from, to, a, b, out var crossing, bExtend: true) ? GetPointInLine(a, b, crossing) : from;
                return Way.Walled;
            }
            if (next == previous || (uint)next >= (uint)m_uTriangleCount)
                break;
            previous = current;
            current = next;
        }
        return Way.Lost;
    }

    /// <summary>The triangle around the wall's end the slide runs toward: its end for a slide along the wall's
    /// direction, its start against it; after a first slide, whichever of the two neighbours is not the last.</summary>
    static int NextAroundWall(PathTriangle triangle, int wall, int last, float cosine)
    {
        var afterWall = triangle.m_uTriangleIndex[(wall + 1) % 3];
        var beforeWall = triangle.m_uTriangleIndex[(wall + 2) % 3];
        if (last != INVALID_TRIANGLE_INDEX)
            return afterWall == last ? beforeWall : afterWall;
        return cosine > 0 ? afterWall : beforeWall;
    }

    /// <summary>Whether segment t1 t2 meets segment v1 v2 in the ground plane, touching ends included.</summary>
    public static bool IntersectLine(Vector3 t1, Vector3 t2, Vector3 v1, Vector3 v2) =>
        IntersectLine(t1, t2, v1, v2, out _, bExtend: false);

    /// <summary>
    /// Where the line t1 t2 crosses the line v1 v2 in the ground plane, as a point of the latter (all three
    /// coordinates). With <paramref name="bExtend"/> both are whole lines, else both segments; parallel lines
    /// never cross.
    /// </summary>
    public static bool IntersectLine(Vector3 t1, Vector3 t2, Vector3 v1, Vector3 v2, out Vector3 vPos, bool bExtend)
    {
        vPos = default;
        var a = (t2.X - t1.X) * (v1.Z - v2.Z) - (t2.Z - t1.Z) * (v1.X - v2.X);
        if (a == 0)
            return false;
        if (!bExtend)
        {
            var s = ((v1.X - t1.X) * (v1.Z - v2.Z) - (v1.Z - t1.Z) * (v1.X - v2.X)) / a;
            if (!(s >= 0 && s <= 1))
                return false;
        }
        var u = ((t2.X - t1.X) * (v1.Z - t1.Z) - (t2.Z - t1.Z) * (v1.X - t1.X)) / a;
        if (!bExtend && !(u >= 0 && u <= 1))
            return false;
        vPos = new Vector3(v1.X + u * (v2.X - v1.X), v1.Y + u * (v2.Y - v1.Y), v1.Z + u * (v2.Z - v1.Z));
        return true;
    }

    /// <summary>Whether <paramref name="direction"/> leaves a triangle through its edge v1 v2.</summary>
    public static bool FaceLine(Vector3 v1, Vector3 v2, Vector3 direction)
    {
        var edge = Normalized(new Vector3(v2.X - v1.X, 0, v2.Z - v1.Z));
        return edge.Z * direction.X - edge.X * direction.Z < 0;
    }

    static float GroundDistance(Vector3 a, Vector3 b)
    {
        var x = a.X - b.X;
        var z = a.Z - b.Z;
        return MathF.Sqrt(x * x + z * z);
    }
}
