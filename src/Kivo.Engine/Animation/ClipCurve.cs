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
/// clip's root ("" for the root itself), interpolated linearly and held before the first and after the last.</summary>
public sealed class ClipCurve
{
    readonly float[] times;
    readonly Vector3[] values;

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

    public string Path { get; }

    public CurveProperty Property { get; }

    /// <summary>The time of the last key.</summary>
    public float End => times[^1];

    public Vector3 Evaluate(float time)
    {
        if (time <= times[0])
            return values[0];
        for (var i = 1; i < times.Length; i++)
        {
            if (time > times[i])
                continue;
            var span = times[i] - times[i - 1];
            var t = span <= 0 ? 1f : (time - times[i - 1]) / span;
            return Vector3.Lerp(values[i - 1], values[i], t);
        }
        return values[^1];
    }

    /// <summary>Sets the property on the node at <see cref="Path"/> below <paramref name="root"/>; nothing when
    /// there is no such node.</summary>
    public void Apply(Node root, float time)
    {
        var target = Path.Length == 0 ? root.Transform : root.Transform.Find(Path);
        if (target is null)
            return;
        var value = Evaluate(time);
        switch (Property)
        {
            case CurveProperty.Position:
                target.LocalPosition = value;
                break;
            case CurveProperty.Rotation:
                target.LocalRotation = EulerAngles.ToQuaternion(value);
                break;
            case CurveProperty.Scale:
                target.LocalScale = value;
                break;
        }
    }
}
