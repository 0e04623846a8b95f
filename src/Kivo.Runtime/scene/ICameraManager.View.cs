/*
 * Manual control of the camera rig and the projection queries made through it. Setters write
 * straight to the main camera's transform or lens and do nothing to it while it is missing or
 * destroyed; most then call UpdateCamera so that the rig is placed again. The design field of view
 * is kept in m_fieldOfView, apart from the camera's own value, so screen adaptation starts from
 * the design angle and does not compound. The queries turn world points into viewport or canvas
 * coordinates and fall back to zero, identity or false without a camera.
 */
using System.Numerics;
using Kivo.Engine.Devices;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Lua;

namespace Kivo.Runtime.Scene;

public static partial class ICameraManager
{
    const float DesignWidth = 1920f;
    const float DesignHeight = 1080f;

    /// <summary>Places the main camera by hand; a look-at mode overwrites it at the next placement.</summary>
    public static void SetPosition(Vector3 pos)
    {
        if (m_cameraObject is { IsDestroyed: false } main)
            main.Transform.Position = pos;
        UpdateCamera();
    }

    public static void SetRotation(Quaternion rot)
    {
        if (m_cameraObject is { IsDestroyed: false } main)
            main.Transform.Rotation = rot;
        UpdateCamera();
    }

    public static Vector3 GetPosition() => m_cameraObject is { IsDestroyed: false } main ? main.Transform.Position : Vector3.Zero;

    public static Quaternion GetRotation() => m_cameraObject is { IsDestroyed: false } main ? main.Transform.Rotation : Quaternion.Identity;

    /// <summary>The camera's Euler angle about x, in degrees from 0 up to 360.</summary>
    public static float GetDirX() => EulerOfCamera().X;

    public static float GetDirY() => EulerOfCamera().Y;

    public static float GetDirZ() => EulerOfCamera().Z;

    public static void SetCameraArgs(Color color, float nearClipPlane, float farClipPlane)
    {
        if (m_cameraObject?.GetComponent<Camera>() is { } camera)
        {
            camera.BackgroundColor = color;
            camera.NearClip = nearClipPlane;
            camera.FarClip = farClipPlane;
        }
        UpdateCamera();
    }

    public static void SetISOrthographic(bool able)
    {
        if (m_maincamera is { IsDestroyed: false } camera)
            camera.Orthographic = able;
    }

    public static void SetOrthographic(float size)
    {
        if (m_maincamera is { IsDestroyed: false } camera)
            camera.OrthographicSize = size;
        UpdateCamera();
    }

    [ScriptHidden]
    public static void SetMask(int mask)
    {
        // Replaces the whole mask, including the layers CreateMainCamera chose.
        if (m_cameraObject?.GetComponent<Camera>() is { } camera)
            camera.CullingMask = mask;
    }

    /// <summary>Sets the design field of view; with <paramref name="bwidth"/> it is widened for narrow screens, always.</summary>
    public static void SetFovValue(float fFOV, bool bwidth)
    {
        // Without a live camera object the angle is dropped, and m_fieldOfView keeps its previous
        // value.
        if (m_cameraObject is { IsDestroyed: false })
        {
            // Stored before adapting, because AdaptCamera reads the field and not the argument.
            m_fieldOfView = fFOV;
            if (bwidth)
                AdaptCamera(true, true);
            else if (m_maincamera is { IsDestroyed: false } camera)
                camera.FieldOfView = fFOV;
        }
        UpdateCamera();
    }

    /// <summary>With <paramref name="isWidth"/>, widens the design view for screens narrower than 16:9 (or always, forced).</summary>
    public static void AdaptCamera(bool isWidth, bool bforce)
    {
        // Passing false for isWidth puts the plain design angle back, undoing an earlier
        // adaptation.
        if (isWidth)
            AdaptCameraRect(m_maincamera, m_fieldOfView, bforce, DesignWidth, DesignHeight);
        else if (m_maincamera is { IsDestroyed: false } camera)
            camera.FieldOfView = m_fieldOfView;
        UpdateCamera();
    }

    [ScriptHidden]
    public static void AdaptCameraRect(Camera? camera, float startFieldOfView, bool bforce, float designW, float designH)
    {
        if (camera is not { IsDestroyed: false })
            return;
        var design = designH / designW;
        // The cast keeps the division from being an integer one, which would give 0 on any
        // landscape screen.
        var screen = (float)Screen.Height / Screen.Width;
        // The design ratio is 1080 / 1920 = 0.5625. A 1600 x 1200 screen has 0.75, so the factor
        // is 1.333 and 30 degrees become 40. A 2400 x 1080 screen has 0.45: unforced it keeps 30,
        // forced it narrows to 24.
        var factor = bforce || screen > design ? screen / design : 1f;
        camera.FieldOfView = factor * startFieldOfView;
    }

    /// <summary>Ahead of the camera and inside its view across; depth against the clip planes is not tested.</summary>
    public static bool IsInView(Vector3 worldPos, Camera? camera)
    {
        camera ??= m_maincamera;
        if (camera is not { IsDestroyed: false })
            return false;
        var viewport = camera.WorldToViewportPoint(worldPos);
        var transform = camera.Transform;
        var toPoint = worldPos - transform.Position;
        var length = toPoint.Length();
        // A point behind a perspective camera can still project into the 0 to 1 range, hence the
        // separate direction test. The length check avoids dividing by zero and counts a point at
        // the camera itself as out of view.
        var ahead = length > 0f && Vector3.Dot(transform.Forward, toPoint / length) > 0f;
        return ahead && viewport.X is >= 0f and <= 1f && viewport.Y is >= 0f and <= 1f;
    }

    /// <summary>The point's place on a canvas of the scaler's reference size, from the canvas centre.</summary>
    public static Vector3 WorldToUI(CanvasScaler scaler, Vector3 pos)
    {
        if (m_cameraObject?.GetComponent<Camera>() is not { } camera)
            return Vector3.Zero;
        var reference = scaler.ReferenceResolution;
        var viewport = camera.WorldToViewportPoint(pos);
        // With a 1920 x 1080 reference, viewport (0.75, 0.5) gives (480, 0). The zero returned
        // without a camera equals the canvas centre, so callers cannot tell the two apart.
        return new Vector3(reference.X * viewport.X - reference.X * 0.5f, reference.Y * viewport.Y - reference.Y * 0.5f, 0f);
    }

    static Vector3 EulerOfCamera()
    {
        if (m_cameraObject is not { IsDestroyed: false } main)
            return Vector3.Zero;
        var euler = EulerAngles.FromQuaternion(main.Transform.Rotation);
        return new Vector3(Wrap(euler.X), Wrap(euler.Y), Wrap(euler.Z));
    }

    static float Wrap(float degrees)
    {
        // The remainder keeps the sign of its input, so -30 stays -30 here and becomes 330 below,
        // while 360 becomes 0.
        var wrapped = degrees % 360f;
        return wrapped < 0f ? wrapped + 360f : wrapped;
    }
}
