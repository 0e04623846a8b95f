using System.Numerics;
using Kivo.Engine.Devices;
using Kivo.Engine.Rendering;
using Kivo.Engine.UI;

namespace Kivo.Engine.Particles;

/// <summary>Fills a growing mesh with the vertices and triangles of effects that are rebuilt every frame.</summary>
internal static class EffectMesh
{
    /// <summary>Sizes the mesh for <paramref name="quads"/> separate quads of four vertices each.</summary>
    public static void ResizeQuads(CanvasMesh mesh, int quads)
    {
        mesh.Resize(quads * 4, quads * 6);
        var indices = mesh.Indices;
        for (var q = 0; q < quads; q++)
        {
            var at = q * 6;
            var v = q * 4;
            (indices[at], indices[at + 1], indices[at + 2]) = (v, v + 1, v + 2);
            (indices[at + 3], indices[at + 4], indices[at + 5]) = (v, v + 2, v + 3);
        }
    }

    /// <summary>Sizes the mesh for a strip of <paramref name="pairs"/> vertex pairs, each pair joined to the next.</summary>
    public static void ResizeStrip(CanvasMesh mesh, int pairs)
    {
        var quads = Math.Max(pairs - 1, 0);
        mesh.Resize(pairs * 2, quads * 6);
        var indices = mesh.Indices;
        for (var q = 0; q < quads; q++)
        {
            var at = q * 6;
            var v = q * 2;
            (indices[at], indices[at + 1], indices[at + 2]) = (v, v + 1, v + 3);
            (indices[at + 3], indices[at + 4], indices[at + 5]) = (v, v + 3, v + 2);
        }
    }

    public static void Write(CanvasMesh mesh, int vertex, Vector3 position, Vector3 normal, Vector2 uv, Color color, Vector4 tangent)
    {
        var v = mesh.Vertices.Slice(vertex * VertexLayout.Floats, VertexLayout.Floats);
        v[0] = position.X; v[1] = position.Y; v[2] = position.Z;
        v[3] = normal.X; v[4] = normal.Y; v[5] = normal.Z;
        v[6] = uv.X; v[7] = uv.Y;
        v[8] = color.R; v[9] = color.G; v[10] = color.B; v[11] = color.A;
        v[12] = tangent.X; v[13] = tangent.Y; v[14] = tangent.Z; v[15] = tangent.W;
    }

    /// <summary>Adds the one draw of an effect's mesh with its renderer's material; a renderer with a material
    /// but nothing to draw still counts as seen.</summary>
    public static bool AddDraw(Renderer renderer, CanvasMesh mesh, in Matrix4x4 model, in CameraView view, in Bounds bounds, DrawList draws)
    {
        if (renderer.Material is not { IsDestroyed: false } material || material.Shader.IsDestroyed)
            return false;
        if (mesh.IndexCount == 0)
            return true;
        var device = view.Device;
        mesh.Prepare(device);
        material.Prepare(device);
        renderer.PropertyBlock?.PrepareTextures(device);
        draws.Add(new DrawCommand
        {
            Mesh = mesh.Handle,
            IndexStart = 0,
            IndexCount = mesh.IndexCount,
            Program = material.Shader.ProgramFor(device, material.Variant),
            Material = material,
            Block = renderer.PropertyBlock,
            Model = model,
            State = material.RenderState,
            SortingLayer = renderer.SortingLayerValue,
            SortingOrder = renderer.SortingOrder,
            Queue = material.RenderQueue,
            Distance = view.DepthOf(bounds.Center),
        });
        return true;
    }
}
