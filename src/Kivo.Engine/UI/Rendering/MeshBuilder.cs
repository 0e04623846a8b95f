using System.Numerics;
using Kivo.Engine.Rendering;

namespace Kivo.Engine.UI;

/// <summary>
/// The vertices and triangles a graphic builds before mesh effects rewrite them. Its lists are kept and
/// reused from one build to the next, so rebuilding allocates nothing once they have grown.
/// </summary>
public sealed class MeshBuilder
{
    readonly List<UIVertex> vertices = new(64);
    readonly List<int> indices = new(96);

    public int CurrentVertCount => vertices.Count;

    public int CurrentIndexCount => indices.Count;

    public IReadOnlyList<UIVertex> Vertices => vertices;

    public IReadOnlyList<int> Indices => indices;

    public void Clear()
    {
        vertices.Clear();
        indices.Clear();
    }

    public void AddVert(in UIVertex vertex) => vertices.Add(vertex);

    public void AddVert(Vector3 position, Color32 color, Vector2 uv) => vertices.Add(UIVertex.At(position, color, uv));

    /// <summary>Adds a triangle of vertices already added; indices outside them are ignored.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var count = vertices.Count;
        if ((uint)a >= (uint)count || (uint)b >= (uint)count || (uint)c >= (uint)count)
            return;
        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>Adds four vertices, lower left, upper left, upper right, lower right, as two triangles.</summary>
    public void AddUIVertexQuad(ReadOnlySpan<UIVertex> quad)
    {
        if (quad.Length < 4)
            return;
        var start = vertices.Count;
        for (var i = 0; i < 4; i++)
            vertices.Add(quad[i]);
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }

    /// <summary>A quad from two corners and texture coordinates, in the given colour.</summary>
    public void AddQuad(Vector2 min, Vector2 max, Color32 color, Vector2 uvMin, Vector2 uvMax)
    {
        var start = vertices.Count;
        AddVert(new Vector3(min.X, min.Y, 0), color, new Vector2(uvMin.X, uvMin.Y));
        AddVert(new Vector3(min.X, max.Y, 0), color, new Vector2(uvMin.X, uvMax.Y));
        AddVert(new Vector3(max.X, max.Y, 0), color, new Vector2(uvMax.X, uvMax.Y));
        AddVert(new Vector3(max.X, min.Y, 0), color, new Vector2(uvMax.X, uvMin.Y));
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }

    public UIVertex GetVertex(int index) => vertices[index];

    public void SetVertex(int index, in UIVertex vertex) => vertices[index] = vertex;

    /// <summary>Writes the triangles out as a stream of three vertices each.</summary>
    public void GetUIVertexStream(List<UIVertex> stream)
    {
        stream.Clear();
        for (var i = 0; i < indices.Count; i++)
            stream.Add(vertices[indices[i]]);
    }

    /// <summary>Replaces the mesh by a stream of three vertices a triangle; a trailing partial triangle is dropped.</summary>
    public void AddUIVertexTriangleStream(List<UIVertex> stream)
    {
        Clear();
        var whole = stream.Count - stream.Count % 3;
        for (var i = 0; i < whole; i++)
        {
            vertices.Add(stream[i]);
            indices.Add(i);
        }
    }

    internal void CopyTo(List<UIVertex> targetVertices, List<int> targetIndices)
    {
        targetVertices.Clear();
        targetVertices.AddRange(vertices);
        targetIndices.Clear();
        targetIndices.AddRange(indices);
    }
}
