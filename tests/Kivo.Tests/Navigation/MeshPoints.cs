using System.Numerics;
using Kivo.Runtime.Scene;

namespace Kivo.Tests.Navigation;

/// <summary>Random points of a navigation mesh where walkers often stand: on its walls and inside its triangles.
/// Shared by the path tests and the path benchmark.</summary>
internal static class MeshPoints
{
    /// <summary>Points on the walls of a mesh: their ends and points along them.</summary>
    public static List<Vector3> OnWalls(PathManagerNew nav, Random random)
    {
        var points = new List<Vector3>();
        for (var i = 0; i < nav.TriangleCount; i++)
        {
            var t = nav.GetTriangle(i);
            for (var j = 0; j < 3; j++)
            {
                if (t.m_uTriangleIndex[j] != PathManagerNew.INVALID_TRIANGLE_INDEX)
                    continue;
                var a = nav.GetVertex(t.m_uVertexIndex[j]);
                var b = nav.GetVertex(t.m_uVertexIndex[(j + 1) % 3]);
                points.Add(a);
                points.Add(Vector3.Lerp(a, b, (float)random.NextDouble()));
            }
        }
        return points;
    }

    /// <summary>A point inside a random triangle.</summary>
    public static Vector3 OnTriangle(PathManagerNew nav, Random random)
    {
        var t = nav.GetTriangle(random.Next(nav.TriangleCount));
        var (u, v) = (random.NextDouble(), random.NextDouble());
        if (u + v > 1)
            (u, v) = (1 - u, 1 - v);
        var a = nav.GetVertex(t.m_uVertexIndex[0]);
        return a + (nav.GetVertex(t.m_uVertexIndex[1]) - a) * (float)u + (nav.GetVertex(t.m_uVertexIndex[2]) - a) * (float)v;
    }
}
