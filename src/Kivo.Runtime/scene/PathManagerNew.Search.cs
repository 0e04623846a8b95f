using System.Numerics;
using Kivo.Engine.Diagnostics;
using Kivo.Lua;

namespace Kivo.Runtime.Scene;

public sealed partial class PathManagerNew
{
    /// <summary>
    /// The corners of a path from <paramref name="vOriginStart"/> to <paramref name="vOriginEnd"/>, then the end.
    /// Points outside the mesh are first moved onto the nearest wall that faces them; the start is never listed,
    /// and a straight line that meets no wall gives the end alone. The corridor is the one of fewest triangles,
    /// pulled tight through its portals. Null without a mesh, for a point that faces no wall, or for an end that
    /// cannot be reached. A new list on every call.
    /// </summary>
    [Script]
    public List<Vector3>? FindPath(Vector3 vOriginStart, Vector3 vOriginEnd)
    {
        if (m_Vertex is null)
            return null;
        var start = vOriginStart;
        var end = vOriginEnd;
        var startTriangle = GetNearestValidPos(ref start, out _);
        var endTriangle = GetNearestValidPos(ref end, out _);
        if (startTriangle == INVALID_TRIANGLE_INDEX || endTriangle == INVALID_TRIANGLE_INDEX)
            return null;
        // A start or an end on a wall touches it, which rounding may miss: the straight way counts only when
        // it also stays on the mesh, followed triangle by triangle.
        if (!NeedSearch(start, end) && StaysOnMesh(startTriangle, start, end))
            return [end];

        var triangles = m_Triangle!;
        Array.Fill(m_Last, INVALID_TRIANGLE_INDEX);
        m_Last[startTriangle] = startTriangle;
        if (startTriangle != endTriangle)
            CalcDistanceRecursively(triangles[startTriangle], endTriangle);
        if (m_Last[endTriangle] == INVALID_TRIANGLE_INDEX)
            return null;

        CollectCorridor(startTriangle, endTriangle);
        CollectPortals(triangles[startTriangle]);
        m_ArrayResult.Clear();
        OptimizePath(start, end);

        var path = new List<Vector3>(m_ArrayResult.GetCount() + 1);
        for (var i = 0; i < m_ArrayResult.GetCount(); i++)
            path.Add(m_Vertex[m_ArrayResult[i]]);
        path.Add(end);
        return path;
    }

    /// <summary>Whether the straight way from a point of the triangle to another point stays on the mesh.</summary>
    internal bool StaysOnMesh(int triangle, Vector3 from, Vector3 to) =>
        WalkToWall(triangle, from, to, out _, out _, out _) == Way.Open;

    /// <summary>Whether the straight segment meets any wall, touching ends included.</summary>
    public bool NeedSearch(Vector3 vStart, Vector3 vEnd)
    {
        foreach (var wall in m_Walls)
        {
            var triangle = m_Triangle![wall / 3];
            var j = wall % 3;
            var a = m_Vertex![triangle.m_uVertexIndex[j]];
            var b = m_Vertex[triangle.m_uVertexIndex[(j + 1) % 3]];
            if (IntersectLine(vStart, vEnd, a, b))
                return true;
        }
        return false;
    }

    /// <summary>
    /// Breadth-first over the neighbour links from <paramref name="start"/>, which must already hold its own
    /// index as predecessor: every triangle reached keeps the first triangle it was reached from. Predecessors
    /// and links live in flat arrays beside the triangles, which a search over the whole mesh walks faster. The search
    /// ends when the end triangle is reached, since no later step can change the predecessors of its chain.
    /// </summary>
    void CalcDistanceRecursively(PathTriangle start, int end)
    {
        var links = m_Links;
        var last = m_Last;
        // Every triangle joins the queue at most once, so a queue as long as the mesh never wraps.
        var queue = m_ArrayCalcingTriangle;
        var head = 0;
        var tail = 0;
        queue[tail++] = start.m_uSelfIndex;
        while (head < tail)
        {
            var current = queue[head++];
            for (var slot = current * 3; slot < current * 3 + 3; slot++)
            {
                var next = links[slot];
                // Walls, and links beyond the triangles the header counts, lead nowhere.
                if ((uint)next >= (uint)last.Length || last[next] != INVALID_TRIANGLE_INDEX)
                    continue;
                last[next] = current;
                if (next == end)
                    return;
                queue[tail++] = next;
            }
        }
    }

    /// <summary>The corridor from the end triangle back to the one after the start, by predecessors.</summary>
    void CollectCorridor(int startTriangle, int endTriangle)
    {
        var triangles = m_Triangle!;
        m_ArraySearchTriangle.Clear();
        // A predecessor chain is a path of the search tree, so it is never longer than the mesh; the bound
        // turns a broken chain into an error instead of an endless walk.
        for (var index = endTriangle; index != startTriangle; index = m_Last[index])
        {
            if (m_ArraySearchTriangle.GetCount() >= m_uTriangleCount || (uint)index >= (uint)m_uTriangleCount)
                throw new InvalidOperationException("the path search's predecessors do not lead back to the start");
            m_ArraySearchTriangle.Add(triangles[index]);
        }
    }

    /// <summary>The left and right vertex of every portal, in path order.</summary>
    void CollectPortals(PathTriangle start)
    {
        m_ArraySearchingLeft.Clear();
        m_ArraySearchingRight.Clear();
        var previous = start;
        for (var i = m_ArraySearchTriangle.GetCount() - 1; i >= 0; i--)
        {
            var next = m_ArraySearchTriangle[i];
            GetTrianglePoint(previous, next, out var left, out var right);
            m_ArraySearchingLeft.Add(left);
            m_ArraySearchingRight.Add(right);
            previous = next;
        }
    }

    /// <summary>The vertices of the edge that <paramref name="next"/> shares with <paramref name="previous"/>,
    /// as seen by a traveller going from one to the other.</summary>
    void GetTrianglePoint(PathTriangle previous, PathTriangle next, out int left, out int right)
    {
        for (var k = 0; k < 3; k++)
        {
            if (next.m_uTriangleIndex[k] == previous.m_uSelfIndex)
            {
                left = next.m_uVertexIndex[(k + 1) % 3];
                right = next.m_uVertexIndex[k];
                return;
            }
        }
        Log.Error("Invalid GetTrianglePoint");
        left = next.m_uVertexIndex[0];
        right = next.m_uVertexIndex[0];
    }
}
