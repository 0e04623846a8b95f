using Kivo.Engine.Devices;
using Kivo.Engine.Rendering;

namespace Kivo.Engine.UI;

/// <summary>
/// A canvas's vertices and triangles, packed as the device takes them, with the device's copy. The arrays
/// only grow, so a canvas that changes without growing allocates nothing.
/// </summary>
internal sealed class CanvasMesh
{
    float[] vertices = new float[VertexLayout.Floats * 64];
    int[] indices = new int[96];
    IGraphicsDevice? device;
    bool changed = true;

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public int Handle { get; private set; }

    public Span<float> Vertices => vertices.AsSpan(0, VertexCount * VertexLayout.Floats);

    public Span<int> Indices => indices.AsSpan(0, IndexCount);

    public void Resize(int vertexCount, int indexCount)
    {
        if (vertexCount * VertexLayout.Floats > vertices.Length)
            Array.Resize(ref vertices, Math.Max(vertexCount * VertexLayout.Floats, vertices.Length * 2));
        if (indexCount > indices.Length)
            Array.Resize(ref indices, Math.Max(indexCount, indices.Length * 2));
        VertexCount = vertexCount;
        IndexCount = indexCount;
        changed = true;
    }

    public void MarkChanged() => changed = true;

    /// <summary>Sends what changed to the device before a draw.</summary>
    public void Prepare(IGraphicsDevice target)
    {
        if (VertexCount == 0)
            return;
        if (Handle == 0 || device != target)
        {
            Free();
            device = target;
            Handle = target.CreateMesh(Vertices, Indices);
        }
        else if (changed)
        {
            target.UpdateMesh(Handle, Vertices, Indices);
        }
        changed = false;
    }

    public void Free()
    {
        if (Handle != 0)
            device?.FreeMesh(Handle);
        Handle = 0;
        device = null;
        changed = true;
    }
}
