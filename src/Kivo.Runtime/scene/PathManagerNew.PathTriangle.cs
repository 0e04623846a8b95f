using System.Numerics;

namespace Kivo.Runtime.Scene;

public sealed partial class PathManagerNew
{
    /// <summary>
    /// One triangle of the mesh. Edge i runs from vertex i to vertex (i + 1) mod 3 and neighbour slot i names the
    /// triangle across it, or <see cref="INVALID_TRIANGLE_INDEX"/> for a wall. Seen with x to the right and z
    /// upward, a triangle's vertices run clockwise; one wound the other way holds no point.
    /// </summary>
    public sealed class PathTriangle
    {
        /// <summary>Read from the path data; nothing uses it.</summary>
        public int m_uFindID;

        /// <summary>Read from the path data; the search keeps its predecessors beside the triangles.</summary>
        public int m_uLast = INVALID_TRIANGLE_INDEX;

        /// <summary>Equal to the triangle's position in the mesh.</summary>
        public int m_uSelfIndex;

        /// <summary>Read from the path data; nothing uses it.</summary>
        public float m_fPathDistance;

        public int[] m_uVertexIndex = new int[3];

        public int[] m_uTriangleIndex = new int[3];

        /// <summary>The normal of the triangle's plane, of any length; with y = 0 the triangle holds no point.</summary>
        public Vector3 m_vNormal;
    }
}
