namespace Kivo.Engine.Skeleton2D;

/// <summary>
/// Keys of one property of one bone or slot, at ascending times. Applying blends the keyed value into the
/// skeleton's current one by <c>alpha</c>; keys are interpolated linearly, and before the first key the
/// first holds.
/// </summary>
public abstract class Timeline(TimelineProperty property, int target, float[] times)
{
    public TimelineProperty Property { get; } = property;

    /// <summary>The bone's or slot's index.</summary>
    public int Target { get; } = target;

    public IReadOnlyList<float> Times => times;

    /// <summary>Names the property and its target; two animations keying the same thing share it.</summary>
    public int PropertyId => ((int)Property << 24) | Target;

    /// <summary>Discrete timelines switch, rather than blend: they apply only when alpha is at least a half.</summary>
    public virtual bool IsDiscrete => false;

    public abstract void Apply(Skeleton skeleton, float time, float alpha);

    /// <summary>The last key at or before <paramref name="time"/>, or -1 before the first.</summary>
    protected int KeyAt(float time)
    {
        var i = Array.BinarySearch(times, time);
        if (i >= 0)
        {
            while (i + 1 < times.Length && times[i + 1] == time)
                i++;
            return i;
        }
        return ~i - 1;
    }

    /// <summary>The key before <paramref name="time"/> and how far it is towards the next one, 0..1.</summary>
    protected (int Key, float Fraction) Locate(float time)
    {
        var key = KeyAt(time);
        if (key < 0)
            return (0, 0f);
        if (key >= times.Length - 1)
            return (times.Length - 1, 0f);
        var span = times[key + 1] - times[key];
        return (key, span > 0 ? (time - times[key]) / span : 0f);
    }
}
