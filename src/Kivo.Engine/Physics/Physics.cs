using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Kivo.Engine.Scene;

namespace Kivo.Engine.Physics;

/// <summary>
/// Ray queries against the enabled colliders of the current world whose layer is in a mask. Triggers are
/// passed over unless a query asks for them; a ray that starts inside a solid shape does not hit it.
/// </summary>
public static class Physics
{
    /// <summary>The distance of queries that give none.</summary>
    public const float Unlimited = float.PositiveInfinity;

    /// <summary>The nearest hit along <paramref name="direction"/> (any length but zero) within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, [NotNullWhen(true)] out RaycastHit? hit, float maxDistance = Unlimited,
        int layerMask = Layers.Everything, bool includeTriggers = false)
    {
        var record = new RaycastHit();
        var found = RaycastInto(origin, direction, record, maxDistance, layerMask, includeTriggers);
        hit = found ? record : null;
        return found;
    }

    /// <summary>As <see cref="Raycast"/>, into a record the caller keeps; the record is left as it was on a miss.</summary>
    public static bool RaycastInto(Vector3 origin, Vector3 direction, RaycastHit hit, float maxDistance = Unlimited,
        int layerMask = Layers.Everything, bool includeTriggers = false)
    {
        if (!Aim(ref direction, maxDistance) || PhysicsScene.Find(World.Current) is not { } scene)
            return false;
        var colliders = scene.Colliders;
        var nearest = maxDistance;
        Collider? met = null;
        var facing = Vector3.Zero;
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (!Considered(collider, layerMask, includeTriggers))
                continue;
            if (collider.Raycast(origin, direction, nearest, out var distance, out var normal) && distance <= nearest)
            {
                nearest = distance;
                facing = normal;
                met = collider;
            }
        }
        if (met is null)
            return false;
        hit.Set(origin + direction * nearest, facing, nearest, met);
        return true;
    }

    /// <summary>Every collider the ray meets within reach, nearest first; each once, at its nearest point.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = Unlimited,
        int layerMask = Layers.Everything, bool includeTriggers = false)
    {
        var hits = new List<RaycastHit>();
        RaycastAll(origin, direction, hits, maxDistance, layerMask, includeTriggers);
        return hits.ToArray();
    }

    /// <summary>As <see cref="RaycastAll(Vector3, Vector3, float, int, bool)"/>, into a list the caller keeps; returns the count added.</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = Unlimited,
        int layerMask = Layers.Everything, bool includeTriggers = false)
    {
        if (!Aim(ref direction, maxDistance) || PhysicsScene.Find(World.Current) is not { } scene)
            return 0;
        var first = results.Count;
        var colliders = scene.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (Considered(collider, layerMask, includeTriggers) &&
                collider.Raycast(origin, direction, maxDistance, out var distance, out var normal))
            {
                var hit = new RaycastHit();
                hit.Set(origin + direction * distance, normal, distance, collider);
                results.Add(hit);
            }
        }
        SortByDistance(results, first);
        return results.Count - first;
    }

    /// <summary>
    /// The ground below <paramref name="from"/>: the nearest surface straight down within
    /// <paramref name="maxDistance"/>. Meshes are met by the watertight test, so a point above the shared
    /// edge or corner of two ground triangles always finds ground.
    /// </summary>
    public static bool ProbeGround(Vector3 from, [NotNullWhen(true)] out RaycastHit? hit, float maxDistance = Unlimited, int layerMask = Layers.Everything) =>
        Raycast(from, -Axes.Up, out hit, maxDistance, layerMask);

    static bool Aim(ref Vector3 direction, float maxDistance)
    {
        var length = direction.Length();
        if (!(length > 0f) || float.IsNaN(maxDistance) || maxDistance < 0f)
            return false;
        direction /= length;
        return true;
    }

    static bool Considered(Collider collider, int layerMask, bool includeTriggers) =>
        (layerMask & (1 << collider.Layer)) != 0 && (includeTriggers || !collider.IsTrigger);

    static void SortByDistance(List<RaycastHit> hits, int first)
    {
        // Insertion sort: few hits, and no comparer to allocate.
        for (var i = first + 1; i < hits.Count; i++)
        {
            var item = hits[i];
            var j = i - 1;
            while (j >= first && hits[j].Distance > item.Distance)
            {
                hits[j + 1] = hits[j];
                j--;
            }
            hits[j + 1] = item;
        }
    }
}
