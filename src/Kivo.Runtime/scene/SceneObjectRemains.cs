using System.Collections.Concurrent;
using Kivo.Runtime.Resources;

namespace Kivo.Runtime.Scene;

/// <summary>
/// The handles of scene objects that lost their last holder without being destroyed. The collector finds
/// them on its own thread, where the scene must not be touched, so they wait here for the main thread.
/// </summary>
internal static class SceneObjectRemains
{
    static readonly ConcurrentQueue<IResourceInstance> waiting = new();

    /// <summary>Any thread: queues a handle for destruction.</summary>
    public static void Add(IResourceInstance? handle)
    {
        if (handle is not null)
            waiting.Enqueue(handle);
    }

    /// <summary>Main thread: destroys what was queued, in the order it came.</summary>
    public static void Drain()
    {
        while (waiting.TryDequeue(out var handle))
            handle.Destroy();
    }
}
