/*
 * Works out triangle lookup, snapping and path finding with simple full scans, as a reference for
 * PathManagerNew. FindPath first snaps both ends, answers the end alone if the straight way is
 * clear, and otherwise runs a breadth-first Search, turns the chain of triangles into left and
 * right edge vertices, and lets Funnel pick the corners. It keeps no state and reads the mesh
 * through its accessors. Tie-breaking follows the scan order, so changing a loop or a comparison
 * can change which of several equal answers comes out.
 */
using System.Numerics;
using Kivo.Runtime.Scene;

namespace Kivo.Tests.Navigation;

/// <summary>
/// The navigation rules as plain passes, each a scan of every triangle and slot in file order and a search
/// that runs until its queue is empty: the reference the mesh's own shortcuts must agree with. Whether a
/// straight way stays on the mesh is asked of the mesh itself.
/// </summary>
internal static class PlainPasses
{
    const int None = PathManagerNew.INVALID_TRIANGLE_INDEX;

    public static int TriangleIndex(PathManagerNew nav, Vector3 p)
    {
        var result = None;
        for (var i = 0; i < nav.TriangleCount; i++)
        {
            var t = nav.GetTriangle(i);
            // The distance test turns away points whose distance is NaN or infinite. There is no
            // early exit, so when two triangles accept a point, as can happen on a shared edge,
            // the higher index wins.
            if (nav.IntersectTriangle(t, p) && Vector3.Distance(p, nav.GetIntersect(t, p)) < float.MaxValue)
                result = i;
        }
        return result;
    }

    /// <summary>
    /// Leaves a point on the mesh alone; otherwise moves it to the nearest wall point and answers
    /// that wall's triangle. If no wall qualifies, the point is unchanged and the answer is none.
    /// </summary>
    public static int NearestValidPos(PathManagerNew nav, ref Vector3 p)
    {
        var index = TriangleIndex(nav, p);
        if (index != None || nav.TriangleCount < 1)
            return index;
        // Distances are measured from this copy, because p is overwritten whenever a nearer wall
        // turns up.
        var p0 = p;
        // Walls that face the point; when rounding leaves none facing it, any wall.
        foreach (var facing in new[] { true, false })
        {
            // The second pass runs only if the first found nothing and the ground position is
            // finite.
            if (index != None || (!facing && !(float.IsFinite(p0.X) && float.IsFinite(p0.Z))))
                break;
            var best = float.MaxValue;
            for (var i = 0; i < nav.TriangleCount; i++)
            {
                var t = nav.GetTriangle(i);
                for (var j = 0; j < 3; j++)
                {
                    if (t.m_uTriangleIndex[j] != None)
                        continue;
                    var a = nav.GetVertex(t.m_uVertexIndex[j]);
                    var b = nav.GetVertex(t.m_uVertexIndex[(j + 1) % 3]);
                    // The sign tells the wall's outer side. For the wall from (0, 0) to (0, 1) of
                    // the unit square, a point at x = -1 gives -1 and faces it, while x = 0.2
                    // gives 0.2 and does not.
                    if (!facing || (a.X - b.X) * (p0.Z - b.Z) - (p0.X - b.X) * (a.Z - b.Z) <= 0)
                    {
                        var q = PathManagerNew.GetPointInLine(a, b, PathManagerNew.IntersectNearestLine(a, b, p0));
                        var d = Vector3.Distance(q, p0);
                        // Strictly less, so the first of several equally near walls is kept; a NaN
                        // or infinite distance does not pass.
                        if (d < best)
                        {
                            best = d;
                            p = q;
                            index = t.m_uSelfIndex;
                        }
                    }
                }
            }
        }
        return index;
    }

    public static List<Vector3>? FindPath(PathManagerNew nav, Vector3 start, Vector3 end)
    {
        var from = NearestValidPos(nav, ref start);
        var to = NearestValidPos(nav, ref end);
        if (from == None || to == None)
            return null;
        // Both tests are needed: crossing no wall does not by itself prove that the way runs over
        // the mesh.
        if (!NeedSearch(nav, start, end) && nav.StaysOnMesh(from, start, end))
            return [end];
        var last = Search(nav, from, to);
        if (last[to] == None)
            return null;
        var corridor = new List<int>();
        // Walks back from the goal and leaves out the start's triangle. When both ends share a
        // triangle the corridor is empty and the path is the end alone.
        for (var t = to; t != from; t = last[t])
            corridor.Add(t);
        corridor.Reverse();
        var left = new List<int>();
        var right = new List<int>();
        var previous = from;
        foreach (var t in corridor)
        {
            var n = nav.GetTriangle(t);
            // Finds the edge through which the corridor enters t, which relies on links going both
            // ways. In the unit square, going from triangle 0 to 1 gives k = 2, so left is vertex
            // 1 and right is vertex 2.
            var k = Array.IndexOf(n.m_uTriangleIndex, previous);
            left.Add(n.m_uVertexIndex[(k + 1) % 3]);
            right.Add(n.m_uVertexIndex[k]);
            previous = t;
        }
        var path = new List<Vector3>();
        foreach (var corner in Funnel(nav, left, right, start, end))
            path.Add(nav.GetVertex(corner));
        path.Add(end);
        return path;
    }

