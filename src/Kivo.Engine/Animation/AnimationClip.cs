using Kivo.Engine.Scene;

namespace Kivo.Engine.Animation;

/// <summary>
/// A clip of node poses over time: curves of local position, rotation and scale on nodes below the root it
/// is sampled on. Immutable once made.
/// </summary>
public sealed class AnimationClip : EngineObject
{
    readonly ClipCurve[] curves;

    /// <param name="length">Seconds; at least the last key of every curve.</param>
    public AnimationClip(string name, float length, WrapMode wrapMode, IReadOnlyList<ClipCurve> curves)
        : base(name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        Length = length;
        WrapMode = wrapMode;
        this.curves = [.. curves];
    }

    public float Length { get; }

    public WrapMode WrapMode { get; }

    public IReadOnlyList<ClipCurve> Curves => curves;

    /// <summary>Poses the nodes below <paramref name="root"/> as the clip has them at <paramref name="time"/>
    /// seconds (held at the ends; wrapping is the player's).</summary>
    public void SampleAnimation(Node root, float time)
    {
        for (var i = 0; i < curves.Length; i++)
            curves[i].Apply(root, time);
    }

    /// <summary>Poses as <see cref="SampleAnimation(Node, float)"/>, with the curves' nodes looked up once and
    /// kept by <paramref name="targets"/> until a path may lead elsewhere.</summary>
    internal void SampleAnimation(Node root, float time, CurveTargets targets)
    {
        var nodes = targets.For(root, curves);
        for (var i = 0; i < curves.Length; i++)
            curves[i].ApplyTo(nodes[i], time);
    }
}
