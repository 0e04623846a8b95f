using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Lua;
using Kivo.Runtime.Core;

namespace Kivo.Runtime.Scene;

/// <summary>
/// The one camera rig of the 3D scene. It adopts the first scene's "Main Camera" and "HighLight Camera" and
/// places them from an orbit description: a target (a scene object or a point), a distance, a pitch and a yaw,
/// with limits that only rotating and zooming apply. It places after all frame work and whenever a setter says so.
/// </summary>
[Script]
public static partial class ICameraManager
{
    /// <summary>Placement modes; the numbers are the scripts'.</summary>
    public enum CameraType
    {
        LookAtObject = 1,
        LookAtPos = 2,
        Slider = 3,
        None = 5000,
    }

    static bool bCheckHit;
    static Vector3 m_offvec3;
    static ISceneObject? m_lookatobj;
    static Vector3 m_lookatpos;
    static float m_fieldOfView = 30f;
    static float m_fDistance;
    static float m_fYaw;
    static float m_fPitch;
    static float m_fDistanceMax = 11f;
    static float m_fDistanceMmin = 2f;
    static float m_fPitchmin = float.MinValue;
    static float m_fPitchmax = float.MaxValue;
    static float m_fYawmin = float.MinValue;
    static float m_fYawmax = float.MaxValue;

    /// <summary>The "Main Camera" object; its transform is the main camera's.</summary>
    public static Node? m_cameraObject { get; set; }

    public static Camera? m_maincamera { get; set; }

    /// <summary>Draws the layer "HighLight" over the main camera's picture.</summary>
    public static Camera? m_highLightCamera { get; set; }

    public static CameraType m_cameraType { get; set; } = CameraType.None;

    /// <summary>Adopts both cameras of the first scene once; later calls do nothing.</summary>
    public static void CreateMainCamera()
    {
        if (m_cameraObject is { IsDestroyed: false })
            return;
        var main = Node.Find("Main Camera");
        if (main is null)
            return;
        main.KeepOnLoad();
        m_cameraObject = main;
        m_maincamera = main.GetComponent<Camera>();
        main.Tag = "MainCamera";
        if (m_maincamera is { } camera)
        {
            camera.Depth = -5;
            camera.ClearMode = CameraClear.SolidColor;
            camera.CullingMask = Layers.Mask("Water", "ObjectLayer", "NormalEffect", "OtherLayer", "PostScene", "SceneLayer");
        }
        var highLight = Node.Find("HighLight Camera");
        if (highLight is null)
            return;
        highLight.KeepOnLoad();
        m_highLightCamera = highLight.GetComponent<Camera>();
        if (m_highLightCamera is { } over)
        {
            over.Depth = -4;
            over.ClearMode = CameraClear.DepthOnly;
            over.CullingMask = Layers.Mask("HighLight", "PostScene");
        }
    }

    /// <summary>Looks at the object from now on; null leaves the cameras where they are.</summary>
    public static void SetLookAtObject(ISceneObject? obj)
    {
        m_lookatobj = obj;
        m_cameraType = obj is not null ? CameraType.LookAtObject : CameraType.None;
        UpdateCamera();
    }

    /// <summary>The object looked at, while the rig looks at one that still has its root.</summary>
    public static ISceneObject? GetLookAtObj() =>
        m_cameraType == CameraType.LookAtObject && m_lookatobj?.renderParent is not null ? m_lookatobj : null;

    /// <summary>Looks at a fixed point, without the offset.</summary>
    public static void SetLookAtPos(Vector3 pos)
    {
        m_cameraType = CameraType.LookAtPos;
        m_lookatpos = pos;
        UpdateCamera();
    }

    public static Vector3 GetLookAtPos() => m_cameraType == CameraType.LookAtPos ? m_lookatpos : Vector3.Zero;

    public static int GetCameraType() => (int)m_cameraType;

    /// <summary>Accepted for the scripts; the slider mode places nothing.</summary>
    public static void SetSlider()
    {
    }

    /// <summary>Stores the orbit as given, unclamped, and places.</summary>
    public static void SetLookAtParam(float fDistance, float fInitPitch, float fInitYaw)
    {
        m_fPitch = fInitPitch;
        m_fYaw = fInitYaw;
        m_fDistance = fDistance;
        UpdateCamera();
    }

    /// <summary>Added to the look-at object's position.</summary>
    public static void SetOffset(Vector3 vec) => m_offvec3 = vec;

    public static void SetPitchLimit(float fPitchmin, float fPitchmax)
    {
        m_fPitchmin = fPitchmin;
        m_fPitchmax = fPitchmax;
    }

    public static void SetYawLimit(float fYawmin, float fYawmax)
    {
        m_fYawmin = fYawmin;
        m_fYawmax = fYawmax;
        UpdateCamera();
    }

    /// <summary>The upper limit comes first.</summary>
    public static void SetDistanceLimit(float max, float min)
    {
        m_fDistanceMax = max;
        m_fDistanceMmin = min;
        UpdateCamera();
    }

    /// <summary>Switches the pull-in towards the target while level geometry blocks the view.</summary>
    public static void SetCameraHit(bool open) => bCheckHit = open;

    /// <summary>Turns the orbit by deltas in radians (x turns the yaw, y the pitch), then clamps both.</summary>
    public static void CameraRotate(float rotatex, float rotatey)
    {
        m_fPitch = Util.RadianToDegree(Util.DegreeToRadian(m_fPitch) + rotatey);
        m_fYaw = Util.RadianToDegree(Util.DegreeToRadian(m_fYaw) + rotatex);
        if (m_fPitch > m_fPitchmax)
            m_fPitch = m_fPitchmax;
        if (m_fPitch < m_fPitchmin)
            m_fPitch = m_fPitchmin;
        if (m_fYaw > m_fYawmax)
            m_fYaw = m_fYawmax;
        if (m_fYaw < m_fYawmin)
            m_fYaw = m_fYawmin;
        UpdateCamera();
    }

    /// <summary>Zooms by <paramref name="fScale"/>; the upper limit is applied last, so it wins when the limits cross.</summary>
    public static void AddScale(float fScale)
    {
        m_fDistance += fScale;
        if (m_fDistance < m_fDistanceMmin)
            m_fDistance = m_fDistanceMmin;
        if (m_fDistance > m_fDistanceMax)
            m_fDistance = m_fDistanceMax;
        UpdateCamera();
    }

    public static float GetPitch() => m_fPitch;

    public static float GetYaw() => m_fYaw;

    public static float GetDistance() => m_fDistance;
}
