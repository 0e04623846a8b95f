namespace Kivo.Engine.Rendering;

/// <summary>Draws the mesh of the node's <see cref="MeshFilter"/>, submesh i with material i.</summary>
public sealed class MeshRenderer : Renderer
{
    MeshFilter? filter;

    public MeshFilter? Filter => filter is { IsDestroyed: false } ? filter : filter = GetComponent<MeshFilter>();

    public override Bounds Bounds =>
        Filter?.Mesh is { IsDestroyed: false } mesh ? mesh.Bounds.Transform(Transform.WorldMatrix) : new Bounds(Transform.Position, default);

    protected override bool AddDraws(in CameraView view, DrawList draws)
    {
        if (Filter?.Mesh is not { IsDestroyed: false } mesh || mesh.VertexCount == 0)
            return false;
        var materials = Materials;
        var count = Math.Min(materials.Length, mesh.SubMeshCount);
        if (count == 0)
            return false;
        var device = view.Device;
        mesh.Prepare(device);
        PropertyBlock?.PrepareTextures(device);
        var model = Transform.WorldMatrix;
        var distance = view.DepthOf(Bounds.Center);
        var added = false;
        for (var i = 0; i < count; i++)
        {
            if (materials[i] is not { IsDestroyed: false } material || material.Shader.IsDestroyed)
                continue;
            var (start, length) = mesh.SubMeshRange(i);
            if (length == 0)
                continue;
            material.Prepare(device);
            draws.Add(new DrawCommand
            {
                Mesh = mesh.Handle,
                IndexStart = start,
                IndexCount = length,
                Program = material.Shader.ProgramFor(device, material.Variant),
                Material = material,
                Block = PropertyBlock,
                Model = model,
                State = material.RenderState,
                SortingLayer = SortingLayerValue,
                SortingOrder = SortingOrder,
                Queue = material.RenderQueue,
                Distance = distance,
            });
            added = true;
        }
        return added;
    }
}
