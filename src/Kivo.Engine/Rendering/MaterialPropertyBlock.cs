namespace Kivo.Engine.Rendering;

/// <summary>Values that one renderer lays over its materials' own, without making material copies.</summary>
public sealed class MaterialPropertyBlock : MaterialProperties
{
    public bool IsEmpty => Table.Count == 0;
}
