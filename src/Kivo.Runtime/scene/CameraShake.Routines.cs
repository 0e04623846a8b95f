/*
 * Runs a shake, and its gradual cancel, frame by frame. DoShake starts one ShakeCamera per camera;
 * each routine updates its own ShakeState, then lays the mean of that camera's states over the
 * view, so overlapping shakes share one list. shakeCount tells an ending routine whether others
 * still use the camera. The timed DoCancelShake stops those routines before it starts CancelOver,
 * which recovers the offset and rotation from the view matrix and fades them out.
 */
using System.Collections;
using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.Timing;

namespace Kivo.Runtime.Scene;

public sealed partial class CameraShake
{
    static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    IEnumerator ShakeCamera(Camera camera, Vector3 seed, ShakeSettings settings, Action? callback)
    {
        if (cancelling)
            yield return null;
        // The seed only picks a direction per axis: (0.6, -0.2, 0.1) gives 1, -1, -1. Cameras
        // started together share it, so they swing the same way.
        var m1 = seed.X > 0.5f ? 1f : -1f;
        var m2 = seed.Y > 0.5f ? 1f : -1f;
        var m3 = seed.Z > 0.5f ? 1f : -1f;
        if (!shaking)
        {
            shaking = true;
            cameraShakeStarted?.Invoke();
        }
        shakeCount[camera] = shakeCount.GetValueOrDefault(camera) + 1;
        var pixelsPerUnit = GuiPixelWidth(cameras[0]);
        var shakesLeft = settings.Shakes;
        var amplitude = settings.Distance;
        var strength = 1f;
        var startTime = Time.TimeSinceStart;
        var scale = settings.ByTimeScale ? Time.TimeScale : 1f;
        var pixelScale = scale * pixelsPerUnit * settings.GuiModifier;
        // A decay of 0.2 keeps 0.8 per cycle, so a distance of 0.1 goes to 0.08, then 0.064.
        var keep = 1f - Math.Clamp(settings.Decay, 0f, 1f);
        var state = new ShakeState(camera.Transform.Position, camera.Transform.Rotation, new Vector2(shakeRect.X, shakeRect.Y));
        if (!states.TryGetValue(camera, out var list))
            states[camera] = list = [];
        list.Add(state);

        // Each fade limit counts only if its motion was asked for; without the exemptions a
        // rotation-only shake with zero distance would end at once. With distance 0.1 and decay
        // 0.2 the amplitude passes its limit after 21 cycles, even if more shakes were requested.
        // With zero shakes the body is skipped, but the count, event and callback below still run.
        while (shakesLeft > 0
               && (settings.Rotation == Vector3.Zero || strength > MinRotationValue)
               && (settings.Amount == Vector3.Zero || settings.Distance == 0f || amplitude > MinShakeValue))
        {
            var angle = (Time.TimeSinceStart - startTime) * settings.Speed;
            var (sin, cos) = MathF.SinCos(angle);
            state.shakePosition = new Vector3(
                sin * m1 * settings.Amount.X * amplitude * scale,
                cos * m2 * settings.Amount.Y * amplitude * scale,
                sin * m3 * settings.Amount.Z * amplitude * scale);
            var euler = new Vector3(
                cos * m1 * settings.Rotation.X * strength * scale,
                sin * m2 * settings.Rotation.Y * strength * scale,
                cos * m3 * settings.Rotation.Z * strength * scale) * (MathF.PI / 180f);
            state.shakeRotation = ICameraManager.QuaternionEuler(euler.X, euler.Y, euler.Z);
            // pixelScale already contains the time scale, so it is not multiplied in again here.
            state.guiShakePosition = state.guiStartPosition - new Vector2(
                sin * m1 * settings.Amount.X * amplitude * pixelScale,
                cos * m2 * settings.Amount.Y * amplitude * pixelScale);
            camera.WorldToCameraMatrix = ShakenView(camera, -MeanOffset(list), MeanRotation(list));
            MoveShakeRect(MeanGuiOffset(list));
            // At speed 50 a turn takes about 0.126 seconds. Decay is applied only here, so the
            // amplitude is constant within a cycle.
            if (angle > FullTurn)
            {
                startTime = Time.TimeSinceStart;
                amplitude *= keep;
                strength *= keep;
                shakesLeft--;
            }
            yield return null;
        }

        var left = shakeCount[camera] - 1;
        shakeCount[camera] = left;
        if (left != 0)
        {
            // Other shakes still run on this camera; a finished state left in the list would keep
            // weighing on their mean.
            list.Remove(state);
        }
        else
        {
            shaking = false;
            ResetState(camera);
            allCameraShakesCompleted?.Invoke();
        }
        callback?.Invoke();
    }

