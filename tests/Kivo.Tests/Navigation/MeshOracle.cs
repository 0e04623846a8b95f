using System.Numerics;
using Kivo.Runtime.Scene;

namespace Kivo.Tests.Navigation;

/// <summary>
/// Answers about a loaded mesh worked out without the funnel or the slide: the shortest way through a corridor
/// of triangles, found by a search over the corridor's vertices in which a straight leg counts only when it
/// crosses the corridor's portals in order; and whether a segment stays on the mesh, checked piece by piece
/// between every place where it meets an edge. All in the ground plane, in double precision.
/// </summary>
internal static class MeshOracle
{
    const int None = PathManagerNew.INVALID_TRIANGLE_INDEX;

    /// <summary>How far outside a triangle a point may lie and still count as on it: float rounding of points
    /// computed on an edge.</summary>
    public const double Tolerance = 1e-4;

    /// <summary>The corridor the search finds: the start triangle, then each triangle after it up to the end's.</summary>
    public static List<int> Corridor(PathManagerNew nav, int from, int to)
    {
        var last = PlainPasses.Search(nav, from, to);
        var corridor = new List<int>();
        if (last[to] == None)
            return corridor;
        for (var t = to; t != from; t = last[t])
            corridor.Add(t);
        corridor.Add(from);
        corridor.Reverse();
        return corridor;
    }

    /// <summary>The ground length of the shortest way from start to end that runs through the corridor's
    /// triangles in order.</summary>
    public static double ShortestWithin(PathManagerNew nav, List<int> corridor, Vector3 start, Vector3 end)
    {
        // A node is a point together with the corridor triangle it is taken in; a leg from one to a later one
        // is allowed when it crosses every portal between the two, in order.
        // A vertex shared by consecutive triangles lies on the portals between them, so it is one node, taken in
        // the first of them.
        var nodes = new List<(Vector2d Point, int Step)> { (Ground(start), 0) };
        for (var k = 0; k < corridor.Count; k++)
        {
            foreach (var v in nav.GetTriangle(corridor[k]).m_uVertexIndex)
            {
                if (k == 0 || Array.IndexOf(nav.GetTriangle(corridor[k - 1]).m_uVertexIndex, v) < 0)
                    nodes.Add((Ground(nav.GetVertex(v)), k));
            }
        }
        nodes.Add((Ground(end), corridor.Count - 1));
        var portals = new List<(Vector2d A, Vector2d B)> { default };
        for (var k = 1; k < corridor.Count; k++)
        {
            var n = nav.GetTriangle(corridor[k]);
            var slot = Array.IndexOf(n.m_uTriangleIndex, corridor[k - 1]);
            portals.Add((Ground(nav.GetVertex(n.m_uVertexIndex[slot])), Ground(nav.GetVertex(n.m_uVertexIndex[(slot + 1) % 3]))));
        }

        var distance = new double[nodes.Count];
        Array.Fill(distance, double.PositiveInfinity);
        distance[0] = 0;
        var done = new bool[nodes.Count];
        for (var round = 0; round < nodes.Count; round++)
        {
            var u = -1;
            for (var i = 0; i < nodes.Count; i++)
            {
                if (!done[i] && (u < 0 || distance[i] < distance[u]))
                    u = i;
            }
            if (u < 0 || double.IsPositiveInfinity(distance[u]))
                break;
            done[u] = true;
            for (var v = 0; v < nodes.Count; v++)
            {
                if (done[v] || nodes[v].Step < nodes[u].Step)
                    continue;
                var leg = (nodes[v].Point - nodes[u].Point).Length;
                if (distance[u] + leg < distance[v] && CrossesInOrder(nodes[u].Point, nodes[v].Point, portals, nodes[u].Step, nodes[v].Step))
                    distance[v] = distance[u] + leg;
            }
        }
        return distance[^1];
    }

    static bool CrossesInOrder(Vector2d p, Vector2d q, List<(Vector2d A, Vector2d B)> portals, int from, int to)
    {
        var along = 0.0;
        for (var k = from + 1; k <= to; k++)
        {
            if (!Meets(p, q, portals[k].A, portals[k].B, along, out along))
                return false;
        }
        return true;
    }

