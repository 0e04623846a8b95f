namespace Kivo.Engine.Skeleton2D;

/// <summary>One key of an event timeline: the event, when it falls in its animation and the values it carries.</summary>
public sealed class SkeletonEvent(EventData data, float time)
{
    public EventData Data { get; } = data;

    public string Name => Data.Name;

    /// <summary>Seconds into the animation.</summary>
    public float Time { get; } = time;

    public int Int { get; init; }

    public float Float { get; init; }

    public string String { get; init; } = string.Empty;
}
