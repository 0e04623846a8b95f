using Kivo.Engine.Scene;

namespace Kivo.Runtime.ScriptApi;

/// <summary>
/// Rides on every node that has script listeners registered, so that the registry forgets the node's keys
/// and their script functions when the node is destroyed, whether or not it ever became active.
/// </summary>
sealed class ListenerWatch : Component
{
    // A copy of the node starts without keys of its own.
    [NotCopied]
    Node? watched;

    internal static void Ensure(Node node)
    {
        if (node.GetComponent<ListenerWatch>() is { watched: not null })
            return;
        var watch = node.GetComponent<ListenerWatch>() ?? node.AddComponent<ListenerWatch>();
        watch.watched = node;
    }

    protected override void OnDestroyed()
    {
        if (watched is { } node)
            LuaCallKivo.ForgetNode(node);
        watched = null;
    }
}
