using System.Globalization;
using System.Numerics;
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Scene;
using Kivo.Engine.Timing;
using Kivo.Engine.Tweens;
using Kivo.Lua;

namespace Kivo.Runtime.UI;

/// <summary>
/// Turns its node about one local axis at a set speed in turns per second and, on request, slows down over a
/// computed distance to rest exactly at an end angle, then reports the stop. Once the slow-down is past its
/// halfway point the spin stops when it comes within a degree of the end angle, or when one step reaches or
/// passes it, so a fast step cannot skip the stop.
/// </summary>
[Script]
public sealed class Spin : Component
{
    int jugdeAxis = -1;
    float endAngleVal;
    Vector3 rotationPerSecondTo;
    int _Symbol = -1;
    float startSpeed;
    float everyOneAngle;
    Action? m_callEnd;
    bool isCanJugde;
    ValueTween<Vector3>? twer;
    Transform? mTrans;
    readonly Action onSlowing;

    public Spin() => onSlowing = ArmWhenPastHalfway;

    /// <summary>Current speed in turns per second about the local x, y and z axes.</summary>
    [ScriptHidden]
    public Vector3 rotationPerSecond { get; set; }

    [ScriptHidden]
    public bool ignoreTimeScale { get; set; }

    [ScriptHidden]
    public bool isDebugSpinSlow { get; set; }

    public bool isRunning { get; set; }

    /// <summary>Starts turning about axis 0 (x), 1 (y) or 2 (z) at <paramref name="speed"/> turns per second; the
    /// slow-down will end at <paramref name="everyVal"/> degrees per second, and never below 0.05 turns. A restart
    /// during a slow-down ends it: the old end angle and callback are dropped.</summary>
    public void SpinAxisStart(int axisType, float speed, float everyVal)
    {
        CancelInvokes();
        twer?.Kill();
        twer = null;
        m_callEnd = null;
        isCanJugde = false;
        isRunning = true;
        jugdeAxis = axisType;
        startSpeed = speed;
        _Symbol = speed > 0 ? 1 : -1;
        everyOneAngle = MathF.Max(everyVal, 1f);
        rotationPerSecond = Vector3.Zero;
        rotationPerSecondTo = Vector3.Zero;
        if ((uint)axisType > 2)
            return;
        rotationPerSecond = With(Vector3.Zero, axisType, speed);
        rotationPerSecondTo = With(Vector3.Zero, axisType, _Symbol * MathF.Max(everyOneAngle / 360f, 0.05f));
    }

    public void SpinSlow(float endVal, Action? callEnd) => SpinSlow(endVal, 60f, 1, callEnd);

    /// <summary>Slows down and stops at <paramref name="endVal"/> degrees after <paramref name="circle"/> more
    /// full turns, then calls <paramref name="callEnd"/>. With no speed to slow from it stops there at once.</summary>
    public void SpinSlow(float endVal, float offsetVal, int circle, Action? callEnd)
    {
        twer?.Kill();
        twer = null;
        endAngleVal = Wrap(endVal);
        m_callEnd = callEnd;
        var current = AxisAngle();
        var a = endVal - current;
        if (_Symbol == -1 && a < 0)
            a = current + 360f - (endVal + offsetVal);
        else if (_Symbol == 1 && a > 0)
            a = endVal - offsetVal + 360f - current;
        a = Wrap(a);
        var distance = circle * 360f + (a < 180f ? a + 360f : a);
        var speeds = (rotationPerSecondTo + rotationPerSecond).Length();
        if (speeds <= 0f || !float.IsFinite(speeds))
        {
            StopAtEnd();
            return;
        }
        var seconds = 2f * distance / (speeds * 358f);
        twer = Tweener.To(() => rotationPerSecond, v => rotationPerSecond = v, rotationPerSecondTo, seconds, this);
        twer.SetEase(Ease.Linear).SetIgnoreTimeScale(ignoreTimeScale).OnUpdate(onSlowing);
        if (isDebugSpinSlow)
            LogSlowDown(distance, seconds);
    }

    /// <summary>Stops at once, without the end callback; the speeds are kept.</summary>
    public void Stop()
    {
        twer?.Kill();
        twer = null;
        jugdeAxis = -1;
        m_callEnd = null;
        isCanJugde = false;
        isRunning = false;
    }

    /// <summary>Turns by the current speed for <paramref name="delta"/> seconds, then tests for the stop.</summary>
    public void ApplyDelta(float delta)
    {
        var transform = mTrans ??= Transform;
        var before = AxisAngle();
        var angles = rotationPerSecond * (delta * 360f);
        transform.LocalRotation *= EulerAngles.ToQuaternion(angles);
        JugdeEnd(before, (uint)jugdeAxis <= 2 ? Axis(angles, jugdeAxis) : 0f);
    }

    protected override void OnStart() => mTrans = Transform;

    protected override void OnLateUpdate()
    {
        if (isRunning)
            ApplyDelta(ignoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime);
    }

    protected override void OnDisable() => Stop();

    void ArmWhenPastHalfway()
    {
        var diff = rotationPerSecondTo - rotationPerSecond;
        var target = rotationPerSecondTo.X + rotationPerSecondTo.Y + rotationPerSecondTo.Z;
        if (2f * MathF.Abs(diff.X + diff.Y + diff.Z) < MathF.Abs(target - startSpeed))
            isCanJugde = true;
    }

    void JugdeEnd(float before, float step)
    {
        if (!isCanJugde || jugdeAxis == -1)
            return;
        if (MathF.Abs(endAngleVal - AxisAngle()) > 1f && !Passes(before, step))
            return;
        StopAtEnd();
    }

    /// <summary>Whether a step of <paramref name="step"/> degrees from <paramref name="before"/> reaches the end angle.</summary>
    bool Passes(float before, float step)
    {
        if (step == 0f)
            return false;
        var arc = step > 0 ? Wrap(endAngleVal - before) : Wrap(before - endAngleVal);
        return arc <= MathF.Abs(step);
    }

    void StopAtEnd()
    {
        if ((uint)jugdeAxis <= 2)
        {
            var transform = mTrans ??= Transform;
            transform.LocalEulerAngles = With(transform.LocalEulerAngles, jugdeAxis, endAngleVal);
        }
        var callEnd = m_callEnd;
        // Stopped before the callback, so that a callback that starts the wheel again keeps it turning.
        Stop();
        callEnd?.Invoke();
    }

    float AxisAngle()
    {
        var angles = (mTrans ?? Transform).LocalEulerAngles;
        return Wrap(jugdeAxis switch
        {
            2 => angles.Z,
            1 => angles.Y,
            _ => angles.X,
        });
    }

    void LogSlowDown(float distance, float seconds)
    {
        var speed = rotationPerSecond.Length();
        var end = rotationPerSecondTo.Length();
        Log.Info(string.Format(
            CultureInfo.InvariantCulture,
            "<color=blue>距离={0},初始速度={1},最终速度={2},时间={3}m,加速度={4}</color>",
            distance, speed, end, seconds, (end - speed) / seconds));
    }

    /// <summary>An angle brought into [0, 360).</summary>
    static float Wrap(float degrees)
    {
        if (!float.IsFinite(degrees))
            return 0f;
        var wrapped = degrees % 360f;
        return wrapped < 0f ? wrapped + 360f : wrapped;
    }

    static float Axis(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    static Vector3 With(Vector3 v, int axis, float value) => axis switch
    {
        0 => v with { X = value },
        1 => v with { Y = value },
        _ => v with { Z = value },
    };
}
