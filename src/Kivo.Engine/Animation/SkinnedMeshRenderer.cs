using Kivo.Engine.Rendering;

namespace Kivo.Engine.Animation;

/// <summary>
/// A mesh bent by bones. It carries what skinning needs and takes part in sorting, property blocks and
/// visibility like every renderer; it draws nothing until the skinning pass arrives.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    public Mesh? SharedMesh;

    public Kivo.Engine.Scene.Transform?[] Bones = [];

    public override Bounds Bounds =>
        SharedMesh is { IsDestroyed: false } mesh ? mesh.Bounds.Transform(Transform.WorldMatrix) : new Bounds(Transform.Position, default);

    protected override bool AddDraws(in CameraView view, in Bounds bounds, DrawList draws) => false;
}
