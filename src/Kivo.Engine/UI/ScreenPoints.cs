using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;

namespace Kivo.Engine.UI;

/// <summary>
/// Between screen pixels and rectangles. A null camera means an overlay canvas, whose world units are screen
/// pixels; otherwise the point is cast from the camera onto the rectangle's plane.
/// </summary>
public static class ScreenPoints
{
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 world)
    {
        if (camera is null || camera.IsDestroyed)
            return new Vector2(world.X, world.Y);
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Where the screen point meets the rectangle's plane, in world space; false when it never does.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 world)
    {
        world = Vector3.Zero;
        var origin = new Vector3(screenPoint, -100000f);
        var direction = Axes.Forward;
        if (camera is { IsDestroyed: false })
        {
            var ray = camera.ScreenPointToRay(new Vector3(screenPoint, 0));
            origin = ray.Origin;
            direction = ray.Direction;
        }
        var normal = Vector3.Transform(-Axes.Forward, rect.Rotation);
        var across = Vector3.Dot(direction, normal);
        if (MathF.Abs(across) < 1e-9f)
            return false;
        var t = Vector3.Dot(rect.Position - origin, normal) / across;
        if (!float.IsFinite(t))
            return false;
        world = origin + direction * t;
        return true;
    }

    /// <summary>The screen point in the rectangle's local space; false when it cannot be projected.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 local)
    {
        local = Vector2.Zero;
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, camera, out var world))
            return false;
        var p = rect.InverseTransformPoint(world);
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
            return false;
        local = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>Whether the screen point lies on the rectangle, edges included.</summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera)
    {
        if (!ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var p))
            return false;
        var r = rect.Rect;
        return p.X >= r.X && p.X <= r.XMax && p.Y >= r.Y && p.Y <= r.YMax;
    }
}