    IEnumerator CancelOver(float time)
    {
        // Entry i of both caches belongs to cameras[i], so the camera list must keep its order and
        // length until the blend ends.
        offsetCache.Clear();
        rotationCache.Clear();
        foreach (var camera in cameras)
        {
            // What the shake laid over the transform's view: undo the view, then the flip around it.
            Matrix4x4.Invert(camera.Transform.WorldToLocalMatrix, out var toWorld);
            // ShakenView multiplies view, flip, rotation, translation, flip. Removing the view and
            // both flips leaves rotation times translation, whose last row is the offset itself.
            var laid = FlipZ * (toWorld * camera.WorldToCameraMatrix) * FlipZ;
            offsetCache.Add(laid.Translation);
            rotationCache.Add(Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(laid)));
            // The stopped routines never reach their own decrement, so the count is cleared for
            // them.
            if (shakeCount.ContainsKey(camera))
                shakeCount[camera] = 0;
            if (states.TryGetValue(camera, out var list))
                list.Clear();
        }
        cancelling = true;
        var guiFrom = new Vector2(shakeRect.X, shakeRect.Y);
        var t = 0f;
        // For time 1 and frames of 0.25 the blends are 0, 0.25, 0.5 and 0.75; 1 is never drawn, so
        // the resets after the loop finish the move. A time of zero goes straight to them.
        while (t < time)
        {
            var blend = t / time;
            MoveShakeRect(Vector2.Lerp(guiFrom, Vector2.Zero, blend));
            for (var i = 0; i < cameras.Count; i++)
            {
                var offset = Vector3.Lerp(offsetCache[i], Vector3.Zero, blend);
                var rotation = Quaternion.Slerp(rotationCache[i], Quaternion.Identity, blend);
                cameras[i].WorldToCameraMatrix = ShakenView(cameras[i], offset, rotation);
            }
            t += Time.DeltaTime;
            yield return null;
        }
        foreach (var camera in cameras)
            camera.ResetWorldToCameraMatrix();
        MoveShakeRect(Vector2.Zero);
        shaking = false;
        cancelling = false;
    }

    /// <summary>
    /// The transform's view with the offset and rotation laid over it. They are given in a view space whose
    /// z points back at the viewer, so they are applied between two flips of z.
    /// </summary>
    static Matrix4x4 ShakenView(Camera camera, Vector3 offset, Quaternion rotation) =>
        camera.Transform.WorldToLocalMatrix * FlipZ * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(offset) * FlipZ;

    /// <summary>
    /// Screen pixels per world unit for the GUI offset, measured a hundredth of a unit behind the camera: the
    /// inverse of how far the point one pixel beside it lies from the camera. 0 when it cannot be measured.
    /// </summary>
    static float GuiPixelWidth(Camera camera)
    {
        var transform = camera.Transform;
        var behind = transform.Position - 0.01f * transform.Forward;
        var screen = camera.WorldToScreenPoint(behind);
        var beside = new Vector3(screen.X, screen.Y > 0f ? screen.Y - 1f : screen.Y + 1f, screen.Z);
        var world = camera.ScreenToWorldPoint(beside);
        var length = (transform.InverseTransformPoint(transform.Position) - transform.InverseTransformPoint(world)).Length();
        var width = 1f / length;
        // A zero or NaN length yields 0, which keeps the GUI still instead of passing a non-finite
        // position to the rectangle.
        return float.IsFinite(width) ? width : 0f;
    }

    static Vector2 MeanGuiOffset(List<ShakeState> list)
    {
        var sum = Vector2.Zero;
        foreach (var state in list)
            sum += state.guiShakePosition;
        return list.Count > 0 ? sum / list.Count : sum;
    }

    static Vector3 MeanOffset(List<ShakeState> list)
    {
        var sum = Vector3.Zero;
        foreach (var state in list)
            sum += state.shakePosition;
        return list.Count > 0 ? sum / list.Count : sum;
    }

    /// <summary>The average of the rotations, each turned to the same hemisphere as the running sum.</summary>
    static Quaternion MeanRotation(List<ShakeState> list)
    {
        // Starts from zero because identity would count as an extra rotation. The first dot
        // product is then 0, so the first q enters negated, which is the same rotation. The list
        // must hold at least one state; ShakeCamera adds its own before calling.
        var sum = new Quaternion(0f, 0f, 0f, 0f);
        foreach (var state in list)
        {
            var q = state.shakeRotation;
            sum = Quaternion.Dot(q, sum) > 0f ? sum + q : sum - q;
        }
        var length = sum.Length();
        return length > 0.0001f ? Quaternion.Multiply(sum, 1f / length) : list[0].shakeRotation;
    }
}
