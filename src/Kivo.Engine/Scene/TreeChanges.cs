namespace Kivo.Engine.Scene;

/// <summary>
/// Counts the changes, other than moves, that can alter what a walk down the node tree finds: a node activated
/// or deactivated, a component attached, removed, enabled or disabled, a node given another parent, place among
/// its siblings or transform. What keeps the result of a walk keeps the count it saw, and walks again once the
/// count has moved on.
/// </summary>
internal static class TreeChanges
{
    static int changes;

    public static int Changes => Volatile.Read(ref changes);

    public static void Changed() => Interlocked.Increment(ref changes);
}
