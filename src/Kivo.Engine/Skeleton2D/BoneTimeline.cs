using System.Numerics;

namespace Kivo.Engine.Skeleton2D;

/// <summary>
/// A bone's rotation (degrees added to the set-up rotation; only X is used), translation (added to the set-up
/// position) or scale (multiplying the set-up scale).
/// </summary>
public sealed class BoneTimeline : Timeline
{
    readonly Vector2[] values;

    public BoneTimeline(TimelineProperty property, int bone, float[] times, Vector2[] values)
        : base(property, bone, times)
    {
        if (property is not (TimelineProperty.Rotate or TimelineProperty.Translate or TimelineProperty.Scale))
            throw new ArgumentOutOfRangeException(nameof(property), "A bone timeline keys rotation, translation or scale");
        this.values = values;
    }

    public override void Apply(Skeleton skeleton, float time, float alpha)
    {
        var (key, fraction) = Locate(time);
        var value = fraction > 0 ? Vector2.Lerp(values[key], values[key + 1], fraction) : values[key];
        var bone = skeleton.Bones[Target];
        var setup = bone.Data;
        switch (Property)
        {
            case TimelineProperty.Rotate:
                bone.Rotation = BlendAngle(bone.Rotation, setup.Rotation + value.X, alpha);
                break;
            case TimelineProperty.Translate:
                bone.X += (setup.X + value.X - bone.X) * alpha;
                bone.Y += (setup.Y + value.Y - bone.Y) * alpha;
                break;
            default:
                bone.ScaleX += (setup.ScaleX * value.X - bone.ScaleX) * alpha;
                bone.ScaleY += (setup.ScaleY * value.Y - bone.ScaleY) * alpha;
                break;
        }
    }

    /// <summary>Blends the short way round; at full weight the keyed angle is taken as it is, whole turns kept.</summary>
    static float BlendAngle(float current, float target, float alpha)
    {
        if (alpha >= 1f)
            return target;
        var difference = (target - current) % 360f;
        if (difference > 180f)
            difference -= 360f;
        else if (difference < -180f)
            difference += 360f;
        return current + difference * alpha;
    }
}
