namespace Kivo.Engine.Skeleton2D;

/// <summary>A named set of timelines and event keys over <see cref="Duration"/> seconds.</summary>
public sealed class SkeletonAnimation
{
    readonly Timeline[] timelines;
    readonly SkeletonEvent[] events;
    readonly HashSet<int> keyed = [];

    /// <param name="events">Event keys in ascending time.</param>
    public SkeletonAnimation(string name, float duration, Timeline[] timelines, SkeletonEvent[] events)
    {
        Name = name;
        Duration = duration;
        this.timelines = timelines;
        this.events = events;
        foreach (var timeline in timelines)
            keyed.Add(timeline.PropertyId);
    }

    public string Name { get; }

    public float Duration { get; }

    public IReadOnlyList<SkeletonEvent> Events => events;

    public bool Keys(int propertyId) => keyed.Contains(propertyId);

    /// <summary>The time within the animation for a track time: wrapped when looping, held at the end otherwise.</summary>
    public float LocalTime(float trackTime, bool loop)
    {
        if (Duration <= 0)
            return 0;
        if (loop)
            return trackTime % Duration;
        return Math.Min(trackTime, Duration);
    }

    /// <summary>Blends every timeline into the skeleton's pose by <paramref name="alpha"/>.</summary>
    public void Apply(Skeleton skeleton, float trackTime, bool loop, float alpha)
    {
        var time = LocalTime(trackTime, loop);
        foreach (var timeline in timelines)
            timeline.Apply(skeleton, time, alpha);
    }

    /// <summary>
    /// Applies this animation as the one fading out while <paramref name="next"/> fades in by <paramref name="mix"/>:
    /// what the next one keys too is applied whole, for it to blend over; the rest fades towards the set-up pose.
    /// Attachments switch to the next animation's at the half-way point.
    /// </summary>
    public void ApplyFadingInto(Skeleton skeleton, float trackTime, bool loop, SkeletonAnimation next, float mix)
    {
        var time = LocalTime(trackTime, loop);
        foreach (var timeline in timelines)
        {
            var alpha = timeline.IsDiscrete || !next.Keys(timeline.PropertyId) ? 1f - mix : 1f;
            timeline.Apply(skeleton, time, alpha);
        }
    }

    /// <summary>Adds the event keys in the local time span (<paramref name="start"/>, <paramref name="end"/>], or
    /// [start, end] when <paramref name="includeStart"/>.</summary>
    public void CollectEvents(float start, float end, bool includeStart, List<SkeletonEvent> into)
    {
        foreach (var e in events)
        {
            if ((e.Time > start || (includeStart && e.Time == start)) && e.Time <= end)
                into.Add(e);
        }
    }
}
