/*
 * Stands in for a graphics device and records what it is asked to draw. Resource calls go to a
 * wrapped HeadlessGraphics, which hands out the handles, while the vertices and indices of plain
 * meshes are also copied under their handle. Execute collects commands in Draws until BeginFrame
 * empties it, so a test reads Draws after a frame and before the next begins.
 */
using Kivo.Engine.Devices;
using Kivo.Engine.Rendering;

namespace Kivo.Tests.UI;

/// <summary>A headless device that keeps the draws of every list it executes in a frame, and the meshes it was given.</summary>
internal sealed class RecordingGraphics : IGraphicsDevice
{
    readonly HeadlessGraphics inner = new();

    public List<DrawCommand> Draws { get; } = [];

    public Dictionary<int, float[]> MeshVertices { get; } = [];

    public Dictionary<int, int[]> MeshIndices { get; } = [];

    /// <summary>
    /// Counts creations and updates of plain meshes over the device's whole life. BeginFrame does
    /// not reset it, so a test compares the values before and after a step.
    /// </summary>
    public int MeshUploads { get; private set; }

    /// <summary>Off for allocation measurements: keeping copies of vertices allocates.</summary>
    public bool KeepVertices { get; set; } = true;

    public void BeginFrame() => Draws.Clear();

    public int CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, TextureSampling sampling) => inner.CreateTexture(width, height, rgba, sampling);

    public void UpdateTexture(int texture, int width, int height, ReadOnlySpan<byte> rgba) => inner.UpdateTexture(texture, width, height, rgba);

    public void SetSampling(int texture, TextureSampling sampling) => inner.SetSampling(texture, sampling);

    public void FreeTexture(int texture) => inner.FreeTexture(texture);

    public int CreateMesh(ReadOnlySpan<float> vertices, ReadOnlySpan<int> indices)
    {
        var mesh = inner.CreateMesh(vertices, indices);
        Keep(mesh, vertices, indices);
        MeshUploads++;
        return mesh;
    }

    /// <summary>
    /// Skinned meshes are neither copied nor counted.
    /// </summary>
    public int CreateSkinnedMesh(ReadOnlySpan<float> vertices, ReadOnlySpan<int> indices) => inner.CreateSkinnedMesh(vertices, indices);

    /// <summary>
    /// Only the recorded copy and the count change here; the inner device is not called.
    /// </summary>
    public void UpdateMesh(int mesh, ReadOnlySpan<float> vertices, ReadOnlySpan<int> indices)
    {
        Keep(mesh, vertices, indices);
        MeshUploads++;
    }

    public void FreeMesh(int mesh)
    {
        // Dropping the copies keeps both dictionaries to live meshes. Removing a handle that was
        // never kept does nothing.
        MeshVertices.Remove(mesh);
        MeshIndices.Remove(mesh);
        inner.FreeMesh(mesh);
    }

    public int CreateProgram(in ShaderVariantSource source) => inner.CreateProgram(source);

    public void FreeProgram(int program) => inner.FreeProgram(program);

    public int CreateRenderTarget(int width, int height, bool depth, out int colorTexture) => inner.CreateRenderTarget(width, height, depth, out colorTexture);

    public void FreeRenderTarget(int target) => inner.FreeRenderTarget(target);

    public void SetScreenSize(int width, int height) => inner.SetScreenSize(width, height);

    public void Execute(DrawList list)
    {
        // Commands are added one by one, so Draws stays filled when the caller clears its list,
        // and several lists in one frame follow each other in order of execution.
        foreach (var command in list.Commands)
            Draws.Add(command);
    }

    public byte[] ReadScreen(out int width, out int height) => inner.ReadScreen(out width, out height);

    /// <summary>
    /// The spans are valid only during the call, so their contents must be copied to arrays. A
    /// later upload replaces the mesh's earlier copy, and with KeepVertices off any earlier copy
    /// stays as it was.
    /// </summary>
    void Keep(int mesh, ReadOnlySpan<float> vertices, ReadOnlySpan<int> indices)
    {
        if (!KeepVertices)
            return;
        MeshVertices[mesh] = vertices.ToArray();
        MeshIndices[mesh] = indices.ToArray();
    }
}
