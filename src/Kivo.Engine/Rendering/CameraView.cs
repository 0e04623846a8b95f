using System.Numerics;
using Kivo.Engine.Devices;

namespace Kivo.Engine.Rendering;

/// <summary>What a draw source needs of the camera it is being collected for.</summary>
public readonly struct CameraView
{
    public CameraView(Camera camera, IGraphicsDevice device, Matrix4x4 view, Matrix4x4 projection, Vector3 position, Vector3 forward)
    {
        Device = device;
        Camera = camera;
        View = view;
        Projection = projection;
        Position = position;
        Forward = forward;
        Frustum = Frustum.FromViewProjection(view * projection);
    }

    public Camera Camera { get; }

    /// <summary>The device the draws go to; sources upload what they draw to it.</summary>
    public IGraphicsDevice Device { get; }

    public Matrix4x4 View { get; }

    public Matrix4x4 Projection { get; }

    public Vector3 Position { get; }

    public Vector3 Forward { get; }

    public Frustum Frustum { get; }

    /// <summary>The depth along the camera's forward axis, which draws sort by.</summary>
    public float DepthOf(Vector3 point) => Vector3.Dot(point - Position, Forward);
}