    /// <summary>Whether segment p q meets segment a b at a parameter of p q no earlier than
    /// <paramref name="after"/> (within the tolerance); <paramref name="at"/> receives the earliest such.</summary>
    static bool Meets(Vector2d p, Vector2d q, Vector2d a, Vector2d b, double after, out double at)
    {
        at = after;
        var d = q - p;
        var e = b - a;
        var length = d.Length;
        if (length < 1e-12)
            return DistanceToSegment(p, a, b) <= Tolerance;
        var slack = Tolerance / length;
        var denominator = Cross(d, e);
        if (Math.Abs(denominator) < 1e-12 * length * e.Length)
        {
            // Parallel: they meet where a b's ends, projected onto p q, overlap it.
            if (Math.Abs(Cross(a - p, d)) / length > Tolerance)
                return false;
            var ta = Dot(a - p, d) / (length * length);
            var tb = Dot(b - p, d) / (length * length);
            var low = Math.Max(Math.Min(ta, tb), after);
            if (low > Math.Max(ta, tb) + slack || low > 1 + slack)
                return false;
            at = low;
            return true;
        }
        var t = Cross(a - p, e) / denominator;
        var s = Cross(a - p, d) / denominator;
        var sSlack = Tolerance / Math.Max(e.Length, 1e-12);
        if (s < -sSlack || s > 1 + sSlack || t < after - slack || t > 1 + slack)
            return false;
        at = Math.Max(t, after);
        return true;
    }

    /// <summary>Whether every point of segment p q lies on some triangle of the mesh.</summary>
    public static bool StaysOnMesh(PathManagerNew nav, Vector3 from, Vector3 to)
    {
        var p = Ground(from);
        var q = Ground(to);
        var d = q - p;
        var cuts = new List<double> { 0, 1 };
        for (var i = 0; i < nav.TriangleCount; i++)
        {
            var t = nav.GetTriangle(i);
            for (var j = 0; j < 3; j++)
            {
                var a = Ground(nav.GetVertex(t.m_uVertexIndex[j]));
                var b = Ground(nav.GetVertex(t.m_uVertexIndex[(j + 1) % 3]));
                var denominator = Cross(d, b - a);
                if (Math.Abs(denominator) > 1e-15)
                {
                    var at = Cross(a - p, b - a) / denominator;
                    if (at > 0 && at < 1)
                        cuts.Add(at);
                }
                // Where the segment runs through an edge's end.
                if (d.Length > 1e-12 && Math.Abs(Cross(d, a - p)) / d.Length <= Tolerance)
                {
                    var along = Dot(a - p, d) / Dot(d, d);
                    if (along > 0 && along < 1)
                        cuts.Add(along);
                }
            }
        }
        cuts.Sort();
        if (!OnMesh(nav, p) || !OnMesh(nav, q))
            return false;
        for (var k = 1; k < cuts.Count; k++)
        {
            if (cuts[k] - cuts[k - 1] > 1e-9 && !OnMesh(nav, p + d * ((cuts[k] + cuts[k - 1]) / 2)))
                return false;
        }
        return true;
    }

    /// <summary>Whether the point lies on some triangle of the mesh, within the tolerance.</summary>
    public static bool OnMesh(PathManagerNew nav, Vector3 point) => OnMesh(nav, Ground(point));

    static bool OnMesh(PathManagerNew nav, Vector2d p)
    {
        for (var i = 0; i < nav.TriangleCount; i++)
        {
            var t = nav.GetTriangle(i);
            var inside = true;
            for (var j = 0; j < 3 && inside; j++)
            {
                var a = Ground(nav.GetVertex(t.m_uVertexIndex[j]));
                var b = Ground(nav.GetVertex(t.m_uVertexIndex[(j + 1) % 3]));
                var edge = b - a;
                // Clockwise triangles hold what lies to the right of each edge.
                inside = edge.Length < 1e-12 || Cross(edge, p - a) / edge.Length <= Tolerance;
            }
            if (inside)
                return true;
        }
        return false;
    }

    /// <summary>The ground length of a walk from the start through the points of a path.</summary>
    public static double GroundLength(Vector3 start, IReadOnlyList<Vector3> path)
    {
        var length = 0.0;
        var from = Ground(start);
        foreach (var point in path)
        {
            length += (Ground(point) - from).Length;
            from = Ground(point);
        }
        return length;
    }

    static double DistanceToSegment(Vector2d p, Vector2d a, Vector2d b)
    {
        var e = b - a;
        var t = Dot(e, e) < 1e-24 ? 0 : Math.Clamp(Dot(p - a, e) / Dot(e, e), 0, 1);
        return (p - (a + e * t)).Length;
    }

    static Vector2d Ground(Vector3 v) => new(v.X, v.Z);

    static double Cross(Vector2d a, Vector2d b) => a.X * b.Y - a.Y * b.X;

    static double Dot(Vector2d a, Vector2d b) => a.X * b.X + a.Y * b.Y;

    internal readonly record struct Vector2d(double X, double Y)
    {
        public double Length => Math.Sqrt(X * X + Y * Y);

        public static Vector2d operator -(Vector2d a, Vector2d b) => new(a.X - b.X, a.Y - b.Y);

        public static Vector2d operator +(Vector2d a, Vector2d b) => new(a.X + b.X, a.Y + b.Y);

        public static Vector2d operator *(Vector2d a, double s) => new(a.X * s, a.Y * s);
    }
}
