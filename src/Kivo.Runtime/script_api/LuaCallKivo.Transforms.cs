using System.Numerics;
using Kivo.Engine.Scene;
using Kivo.Engine.Tweens;
using Kivo.Lua;

namespace Kivo.Runtime.ScriptApi;

public static partial class LuaCallKivo
{
    [Script]
    public static void SetLocalPosition(object? obj, float x, float y, float z)
    {
        if (GetTransform(obj) is { } transform)
            transform.LocalPosition = new Vector3(x, y, z);
    }

    [Script]
    public static void GetLocalPosition(object? obj, out float x, out float y, out float z) =>
        Split(GetTransform(obj)?.LocalPosition ?? Vector3.Zero, out x, out y, out z);

    [Script]
    public static void GetPosition(object? obj, out float x, out float y, out float z) =>
        Split(GetTransform(obj)?.Position ?? Vector3.Zero, out x, out y, out z);

    [Script]
    public static void SetLocalScale(object? obj, float x, float y, float z)
    {
        if (GetTransform(obj) is { } transform)
            transform.LocalScale = new Vector3(x, y, z);
    }

    [Script]
    public static void GetLocalScale(object? obj, out float x, out float y, out float z) =>
        Split(GetTransform(obj)?.LocalScale ?? Vector3.One, out x, out y, out z);

    /// <summary>Local rotation := the rotation of Euler angles in degrees.</summary>
    [Script]
    public static void SetLocalRotation(object? obj, float angleX, float angleY, float angleZ)
    {
        if (GetTransform(obj) is { } transform)
            transform.LocalEulerAngles = new Vector3(angleX, angleY, angleZ);
    }

    [Script]
    public static void SetLocalQuaternion(object? obj, float x, float y, float z, float w)
    {
        if (GetTransform(obj) is { } transform)
            transform.LocalRotation = new Quaternion(x, y, z, w);
    }

    /// <summary>The local rotation; four zeros, not the identity, for no target, as scripts have long relied on.</summary>
    [Script]
    public static void GetLocalRotation(object? obj, out float x, out float y, out float z, out float w)
    {
        var rotation = GetTransform(obj)?.LocalRotation ?? default;
        (x, y, z, w) = (rotation.X, rotation.Y, rotation.Z, rotation.W);
    }

    /// <summary>Local rotation := the rotation that looks along the direction with world up as up.</summary>
    [Script]
    public static void SetDirection(object? obj, float x, float y, float z)
    {
        // A zero direction looks nowhere; the rotation stays.
        var forward = new Vector3(x, y, z);
        if (GetTransform(obj) is { } transform && forward.LengthSquared() > 1e-12f)
            transform.LocalRotation = Transform.LookRotation(forward, Axes.Up);
    }

    [Script]
    public static void GetDirection(object? obj, out float x, out float y, out float z)
    {
        var direction = GetTransform(obj) is { } transform ? Vector3.Transform(Axes.Forward, transform.LocalRotation) : Axes.Forward;
        Split(direction, out x, out y, out z);
    }

    /// <summary>Starts a tween of the local rotation to the angles over <paramref name="value"/> seconds;
    /// <paramref name="type"/> is the rotation mode (0 shortest, 1 beyond 360, 2 world axes, 3 local axes).</summary>
    [Script]
    public static void DOLocalRotate(object? obj, Vector3 angles, float value, int type)
    {
        if (GetTransform(obj) is { } transform)
            transform.TweenLocalRotation(angles, value, type is >= 0 and <= 3 ? (RotateMode)type : RotateMode.Fast);
    }

    static void Split(Vector3 value, out float x, out float y, out float z) => (x, y, z) = (value.X, value.Y, value.Z);
}
