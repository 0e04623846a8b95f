using System.Numerics;

namespace Kivo.Engine.Rendering;

/// <summary>Simple shapes, wound clockwise as seen from the side they face.</summary>
public static class Meshes
{
    /// <summary>A quad in the xy plane centred on the origin, facing -z (towards a camera that looks along +z).</summary>
    public static Mesh Quad(float width = 1f, float height = 1f, string name = "Quad")
    {
        var mesh = new Mesh(name);
        var builder = new Builder();
        builder.Face(-Vector3.UnitZ, Vector3.UnitX * (width / 2), Vector3.UnitY * (height / 2), Vector3.Zero);
        builder.Fill(mesh);
        return mesh;
    }

    /// <summary>A cube centred on the origin, each face showing the whole texture.</summary>
    public static Mesh Cube(float size = 1f, string name = "Cube")
    {
        var mesh = new Mesh(name);
        var builder = new Builder();
        var half = size / 2;
        ReadOnlySpan<Vector3> normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            var v = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            // u x v = -n makes the corners run clockwise for a viewer outside the face.
            var u = Vector3.Cross(n, v);
            builder.Face(n, u * half, v * half, n * half);
        }
        builder.Fill(mesh);
        return mesh;
    }

    sealed class Builder
    {
        readonly List<Vector3> positions = [];
        readonly List<Vector3> normals = [];
        readonly List<Vector2> uvs = [];
        readonly List<int> indices = [];

        public void Face(Vector3 normal, Vector3 u, Vector3 v, Vector3 center)
        {
            var first = positions.Count;
            positions.AddRange([center - u - v, center - u + v, center + u + v, center + u - v]);
            normals.AddRange([normal, normal, normal, normal]);
            uvs.AddRange([new(0, 0), new(0, 1), new(1, 1), new(1, 0)]);
            indices.AddRange([first, first + 1, first + 2, first, first + 2, first + 3]);
        }

        public void Fill(Mesh mesh)
        {
            mesh.Positions = [.. positions];
            mesh.Normals = [.. normals];
            mesh.Uvs = [.. uvs];
            var colors = new Color[positions.Count];
            Array.Fill(colors, Color.White);
            mesh.Colors = colors;
            mesh.SetTriangles([.. indices]);
        }
    }
}
