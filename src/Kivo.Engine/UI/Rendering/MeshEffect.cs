using Kivo.Engine.Scene;

namespace Kivo.Engine.UI;

/// <summary>
/// The base of components that rewrite their node's graphic mesh on each rebuild (outlines, shadows,
/// gradients). Switching one on or off rebuilds the graphic.
/// </summary>
public abstract class MeshEffect : Component, IMeshModifier
{
    public Graphic? Graphic => Node.GetComponent<Graphic>();

    public abstract void ModifyMesh(MeshBuilder mesh);

    /// <summary>Rebuilds the graphic with the effect's new settings.</summary>
    protected void Refresh() => Graphic?.SetVerticesDirty();

    protected override void OnEnable() => Refresh();

    protected override void OnDisable() => Refresh();

    protected override void OnDestroy() => Refresh();
}
