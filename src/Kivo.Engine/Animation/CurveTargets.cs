using Kivo.Engine.Scene;

namespace Kivo.Engine.Animation;

/// <summary>The node each curve of a clip drives below one root, found by path once and found again only when
/// a node has been renamed, moved or destroyed since, or the root is another.</summary>
internal sealed class CurveTargets
{
    Transform?[] nodes = [];
    Node? root;
    int seen = -1;

    public Transform?[] For(Node root, ClipCurve[] curves)
    {
        var changes = NodePaths.Changes;
        if (this.root == root && seen == changes && nodes.Length == curves.Length)
            return nodes;
        if (nodes.Length != curves.Length)
            nodes = new Transform?[curves.Length];
        for (var i = 0; i < curves.Length; i++)
            nodes[i] = curves[i].Resolve(root);
        this.root = root;
        seen = changes;
        return nodes;
    }
}
