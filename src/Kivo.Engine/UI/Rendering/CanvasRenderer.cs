using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;

namespace Kivo.Engine.UI;

/// <summary>
/// What one node gives its canvas to draw: triangles in the node's local space, a material and a texture.
/// A graphic fills it when it rebuilds; an owner that builds its own mesh hands it over with
/// <see cref="SetMesh(MeshBuilder)"/> or <see cref="SetMesh(Mesh)"/>. The canvas notices every change through
/// the version numbers and rebuilds only what changed.
/// </summary>
public sealed class CanvasRenderer : Component
{
    [NotCopied]
    readonly List<UIVertex> vertices = [];

    [NotCopied]
    readonly List<int> indices = [];

    Color color = Color.White;
    Material? material;
    Texture? texture;
    bool cull;
    int geometryVersion;
    Graphic? owner;
    int stateVersion;

    /// <summary>Grows when the triangles change.</summary>
    public int GeometryVersion
    {
        get => geometryVersion;
        private set
        {
            geometryVersion = value;
            CanvasChanges.Changed();
        }
    }

    /// <summary>Grows when the material, texture, tint or culling change.</summary>
    public int StateVersion
    {
        get => stateVersion;
        private set
        {
            stateVersion = value;
            CanvasChanges.Changed();
        }
    }

    /// <summary>Laid over the vertex colours when drawing; alpha fades without a rebuild of the mesh.</summary>
    public Color Color
    {
        get => color;
        set
        {
            if (color == value)
                return;
            color = value;
            GeometryVersion++;
        }
    }

    public float Alpha
    {
        get => color.A;
        set => Color = color with { A = value };
    }

    public Material? Material => material;

    public Texture? Texture => texture;

    /// <summary>Skips drawing while keeping the mesh.</summary>
    public bool Cull
    {
        get => cull;
        set
        {
            if (cull == value)
                return;
            cull = value;
            StateVersion++;
        }
    }

    public int VertexCount => vertices.Count;

    /// <summary>The graphic on the same node that fills this renderer, if any.</summary>
    public Graphic? Owner
    {
        get => owner;
        internal set
        {
            owner = value;
            CanvasChanges.Changed();
        }
    }

    internal List<UIVertex> Vertices => vertices;

    internal List<int> Indices => indices;

    public void SetMesh(MeshBuilder mesh)
    {
        mesh.CopyTo(vertices, indices);
        GeometryVersion++;
    }

    /// <summary>Copies an engine mesh's positions, colours, first texture coordinates and first submesh.</summary>
    public void SetMesh(Mesh? mesh)
    {
        vertices.Clear();
        indices.Clear();
        GeometryVersion++;
        if (mesh is null || mesh.IsDestroyed)
            return;
        var positions = mesh.Positions;
        var uvs = mesh.Uvs;
        var colors = mesh.Colors;
        for (var i = 0; i < positions.Length; i++)
        {
            var v = UIVertex.Default;
            v.Position = positions[i];
            v.Uv0 = i < uvs.Length ? uvs[i] : Vector2.Zero;
            v.Color = i < colors.Length ? colors[i] : new Color32(255, 255, 255, 255);
            vertices.Add(v);
        }
        foreach (var index in mesh.GetTriangles())
        {
            if ((uint)index < (uint)positions.Length)
                indices.Add(index);
        }
        indices.RemoveRange(indices.Count - indices.Count % 3, indices.Count % 3);
    }

    public void Clear()
    {
        if (vertices.Count == 0 && indices.Count == 0)
            return;
        vertices.Clear();
        indices.Clear();
        GeometryVersion++;
    }

    public void SetMaterial(Material? value, Texture? mainTexture)
    {
        if (material == value && texture == mainTexture)
            return;
        material = value;
        texture = mainTexture;
        StateVersion++;
    }

    public void SetTexture(Texture? value)
    {
        if (texture == value)
            return;
        texture = value;
        StateVersion++;
    }
}
