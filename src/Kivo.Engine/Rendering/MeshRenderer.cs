/*
 * Feeds the mesh of the node's filter to MeshDraws with the world matrix and no bones; without a
 * live mesh it adds no draws.
 */
namespace Kivo.Engine.Rendering;

/// <summary>Draws the mesh of the node's <see cref="MeshFilter"/>, submesh i with material i.</summary>
public sealed class MeshRenderer : Renderer
{
    MeshFilter? filter;

    /// <summary>
    /// A live filter stays cached; a missing or destroyed one is looked up again on each read.
    /// </summary>
    public MeshFilter? Filter => filter is { IsDestroyed: false } ? filter : filter = GetComponent<MeshFilter>();

    public override Bounds Bounds =>
        Filter?.Mesh is { IsDestroyed: false } mesh ? mesh.Bounds.Transform(Transform.WorldMatrix) : new Bounds(Transform.Position, default);

    protected override bool AddDraws(in CameraView view, in Bounds bounds, DrawList draws) =>
        Filter?.Mesh is { IsDestroyed: false } mesh && MeshDraws.Add(this, mesh, view, bounds, draws, Transform.WorldMatrix, null, 0, null);
}
