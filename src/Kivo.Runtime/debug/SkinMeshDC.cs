using Kivo.Engine.Rendering;

namespace Kivo.Runtime.Diagnostics;

/// <summary>Authored data of a skinned part: its bone names, mesh and material. The runtime itself reads none.</summary>
public sealed class SkinMeshDC
{
    public List<string> m_strBoneName { get; set; } = [];

    public Mesh? m_Mesh { get; set; }

    public Material? m_Material { get; set; }
}
