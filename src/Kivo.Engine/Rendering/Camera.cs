using System.Numerics;
using Kivo.Engine.Devices;
using Kivo.Engine.Scene;

namespace Kivo.Engine.Rendering;

/// <summary>
/// Draws the layers of its culling mask into its viewport of the screen or of a render texture. Cameras
/// draw in order of depth. Screen points are pixels from the bottom left of the screen (or target), with z
/// the distance along the camera's forward axis; viewport points run 0..1 across the camera's rectangle.
/// </summary>
public sealed partial class Camera : Component
{
    Matrix4x4? viewOverride;

    public float Depth { get; set; }

    public CameraClear ClearMode { get; set; } = CameraClear.SolidColor;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f, 1f);

    public int CullingMask { get; set; } = Layers.Everything;

    public bool Orthographic { get; set; }

    /// <summary>Vertical, in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Half the visible height, in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>The part of the target drawn into, 0..1 from its bottom left.</summary>
    public Rect Rect { get; set; } = Rect.Unit;

    public RenderTexture? TargetTexture { get; set; }

    /// <summary>Runs after each frame's draws of this camera have been handed to the device.</summary>
    public event Action<Camera>? Rendered;

    /// <summary>The first enabled camera tagged "MainCamera".</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var camera in RenderRegistry.Cameras)
            {
                if (camera.Node.Tag == "MainCamera")
                    return camera;
            }
            return null;
        }
    }

    /// <summary>The viewport in pixels of the target.</summary>
    public Rect PixelRect
    {
        get
        {
            var (width, height) = TargetSize;
            var r = Rect;
            var x0 = Math.Clamp(r.X, 0f, 1f) * width;
            var y0 = Math.Clamp(r.Y, 0f, 1f) * height;
            var x1 = Math.Clamp(r.XMax, 0f, 1f) * width;
            var y1 = Math.Clamp(r.YMax, 0f, 1f) * height;
            return new Rect(x0, y0, x1 - x0, y1 - y0);
        }
    }

    public (int Width, int Height) TargetSize =>
        TargetTexture is { IsDestroyed: false } target ? (target.Width, target.Height) : (Screen.Width, Screen.Height);

    public float Aspect
    {
        get
        {
            var pixels = PixelRect;
            return pixels.Height > 0 ? pixels.Width / pixels.Height : 1f;
        }
    }

    /// <summary>World to camera space, where +z looks ahead; set it to replace the one the transform gives.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            if (viewOverride is { } custom)
                return custom;
            var placement = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(placement, out var view) ? view : Matrix4x4.Identity;
        }
        set => viewOverride = value;
    }

    public void ResetWorldToCameraMatrix() => viewOverride = null;

    public Matrix4x4 ProjectionMatrix => Orthographic
        ? Projection.Orthographic(OrthographicSize, Aspect, NearClip, FarClip)
        : Projection.Perspective(FieldOfView, Aspect, NearClip, FarClip);

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, WorldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1), ProjectionMatrix);
        var w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        var pixels = PixelRect;
        return new Vector3(
            pixels.X + (clip.X / w + 1f) * 0.5f * pixels.Width,
            pixels.Y + (clip.Y / w + 1f) * 0.5f * pixels.Height,
            view.Z);
    }

    public Vector3 WorldToViewportPoint(Vector3 world) => ScreenToViewportPoint(WorldToScreenPoint(world));

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var pixels = PixelRect;
        return new Vector3(
            pixels.Width > 0 ? (screen.X - pixels.X) / pixels.Width : 0f,
            pixels.Height > 0 ? (screen.Y - pixels.Y) / pixels.Height : 0f,
            screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var pixels = PixelRect;
        return new Vector3(pixels.X + viewport.X * pixels.Width, pixels.Y + viewport.Y * pixels.Height, viewport.Z);
    }

    /// <summary>The world point under a screen point, <c>screen.Z</c> units ahead of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var (near, far) = ViewSpaceLine(screen);
        var span = far.Z - near.Z;
        var t = MathF.Abs(span) < 1e-12f ? 0f : (screen.Z - near.Z) / span;
        var view = near + (far - near) * t;
        return Vector3.Transform(view, CameraToWorldMatrix);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport) => ScreenToWorldPoint(ViewportToScreenPoint(viewport));

    /// <summary>From the near plane through the screen point, away from the camera.</summary>
    public Ray ScreenPointToRay(Vector3 screen)
    {
        var (near, far) = ViewSpaceLine(screen);
        var toWorld = CameraToWorldMatrix;
        var origin = Vector3.Transform(near, toWorld);
        return new Ray(origin, Vector3.Transform(far, toWorld) - origin);
    }

    Matrix4x4 CameraToWorldMatrix => Matrix4x4.Invert(WorldToCameraMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    /// <summary>The points of camera space under a screen point on the near and far planes.</summary>
    (Vector3 Near, Vector3 Far) ViewSpaceLine(Vector3 screen)
    {
        var pixels = PixelRect;
        var x = pixels.Width > 0 ? (screen.X - pixels.X) / pixels.Width * 2f - 1f : 0f;
        var y = pixels.Height > 0 ? (screen.Y - pixels.Y) / pixels.Height * 2f - 1f : 0f;
        if (!Matrix4x4.Invert(ProjectionMatrix, out var unproject))
            return (Vector3.Zero, Axes.Forward);
        return (Unproject(new Vector4(x, y, -1f, 1f), unproject), Unproject(new Vector4(x, y, 1f, 1f), unproject));
    }

    static Vector3 Unproject(Vector4 clip, in Matrix4x4 inverse)
    {
        var v = Vector4.Transform(clip, inverse);
        return new Vector3(v.X, v.Y, v.Z) / v.W;
    }

    internal void RaiseRendered()
    {
        try
        {
            Rendered?.Invoke(this);
        }
        catch (Exception e)
        {
            Diagnostics.Log.Exception(e, "camera rendered");
        }
    }

    protected override void OnEnable() => RenderRegistry.Add(this);

    protected override void OnDisable() => RenderRegistry.Remove(this);
}
