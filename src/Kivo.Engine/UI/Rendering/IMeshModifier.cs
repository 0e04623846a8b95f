namespace Kivo.Engine.UI;

/// <summary>A component that rewrites the mesh its node's graphic built, each time the graphic rebuilds.</summary>
public interface IMeshModifier
{
    void ModifyMesh(MeshBuilder mesh);
}
