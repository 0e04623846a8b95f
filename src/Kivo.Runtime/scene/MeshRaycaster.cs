/*
 * Narrows a ray query in three steps: layer and live mesh, world box, then single triangles. One
 * distance, at first the query's limit and then the closest hit so far, runs through the box and
 * triangle tests, so each hit shortens the ray for the renderers after it. Nothing is kept between
 * calls, and the direction must have unit length for distances to be world units.
 */
using System.Numerics;
using Kivo.Engine.Rendering;

namespace Kivo.Runtime.Scene;

/// <summary>
/// Rays against the triangles of the enabled mesh renderers of the masked layers, each first against its
/// world box. It stands in until colliders exist; both faces of a triangle count, as level walls must block
/// from either side.
/// </summary>
public sealed class MeshRaycaster : ISceneRaycaster
{
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, out SceneHit hit)
    {
        hit = default;
        var nearest = maxDistance;
        var found = false;
        var sources = RenderRegistry.Sources;
        for (var i = 0; i < sources.Count; i++)
        {
            if (sources[i] is not MeshRenderer renderer || (layerMask & (1 << renderer.Layer)) == 0)
                continue;
            if (renderer.Filter?.Mesh is not { IsDestroyed: false } mesh)
                continue;
            if (!HitsBox(renderer.Bounds, origin, direction, nearest))
                continue;
            if (HitsMesh(mesh, renderer.Transform.WorldMatrix, origin, direction, ref nearest))
            {
                found = true;
                hit.Node = renderer.Node;
            }
        }
        if (found)
        {
            hit.Distance = nearest;
            hit.Point = origin + direction * nearest;
        }
        return found;
    }

    /// <summary>The slab test: whether the ray enters the box before <paramref name="reach"/>.</summary>
    static bool HitsBox(Bounds box, Vector3 origin, Vector3 direction, float reach)
    {
        var min = box.Min;
        var max = box.Max;
        // Starting at 0 rejects boxes behind the origin and accepts an origin inside the box. A
        // box from x 2 to 4, met from x 0 along +x, gives enter 2 and leave 4; with a reach of 1,
        // leave is 1 and the box is missed.
        var enter = 0f;
        var leave = reach;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = direction[axis];
            // A ray parallel to these two planes never crosses them, so the origin must already
            // lie between them; dividing by d would be meaningless here.
            if (MathF.Abs(d) < 1e-8f)
            {
                if (o < min[axis] || o > max[axis])
                    return false;
                continue;
            }
            var t0 = (min[axis] - o) / d;
            var t1 = (max[axis] - o) / d;
            if (t0 > t1)
                (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave)
                return false;
        }
        return true;
    }

    static bool HitsMesh(Mesh mesh, in Matrix4x4 world, Vector3 origin, Vector3 direction, ref float nearest)
    {
        var positions = mesh.Positions;
        var hit = false;
        for (var sub = 0; sub < mesh.SubMeshCount; sub++)
        {
            var triangles = mesh.GetTriangles(sub);
            for (var t = 0; t + 2 < triangles.Length; t += 3)
            {
                // The vertices go to world space, where the ray is, so distances compare across
                // renderers of different scales.
                var a = Vector3.Transform(positions[triangles[t]], world);
                var b = Vector3.Transform(positions[triangles[t + 1]], world);
                var c = Vector3.Transform(positions[triangles[t + 2]], world);
                // Strictly nearer: a hit exactly at the limit does not count, and of two equal
                // hits the first stays.
                if (HitsTriangle(origin, direction, a, b, c, out var distance) && distance < nearest)
                {
                    nearest = distance;
                    hit = true;
                }
            }
        }
        return hit;
    }

    /// <summary>The distance along the ray to the triangle, either face.</summary>
    static bool HitsTriangle(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c, out float distance)
    {
        distance = 0f;
        var ab = b - a;
        var ac = c - a;
        var p = Vector3.Cross(direction, ac);
        var determinant = Vector3.Dot(ab, p);
        // Near zero the ray runs along the triangle's plane or the triangle has no area. Taking
        // the absolute value is what admits both faces.
        if (MathF.Abs(determinant) < 1e-10f)
            return false;
        var inverse = 1f / determinant;
        var s = origin - a;
        var u = Vector3.Dot(s, p) * inverse;
        if (u < 0f || u > 1f)
            return false;
        var q = Vector3.Cross(s, ab);
        var v = Vector3.Dot(direction, q) * inverse;
        if (v < 0f || u + v > 1f)
            return false;
        // With a (0,0,5), b (1,0,5), c (0,1,5) and a ray from (0.25,0.25,0) along +z, u and v are
        // 0.25 and this is 5; a negative value lies behind the origin.
        distance = Vector3.Dot(ac, q) * inverse;
        return distance >= 0f;
    }
}
