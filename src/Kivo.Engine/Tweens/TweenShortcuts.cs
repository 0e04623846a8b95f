using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;

namespace Kivo.Engine.Tweens;

/// <summary>Tweens of the values content most often moves; each ends when its target is destroyed.</summary>
public static class TweenShortcuts
{
    static readonly Blend<Quaternion> Turn = static (in Quaternion a, in Quaternion b, float t) => Quaternion.Slerp(a, b, t);

    public static ValueTween<Color> TweenColor(this Graphic graphic, Color to, float duration) =>
        Tweener.To(() => graphic.Color, c => graphic.Color = c, to, duration, graphic);

    public static ValueTween<float> TweenFillAmount(this Image image, float to, float duration) =>
        Tweener.To(() => image.FillAmount, f => image.FillAmount = f, to, duration, image);

    /// <summary>Turns the node's local rotation to, or by, Euler angles in degrees.</summary>
    public static Tween TweenLocalRotation(this Transform transform, Vector3 angles, float duration, RotateMode mode = RotateMode.Fast)
    {
        var node = transform.Node;
        switch (mode)
        {
            case RotateMode.FastBeyond360:
                // Every degree counts, so the angles themselves move rather than the rotation.
                return Tweener.To(() => transform.LocalEulerAngles, e => transform.LocalEulerAngles = e, angles, duration, node);
            case RotateMode.LocalAxisAdd:
            case RotateMode.WorldAxisAdd:
                var from = transform.LocalRotation;
                var local = mode == RotateMode.LocalAxisAdd;
                return Tweener.To(
                    () => Vector3.Zero,
                    e => transform.LocalRotation = local ? EulerAngles.ToQuaternion(e) * from : WorldAdd(transform, from, e),
                    angles, duration, node);
            default:
                return Tweener.To(() => transform.LocalRotation, q => transform.LocalRotation = q, EulerAngles.ToQuaternion(angles), duration, Turn, node);
        }
    }

    /// <summary>Like the transform's own products, "a then b" is a * b: the turn follows the start rotation in world space.</summary>
    static Quaternion WorldAdd(Transform transform, Quaternion from, Vector3 degrees)
    {
        var parent = transform.Parent?.Rotation ?? Quaternion.Identity;
        var world = from * parent * EulerAngles.ToQuaternion(degrees);
        return Quaternion.Normalize(world * Quaternion.Inverse(parent));
    }
}
