using System.Numerics;
using Kivo.Engine.Physics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Lua;
using Kivo.Runtime.Core;

namespace Kivo.Runtime.Scene;

public static partial class ICameraManager
{
    const int PullInPasses = 51;
    const float PullInStep = 0.2f;
    const float PullInMargin = 0.5f;

    // The pull-in's rays write here; kept between placements.
    static readonly RaycastHit m_cameraHit = new();

    /// <summary>Places both cameras from the orbit description; registered for the late frame event.</summary>
    [ScriptHidden]
    public static void UpdateCamera()
    {
        switch (m_cameraType)
        {
            case CameraType.LookAtObject:
                if (m_lookatobj?.renderParent is not null)
                    Orbit(m_lookatobj.position + m_offvec3);
                break;
            case CameraType.LookAtPos:
                Orbit(m_lookatpos);
                break;
        }
        UpdateHighLightCamera();
    }

    /// <summary>The scripts' rotation of pitch about x and yaw about y, in radians; roll last.</summary>
    [ScriptHidden]
    public static Quaternion QuaternionEuler(float fx, float fy, float fz)
    {
        var (sx, cx) = MathF.SinCos(fx * 0.5f);
        var (sy, cy) = MathF.SinCos(fy * 0.5f);
        var (sz, cz) = MathF.SinCos(fz * 0.5f);
        return new Quaternion(
            sz * sy * cx + sx * cy * cz,
            sy * cx * cz - sz * sx * cy,
            sz * cx * cy - sx * sy * cz,
            sx * sy * sz + cx * cy * cz);
    }

    /// <summary>Copies the main camera's pose and projection to the HighLight camera while it is active.</summary>
    [ScriptHidden]
    public static void UpdateHighLightCamera()
    {
        if (m_highLightCamera is not { IsDestroyed: false } over || !over.Node.ActiveInHierarchy)
            return;
        if (m_cameraObject is { IsDestroyed: false } main)
        {
            var from = main.Transform;
            var to = over.Transform;
            if (to.Position != from.Position)
                to.Position = from.Position;
            if (to.Rotation != from.Rotation)
                to.Rotation = from.Rotation;
        }
        if (m_maincamera is not { IsDestroyed: false } camera)
            return;
        if (over.FieldOfView != camera.FieldOfView)
            over.FieldOfView = camera.FieldOfView;
        if (over.Orthographic != camera.Orthographic)
            over.Orthographic = camera.Orthographic;
        if (over.OrthographicSize != camera.OrthographicSize)
            over.OrthographicSize = camera.OrthographicSize;
        if (over.NearClip != camera.NearClip)
            over.NearClip = camera.NearClip;
        if (over.FarClip != camera.FarClip)
            over.FarClip = camera.FarClip;
    }

    /// <summary>Puts the main camera <c>m_fDistance</c> behind <paramref name="target"/>, looking at it.</summary>
    static void Orbit(Vector3 target)
    {
        if (Camera.Main is null || m_cameraObject is not { IsDestroyed: false } main)
            return;
        var rotation = QuaternionEuler(Util.DegreeToRadian(m_fPitch), Util.DegreeToRadian(m_fYaw), 0f);
        var position = target + Vector3.Transform(new Vector3(0f, 0f, -m_fDistance), rotation);
        if (bCheckHit)
            position = PullIn(target, position);
        main.Transform.Position = position;
        main.Transform.Rotation = rotation;
        if (m_highLightCamera is { IsDestroyed: false } over && over.Node.ActiveInHierarchy)
        {
            over.Transform.Position = position;
            over.Transform.Rotation = rotation;
        }
    }

    /// <summary>
    /// Moves the camera towards the target in steps while a ray from just above or below the target to the
    /// camera meets level geometry, then a margin further, so the camera never rests against a wall.
    /// </summary>
    static Vector3 PullIn(Vector3 target, Vector3 position)
    {
        var towards = Vector3.Normalize(target - position);
        if (!float.IsFinite(towards.X))
            return position;
        var above = target + new Vector3(0f, 0.5f, 0f);
        var below = target - new Vector3(0f, 0.5f, 0f);
        var mask = Layers.Mask("SceneLayer");
        for (var pass = 0; pass < PullInPasses; pass++)
        {
            if (!Blocked(above, position, mask) && !Blocked(below, position, mask))
                break;
            position += towards * PullInStep;
        }
        return position + towards * PullInMargin;
    }

    static bool Blocked(Vector3 origin, Vector3 position, int mask)
    {
        var span = position - origin;
        var length = span.Length();
        return length > 0f && Physics.RaycastInto(origin, span / length, m_cameraHit, length, mask);
    }
}
