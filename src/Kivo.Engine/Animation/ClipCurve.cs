using System.Numerics;
using Kivo.Engine.Scene;

namespace Kivo.Engine.Animation;

/// <summary>The node property a curve drives, in the node's local space.</summary>
public enum CurveProperty
{
    Position,

    /// <summary>Euler angles in degrees.</summary>
    Rotation,

    Scale,
}

/// <summary>One curve of a clip: keys of a three-part value on one property of the node at a path below the
/// clip's root ("" for the root itself), interpolated linearly and held before the first and after the last.
/// A rotation curve holds Euler angles, or quaternions, which it interpolates along the shorter arc.</summary>
public sealed class ClipCurve
{
    readonly float[] times;
    readonly Vector3[] values;
    readonly Quaternion[]? rotations;

    /// <param name="times">Key times in seconds, ascending, at least one.</param>
    public ClipCurve(string path, CurveProperty property, float[] times, Vector3[] values)
    {
        if (times.Length == 0 || times.Length != values.Length)
            throw new ArgumentException("a curve has one value for each of its key times, and at least one key");
        for (var i = 1; i < times.Length; i++)
        {
            if (!(times[i] >= times[i - 1]))
                throw new ArgumentException("a curve's key times ascend");
        }
        Path = path;
        Property = property;
        this.times = times;
        this.values = values;
    }

    /// <param name="times">Key times in seconds, ascending, at least one.</param>
    public ClipCurve(string path, float[] times, Quaternion[] rotations)
        : this(path, CurveProperty.Rotation, times, new Vector3[rotations.Length])
    {
        this.rotations = new Quaternion[rotations.Length];
        for (var i = 0; i < rotations.Length; i++)
            this.rotations[i] = Quaternion.Normalize(rotations[i]);
    }

    public string Path { get; }

    public CurveProperty Property { get; }

    /// <summary>The time of the last key.</summary>
    public float End => times[^1];

    /// <summary>The value at a time; for a quaternion curve, its rotation as Euler angles.</summary>
    public Vector3 Evaluate(float time)
    {
        if (rotations is not null)
            return EulerAngles.FromQuaternion(EvaluateRotation(time));
        var i = Segment(time, out var t);
        return i == 0 ? values[0] : Vector3.Lerp(values[i - 1], values[i], t);
    }

    /// <summary>The rotation a rotation curve gives at a time.</summary>
    public Quaternion EvaluateRotation(float time)
    {
        if (rotations is null)
            return EulerAngles.ToQuaternion(Evaluate(time));
        var i = Segment(time, out var t);
        return i == 0 ? rotations[0] : Quaternion.Slerp(rotations[i - 1], rotations[i], t);
    }

    /// <summary>The key that ends the segment holding <paramref name="time"/> and how far along it the time
    /// lies; 0 before the first key.</summary>
    int Segment(float time, out float t)
    {
        t = 1f;
        if (time <= times[0])
            return 0;
        for (var i = 1; i < times.Length; i++)
        {
            if (time > times[i])
                continue;
            var span = times[i] - times[i - 1];
            t = span <= 0 ? 1f : (time - times[i - 1]) / span;
            return i;
        }
        return times.Length - 1;
    }

    /// <summary>Sets the property on the node at <see cref="Path"/> below <paramref name="root"/>; nothing when
    /// there is no such node.</summary>
    public void Apply(Node root, float time) => ApplyTo(Resolve(root), time);

    /// <summary>The node the curve drives below <paramref name="root"/>, or null.</summary>
    internal Transform? Resolve(Node root) => Path.Length == 0 ? root.Transform : root.Transform.Find(Path);

    internal void ApplyTo(Transform? target, float time)
    {
        if (target is null)
            return;
        switch (Property)
        {
            case CurveProperty.Position:
                target.LocalPosition = Evaluate(time);
                break;
            case CurveProperty.Rotation:
                target.LocalRotation = EvaluateRotation(time);
                break;
            case CurveProperty.Scale:
                target.LocalScale = Evaluate(time);
                break;
        }
    }
}
