using System.Numerics;

namespace Kivo.Runtime.Scene;

public sealed partial class PathManagerNew
{
    /// <summary>
    /// Pulls the path tight through the portals: the funnel from the apex narrows portal by portal, and where one
    /// side crosses the other, that side's vertex becomes a corner and the new apex. Corners go to
    /// <see cref="m_ArrayResult"/>; the end point never is one, and no vertex is listed twice in a row.
    /// </summary>
    /// <remarks>After a corner the funnel restarts on the portal after the corner's, so the restart portal only
    /// moves forward and the walk ends even on meshes whose portals overlap. A side whose vertex is the apex
    /// itself (a start on a portal's vertex or on a wall, or a corner shared by the next portals) has no
    /// direction, and a crossing test against it gives 0, which would read as crossed and send the path to
    /// the other side's vertex: such a side is never crossed, and the apex's own vertex is never a corner.</remarks>
    void OptimizePath(Vector3 start, Vector3 end)
    {
        var portals = m_ArraySearchingLeft.GetCount();
        var apex = start;
        var leftIndex = 0;
        var rightIndex = 0;
        var i = 1;
        while (i <= portals)
        {
            var left = Left(leftIndex, end);
            var right = Right(rightIndex, end);
            var nextLeft = Left(i, end);
            var nextRight = Right(i, end);
            var rightSide = right;

            if (Cross(apex, right, nextRight) <= 0)
            {
                rightIndex = i;
                rightSide = nextRight;
                if (!SameGround(apex, right) && Cross(apex, left, nextRight) <= 0)
                {
                    if (leftIndex < portals)
                        AddCorner(m_ArraySearchingLeft[leftIndex], apex);
                    apex = left;
                    leftIndex = rightIndex = leftIndex + 1;
                    i = leftIndex + 1;
                    continue;
                }
            }

            if (Turn(apex, left, nextLeft) <= 0)
            {
                if (!SameGround(apex, left) && Turn(apex, rightSide, nextLeft) <= 0)
                {
                    if (rightIndex < portals)
                        AddCorner(m_ArraySearchingRight[rightIndex], apex);
                    apex = rightSide;
                    leftIndex = rightIndex = rightIndex + 1;
                    i = rightIndex + 1;
                    continue;
                }
                leftIndex = i;
            }
            i++;
        }
    }

    Vector3 Left(int portal, Vector3 end) =>
        portal < m_ArraySearchingLeft.GetCount() ? m_Vertex![m_ArraySearchingLeft[portal]] : end;

    Vector3 Right(int portal, Vector3 end) =>
        portal < m_ArraySearchingRight.GetCount() ? m_Vertex![m_ArraySearchingRight[portal]] : end;

    static bool SameGround(Vector3 a, Vector3 b) => a.X == b.X && a.Z == b.Z;

    /// <summary>Lists a corner unless the walker already stands on it.</summary>
    void AddCorner(int vertex, Vector3 apex)
    {
        if (!SameGround(m_Vertex![vertex], apex) && (m_ArrayResult.GetCount() == 0 || m_ArrayResult.GetTail() != vertex))
            m_ArrayResult.Add(vertex);
    }

    // The two side tests of the funnel, written as the rules state them: they differ in which point is the
    // pivot, and float rounding makes that a different answer near zero.
    static float Cross(Vector3 apex, Vector3 pivot, Vector3 point) =>
        (apex.X - pivot.X) * (point.Z - pivot.Z) - (apex.Z - pivot.Z) * (point.X - pivot.X);

    static float Turn(Vector3 apex, Vector3 side, Vector3 point) =>
        (side.X - apex.X) * (point.Z - apex.Z) - (side.Z - apex.Z) * (point.X - apex.X);
}
