namespace Kivo.Engine.Rendering;

/// <summary>
/// Draws a camera adds to its pass on top of what its culling mask sees: chosen renderers, each drawn with a
/// material of the buffer's choosing instead of its own. The list is kept until cleared, so a buffer filled
/// once is drawn every frame, with each renderer where it stands then.
/// </summary>
public sealed class CommandBuffer : IDisposable
{
    readonly List<RendererDraw> draws = [];

    public string Name { get; set; } = "CommandBuffer";

    public int DrawCount => draws.Count;

    internal List<RendererDraw> Draws => draws;

    public void Clear() => draws.Clear();

    /// <summary>Draws the renderer's sub-mesh with <paramref name="material"/>; a negative sub-mesh draws all.</summary>
    public void DrawRenderer(Renderer renderer, Material material, int subMesh = 0)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        ArgumentNullException.ThrowIfNull(material);
        draws.Add(new RendererDraw(renderer, material, subMesh));
    }

    public void Dispose() => draws.Clear();

    internal readonly record struct RendererDraw(Renderer Renderer, Material Material, int SubMesh);
}
