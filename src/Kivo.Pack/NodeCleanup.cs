using Kivo.Engine.Scene;

namespace Kivo.Pack;

internal static class NodeCleanup
{
    /// <summary>Frees a tree the packer read only to check it.</summary>
    public static void DestroyImmediateTree(this Node node) => EngineObject.DestroyImmediate(node);
}
