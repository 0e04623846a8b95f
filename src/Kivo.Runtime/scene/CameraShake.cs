using System.Numerics;
using Kivo.Engine.Devices;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;

namespace Kivo.Runtime.Scene;

/// <summary>
/// Shakes cameras without moving them: while a shake runs, each camera's view is its transform's composed
/// with a small decaying oscillation, so whatever places the cameras keeps doing so. Overlapping shakes of a
/// camera are averaged; the view follows the transform again when its last shake ends. Immediate GUI drawn
/// between <see cref="BeginShakeGUI"/> and <see cref="EndShakeGUI"/> shakes along with the view.
/// </summary>
public sealed partial class CameraShake : Component
{
    const float MinShakeValue = 0.001f;
    const float MinRotationValue = 0.001f;
    const float FullTurn = 6.2831855f;

    public List<Camera> cameras = [];
    public int numberOfShakes = 2;
    public Vector3 shakeAmount = Vector3.One;

    /// <summary>Per axis, in degrees.</summary>
    public Vector3 rotationAmount = Vector3.One;
    public float distance = 0.1f;

    /// <summary>Radians per second.</summary>
    public float speed = 50f;

    /// <summary>The fraction lost per cycle, 0..1.</summary>
    public float decay = 0.2f;

    /// <summary>How far the shake GUI group moves, as a factor of the view's movement.</summary>
    public float guiShakeModifier = 1f;
    public bool multiplyByTimeScale = true;

    // Where the shake GUI group lies: at the shakes' mean screen offset, the size of the screen.
    [NotCopied]
    Rect shakeRect;

    [NotCopied]
    bool shaking;

    [NotCopied]
    bool cancelling;

    [NotCopied]
    readonly Dictionary<Camera, List<ShakeState>> states = [];

    [NotCopied]
    readonly Dictionary<Camera, int> shakeCount = [];

    [NotCopied]
    readonly List<Vector3> offsetCache = new(10);

    [NotCopied]
    readonly List<Quaternion> rotationCache = new(10);

    /// <summary>The component enabled last, which the static shortcuts act on.</summary>
    public static CameraShake? instance { get; private set; }

    public static bool isShaking => instance?.IsShaking() ?? false;

    public static bool isCancelling => instance?.IsCancelling() ?? false;

    /// <summary>Raised when a shake starts while none runs.</summary>
    public event Action? cameraShakeStarted;

    /// <summary>Raised when a camera's last running shake ends, once for each camera.</summary>
    public event Action? allCameraShakesCompleted;

    public void AddCamera(Camera camera) => cameras.Add(camera);

    public bool IsShaking() => shaking;

    public bool IsCancelling() => cancelling;

    public static void Shake() => instance?.DoShake();

    public static void Shake(Action? callback) => instance?.DoShake(callback);

    public static void CancelShake() => instance?.DoCancelShake();

    public static void CancelShake(float time) => instance?.DoCancelShake(time);

    public static void BeginShakeGUI() => instance?.DoBeginShakeGUI();

    public static void EndShakeGUI() => instance?.DoEndShakeGUI();

    public static void BeginShakeGUILayout() => instance?.DoBeginShakeGUILayout();

    public static void EndShakeGUILayout() => instance?.DoEndShakeGUILayout();

    public void DoShake() => DoShake(null);

    public void DoShake(Action? callback) =>
        DoShake(numberOfShakes, shakeAmount, rotationAmount, distance, speed, decay, guiShakeModifier, multiplyByTimeScale, callback);

    public void DoShake(int numberOfShakes, Vector3 shakeAmount, Vector3 rotationAmount, float distance, float speed,
        float decay, float guiShakeModifier, bool multiplyByTimeScale) =>
        DoShake(numberOfShakes, shakeAmount, rotationAmount, distance, speed, decay, guiShakeModifier, multiplyByTimeScale, null);

    /// <summary>Starts one shake on every camera, all moving alike; <paramref name="callback"/> runs once per camera.</summary>
    public void DoShake(int numberOfShakes, Vector3 shakeAmount, Vector3 rotationAmount, float distance, float speed,
        float decay, float guiShakeModifier, bool multiplyByTimeScale, Action? callback)
    {
        var seed = InsideUnitBall();
        var settings = new ShakeSettings(numberOfShakes, shakeAmount, rotationAmount, distance, speed, decay, guiShakeModifier, multiplyByTimeScale);
        foreach (var camera in cameras)
            StartRoutine(ShakeCamera(camera, seed, settings, callback));
    }

    /// <summary>Ends every shake now: the views snap back, with no event and no callback.</summary>
    public void DoCancelShake()
    {
        if (!shaking || cancelling)
            return;
        shaking = false;
        StopAllRoutines();
        foreach (var camera in cameras)
        {
            if (shakeCount.ContainsKey(camera))
                shakeCount[camera] = 0;
            ResetState(camera);
        }
    }

    /// <summary>Ends every shake by blending the views back to their transforms over <paramref name="time"/> seconds.</summary>
    public void DoCancelShake(float time)
    {
        if (!shaking || cancelling)
            return;
        StopAllRoutines();
        StartRoutine(CancelOver(time));
    }

    /// <summary>Opens a group of the running immediate GUI pass at the shake's place; what is drawn until
    /// <see cref="DoEndShakeGUI"/> moves with the view. Outside a pass it does nothing.</summary>
    public void DoBeginShakeGUI()
    {
        CheckShakeRect();
        ImmediateGui.Current?.BeginGroup(shakeRect);
    }

    public void DoEndShakeGUI() => ImmediateGui.Current?.EndGroup();

    /// <summary>The same, as an area for laid-out content.</summary>
    public void DoBeginShakeGUILayout()
    {
        CheckShakeRect();
        ImmediateGui.Current?.BeginArea(shakeRect);
    }

    public void DoEndShakeGUILayout() => ImmediateGui.Current?.EndArea();

    /// <summary>Keeps the group the size of the screen.</summary>
    public void CheckShakeRect()
    {
        if (shakeRect.Width != Screen.Width || shakeRect.Height != Screen.Height)
            shakeRect = shakeRect with { Width = Screen.Width, Height = Screen.Height };
    }

    protected override void OnEnable() => instance = this;

    static Vector3 InsideUnitBall()
    {
        while (true)
        {
            var p = new Vector3(Random.Shared.NextSingle(), Random.Shared.NextSingle(), Random.Shared.NextSingle()) * 2f - Vector3.One;
            if (p.LengthSquared() <= 1f)
                return p;
        }
    }

    void ResetState(Camera camera)
    {
        camera.ResetWorldToCameraMatrix();
        MoveShakeRect(Vector2.Zero);
        if (states.TryGetValue(camera, out var list))
            list.Clear();
    }

    void MoveShakeRect(Vector2 position) => shakeRect = shakeRect with { X = position.X, Y = position.Y };

    readonly record struct ShakeSettings(int Shakes, Vector3 Amount, Vector3 Rotation, float Distance, float Speed, float Decay,
        float GuiModifier, bool ByTimeScale);
}
