using System.Numerics;
using Kivo.Engine.Physics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.Timing;

namespace Kivo.Runtime.Scene;

/// <summary>
/// A trigger volume authored in a scene that takes over the main camera when a collider of exactly the layer
/// <see cref="layerMask"/> names enters: after all frame work it sets the camera <see cref="m_distance"/> behind
/// and <see cref="m_height"/> above that object at heading <see cref="m_angleY"/>, looking <see cref="m_offsetY"/>
/// above it with field of view <see cref="m_fov"/>, blending from the camera's pose at entry over
/// <see cref="m_time"/> seconds of real time. Destroyed, it gives the camera back the pose it had at entry; one
/// that never engaged leaves the camera alone.
/// </summary>
public sealed class CtrlCamera : Component, ITriggerEnterHandler
{
    const string MainCameraTag = "MainCamera";

    Transform? _trsfCamera;
    Camera? m_camera;
    Vector3 m_v3InitAngle;
    Vector3 m_v3InitPos;
    float m_initFov = 60f;
    float m_initDistance;
    float m_initHight;
    Transform? m_target;

    public int layerMask;

    public float m_angleY;

    public float m_offsetY = 0.5f;

    public float m_height = 5f;

    public float m_distance = 5f;

    public float m_fov = 60f;

    public float m_time;

    float _cur_time;
    float _last_time;
    float _curDistance;
    float _curFov;
    float _curAngleY;
    float _curHeight;
    bool isRunning;
    Collider? col;

    /// <summary>Whether the camera follows a target.</summary>
    public bool IsRunning => isRunning;

    /// <summary>The object followed, if any.</summary>
    public Transform? Target
    {
        get => m_target;
        set => m_target = value;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (1 << other.Layer != layerMask)
            return;
        m_target = other.Transform;
        Engage();
    }

    protected override void OnStart()
    {
        col = GetComponent<Collider>();
        Engage();
    }

    protected override void OnLateUpdate()
    {
        if (!isRunning || m_target is not { Node.IsDestroyed: false } target)
            return;
        var camera = CameraTransform();
        Blend();
        var targetPosition = target.Position;
        var heading = EulerAngles.ToQuaternion(new Vector3(0f, _curAngleY, 0f));
        var position = targetPosition - Vector3.Transform(Axes.Forward, heading) * _curDistance;
        position.Y = targetPosition.Y + _curHeight;
        camera.Position = position;
        if (m_camera is { IsDestroyed: false })
            m_camera.FieldOfView = _curFov;
        camera.LookAt(new Vector3(targetPosition.X, targetPosition.Y + m_offsetY, targetPosition.Z));
    }

    protected override void OnDestroy()
    {
        // Only an engaged component recorded a pose to give back.
        if (!isRunning || _trsfCamera is not { Node.IsDestroyed: false } camera)
            return;
        camera.EulerAnglesWorld = m_v3InitAngle;
        camera.Position = m_v3InitPos;
        if (m_camera is { IsDestroyed: false })
            m_camera.FieldOfView = m_initFov;
    }

    void Engage()
    {
        if (m_target is not { Node.IsDestroyed: false } target)
            return;
        var camera = CameraTransform();
        m_v3InitAngle = camera.EulerAnglesWorld;
        m_v3InitPos = camera.Position;
        m_camera = camera.Node.GetComponent<Camera>();
        if (m_camera is not null)
            m_initFov = m_camera.FieldOfView;
        var offset = m_v3InitPos - target.Position;
        m_initDistance = Vector3.Dot(offset, Axes.Forward);
        m_initHight = offset.Y;
        _cur_time = 0f;
        _last_time = 0f;
        isRunning = true;
        if (col is { IsDestroyed: false })
            col.Enabled = false;
    }

    void Blend()
    {
        if (m_time > 0f && _cur_time <= m_time)
        {
            var now = Time.RealTimeSinceStartup;
            if (_last_time > 0f)
                _cur_time += now - _last_time;
            _last_time = now;
            var rate = Math.Clamp(_cur_time / m_time, 0f, 1f);
            _curFov = float.Lerp(m_initFov, m_fov, rate);
            _curDistance = float.Lerp(m_initDistance, m_distance, rate);
            _curHeight = float.Lerp(m_initHight, m_height, rate);
            _curAngleY = float.Lerp(m_v3InitAngle.Y, m_angleY, rate);
            return;
        }
        _curFov = m_fov;
        _curDistance = m_distance;
        _curHeight = m_height;
        _curAngleY = m_angleY;
    }

    /// <summary>The main camera's transform, made when the scene has none.</summary>
    Transform CameraTransform()
    {
        if (_trsfCamera is { Node.IsDestroyed: false })
            return _trsfCamera;
        var node = Node.FindWithTag(MainCameraTag);
        if (node is null)
        {
            node = new Node("Main Camera") { Tag = MainCameraTag };
            node.AddComponent<Camera>();
        }
        if (!node.ActiveSelf)
            node.SetActive(true);
        _trsfCamera = node.Transform;
        return _trsfCamera;
    }
}
