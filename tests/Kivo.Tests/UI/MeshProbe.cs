using Kivo.Engine.UI;

namespace Kivo.Tests.UI;

/// <summary>A mesh effect that only keeps a copy of what its graphic built.</summary>
public sealed class MeshProbe : MeshEffect
{
    public List<UIVertex> Vertices { get; } = [];

    public List<int> Indices { get; } = [];

    public override void ModifyMesh(MeshBuilder mesh)
    {
        Vertices.Clear();
        Indices.Clear();
        Vertices.AddRange(mesh.Vertices);
        Indices.AddRange(mesh.Indices);
    }

    /// <summary>The summed area of the triangles, in canvas units.</summary>
    public float Area()
    {
        var area = 0f;
        for (var i = 0; i + 2 < Indices.Count; i += 3)
        {
            var a = Vertices[Indices[i]].Position;
            var b = Vertices[Indices[i + 1]].Position;
            var c = Vertices[Indices[i + 2]].Position;
            area += MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;
        }
        return area;
    }
}
