namespace Kivo.Engine.Skeleton2D;

/// <summary>One animation playing, or queued, on a track of an <see cref="AnimationState"/>.</summary>
public sealed class TrackEntry
{
    internal TrackEntry(int trackIndex, SkeletonAnimation animation, bool loop)
    {
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
    }

    public int TrackIndex { get; }

    public SkeletonAnimation Animation { get; }

    public string AnimationName => Animation.Name;

    public bool Loop { get; set; }

    /// <summary>Seconds played, growing past the duration; the animation's own time wraps or holds.</summary>
    public float TrackTime { get; set; }

    /// <summary>Seconds of cross-fade from the entry this one replaced; set it before the next update.</summary>
    public float MixDuration
    {
        get => mixDuration;
        set => mixDuration = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    /// <summary>Seconds of the cross-fade done so far.</summary>
    public float MixTime { get; internal set; }

    /// <summary>The entry fading out beneath this one, until the cross-fade is over.</summary>
    public TrackEntry? MixingFrom { get; internal set; }

    /// <summary>The entry that takes over once this one has played <see cref="TrackEntry.Delay"/> seconds.</summary>
    public TrackEntry? Next { get; internal set; }

    /// <summary>For a queued entry: seconds after the entry before it started.</summary>
    public float Delay { get; internal set; }

    /// <summary>Whether a play that does not loop has reached its end.</summary>
    public bool IsComplete => !Loop && TrackTime >= Animation.Duration;

    float mixDuration;
    internal bool Advanced;
    internal bool Completed;
}
