namespace Kivo.Engine.Scene;

/// <summary>
/// Counts the changes that can make a path of node names lead elsewhere: a node renamed, moved to another
/// parent or place among its siblings, or destroyed. What resolved a path keeps the count it saw and resolves
/// again once it has moved on.
/// </summary>
internal static class NodePaths
{
    static int changes;

    public static int Changes => Volatile.Read(ref changes);

    public static void Changed() => Interlocked.Increment(ref changes);
}