    /// <summary>
    /// True when the straight line meets any wall, as IntersectLine judges it.
    /// </summary>
    static bool NeedSearch(PathManagerNew nav, Vector3 start, Vector3 end)
    {
        for (var i = 0; i < nav.TriangleCount; i++)
        {
            var t = nav.GetTriangle(i);
            for (var j = 0; j < 3; j++)
            {
                if (t.m_uTriangleIndex[j] == None)
                {
                    var a = nav.GetVertex(t.m_uVertexIndex[j]);
                    var b = nav.GetVertex(t.m_uVertexIndex[(j + 1) % 3]);
                    if (PathManagerNew.IntersectLine(start, end, a, b))
                        return true;
                }
            }
        }
        return false;
    }

    /// <summary>
    /// Answers, for each triangle, the one it was reached from, or none. The array also marks
    /// visits, and the start points to itself so that it is not entered again. Breadth-first order
    /// gives the fewest triangles, with ties going to the earlier link slot.
    /// </summary>
    public static int[] Search(PathManagerNew nav, int from, int to)
    {
        var last = new int[nav.TriangleCount];
        Array.Fill(last, None);
        last[from] = from;
        var queue = new Queue<int>([from]);
        while (queue.Count > 0)
        {
            var head = queue.Dequeue();
            foreach (var t in nav.GetTriangle(head).m_uTriangleIndex)
            {
                if (t == None || last[t] != None)
                    continue;
                last[t] = head;
                // The goal is recorded but not expanded, so triangles reachable only through it
                // stay none.
                if (t != to)
                    queue.Enqueue(t);
            }
        }
        return last;
    }

    /// <summary>
    /// Pulls a string through the corridor's edges: the two sides narrow from the apex, and when
    /// one crosses the other, the crossed side's vertex becomes a corner and the new apex. Answers
    /// vertex numbers without start or end.
    /// </summary>
    static List<int> Funnel(PathManagerNew nav, List<int> left, List<int> right, Vector3 start, Vector3 end)
    {
        var n = left.Count;
        // Past the last edge both sides are the end point, which closes the funnel there.
        Vector3 L(int k) => k < n ? nav.GetVertex(left[k]) : end;
        Vector3 R(int k) => k < n ? nav.GetVertex(right[k]) : end;
        var corners = new List<int>();
        var apex = start;
        int lI = 0, rI = 0, i = 1;
        while (i <= n)
        {
            Vector3 l = L(lI), r = R(rI), l2 = L(i), r2 = R(i), rc = r;
            // Zero or less means that the next right vertex does not widen the funnel. A side
            // still at the apex gives zero and so moves on.
            if ((apex.X - r.X) * (r2.Z - r.Z) - (apex.Z - r.Z) * (r2.X - r.X) <= 0)
            {
                rI = i;
                rc = r2;
                if (!Same(apex, r) && (apex.X - l.X) * (r2.Z - l.Z) - (apex.Z - l.Z) * (r2.X - l.X) <= 0)
                {
                    // The end is no mesh vertex, hence the check against n. Neighbouring edges
                    // often share a vertex, so a corner equal to the last one is not added twice.
                    if (lI < n && !Same(apex, l) && (corners.Count == 0 || corners[^1] != left[lI]))
                        corners.Add(left[lI]);
                    apex = l;
                    // Starts a new funnel at the edge after the corner's.
                    lI = rI = lI + 1;
                    i = lI + 1;
                    continue;
                }
            }
            if ((l.X - apex.X) * (l2.Z - apex.Z) - (l.Z - apex.Z) * (l2.X - apex.X) <= 0)
            {
                // Compares with rc, the right side as this round may just have narrowed it, not
                // with the older r.
                if (!Same(apex, l) && (rc.X - apex.X) * (l2.Z - apex.Z) - (rc.Z - apex.Z) * (l2.X - apex.X) <= 0)
                {
                    if (rI < n && !Same(apex, rc) && (corners.Count == 0 || corners[^1] != right[rI]))
                        corners.Add(right[rI]);
                    apex = rc;
                    lI = rI = rI + 1;
                    i = rI + 1;
                    continue;
                }
                lI = i;
            }
            i++;
        }
        return corners;
    }

    // A side that starts at the apex has no direction yet: it cannot be crossed, and its vertex is no corner.
    static bool Same(Vector3 a, Vector3 b) => a.X == b.X && a.Z == b.Z;
}
