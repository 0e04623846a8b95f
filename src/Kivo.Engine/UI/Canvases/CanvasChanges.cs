namespace Kivo.Engine.UI;

/// <summary>
/// Counts the changes, other than moves, to what canvases draw: a graphic marked for a rebuild, a renderer's
/// triangles, tint or material, a group's alpha, a mask's or a canvas's settings. With <see cref="Scene.TreeChanges"/>
/// it tells a canvas when last frame's walk still holds and only moved renderers need writing again.
/// </summary>
internal static class CanvasChanges
{
    static int changes;

    public static int Changes => Volatile.Read(ref changes);

    public static void Changed() => Interlocked.Increment(ref changes);
}
