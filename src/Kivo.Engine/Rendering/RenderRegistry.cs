namespace Kivo.Engine.Rendering;

/// <summary>The enabled cameras and draw sources of the process's world, which the render system visits.</summary>
public static class RenderRegistry
{
    static readonly List<Camera> cameras = [];
    static readonly List<IDrawSource> sources = [];

    public static IReadOnlyList<Camera> Cameras => cameras;

    public static IReadOnlyList<IDrawSource> Sources => sources;

    public static void Add(IDrawSource source)
    {
        if (!sources.Contains(source))
            sources.Add(source);
    }

    public static void Remove(IDrawSource source) => sources.Remove(source);

    internal static void Add(Camera camera)
    {
        if (!cameras.Contains(camera))
            cameras.Add(camera);
    }

    internal static void Remove(Camera camera) => cameras.Remove(camera);
}
