using Kivo.Engine.Diagnostics;

namespace Kivo.Engine.Skeleton2D;

/// <summary>
/// Plays animations of one skeleton's data on numbered tracks, higher tracks applied over lower ones. Setting an
/// animation on a busy track cross-fades from the one there. Listeners hear start, interrupt, end, complete
/// and keyed events after the state has changed, so a listener may itself set or clear animations.
/// </summary>
public sealed class AnimationState(SkeletonData data)
{
    const int MaxLoopsPerUpdate = 16;

    readonly record struct Notice(TrackEventKind Kind, TrackEntry Entry, SkeletonEvent? Event);

    readonly List<TrackEntry?> tracks = [];
    readonly List<Notice> notices = [];
    readonly List<SkeletonEvent> crossed = [];
    bool notifying;

    public SkeletonData Data { get; } = data;

    /// <summary>Multiplies the time every update advances.</summary>
    public float TimeScale { get; set; } = 1f;

    readonly List<Action<TrackEntry>>[] entryListeners = [[], [], [], []];
    readonly List<Action<TrackEntry, SkeletonEvent>> eventListeners = [];

    public event Action<TrackEntry> Start
    {
        add => entryListeners[(int)TrackEventKind.Start].Add(value);
        remove => entryListeners[(int)TrackEventKind.Start].Remove(value);
    }

    public event Action<TrackEntry> Interrupt
    {
        add => entryListeners[(int)TrackEventKind.Interrupt].Add(value);
        remove => entryListeners[(int)TrackEventKind.Interrupt].Remove(value);
    }

    public event Action<TrackEntry> End
    {
        add => entryListeners[(int)TrackEventKind.End].Add(value);
        remove => entryListeners[(int)TrackEventKind.End].Remove(value);
    }

    public event Action<TrackEntry> Complete
    {
        add => entryListeners[(int)TrackEventKind.Complete].Add(value);
        remove => entryListeners[(int)TrackEventKind.Complete].Remove(value);
    }

    public event Action<TrackEntry, SkeletonEvent> Event
    {
        add => eventListeners.Add(value);
        remove => eventListeners.Remove(value);
    }

    public TrackEntry? GetCurrent(int trackIndex) => (uint)trackIndex < (uint)tracks.Count ? tracks[trackIndex] : null;

    /// <summary>Plays the named animation now on the track; null when the data has no such animation.</summary>
    public TrackEntry? SetAnimation(int trackIndex, string name, bool loop) =>
        Data.FindAnimation(name) is { } animation ? SetAnimation(trackIndex, animation, loop) : null;

    public TrackEntry SetAnimation(int trackIndex, SkeletonAnimation animation, bool loop)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(trackIndex);
        var entry = new TrackEntry(trackIndex, animation, loop);
        var current = GetCurrent(trackIndex);
        if (current is not null)
            entry.MixDuration = Data.GetMix(current.Animation, animation);
        Replace(trackIndex, entry);
        Notify();
        return entry;
    }

    /// <summary>
    /// Queues the named animation after the last one on the track, to start <paramref name="delay"/> seconds after
    /// that one began; a delay of 0 or less counts from that one's end (so minus the mix starts the fade early).
    /// On an empty track it plays now; setting or clearing the track drops what is queued. Null when the data
    /// has no such animation.
    /// </summary>
    public TrackEntry? AddAnimation(int trackIndex, string name, bool loop, float delay)
    {
        if (Data.FindAnimation(name) is not { } animation)
            return null;
        var last = GetCurrent(trackIndex);
        if (last is null)
            return SetAnimation(trackIndex, animation, loop);
        while (last.Next is not null)
            last = last.Next;
        var entry = new TrackEntry(trackIndex, animation, loop)
        {
            Delay = delay > 0 ? delay : Math.Max(0f, last.Animation.Duration + delay),
            MixDuration = Data.GetMix(last.Animation, animation),
        };
        last.Next = entry;
        return entry;
    }

    public void ClearTracks()
    {
        for (var i = 0; i < tracks.Count; i++)
            EndTrack(i);
        Notify();
    }

    /// <summary>Advances every track by <paramref name="delta"/> seconds (times <see cref="TimeScale"/>) and tells
    /// listeners what happened.</summary>
    public void Update(float delta)
    {
        var step = float.IsFinite(delta) ? Math.Max(0f, delta * TimeScale) : 0f;
        for (var i = 0; i < tracks.Count; i++)
        {
            if (tracks[i] is not { } entry)
                continue;
            Advance(entry, step);
            if (entry.MixingFrom is { } from)
            {
                Advance(from, step);
                entry.MixTime += step;
                if (entry.MixTime >= entry.MixDuration)
                {
                    entry.MixingFrom = null;
                    notices.Add(new Notice(TrackEventKind.End, from, null));
                }
            }
            if (entry.Next is { } next && entry.TrackTime >= next.Delay)
            {
                entry.Next = null;
                Replace(i, next);
            }
        }
        Notify();
    }

    /// <summary>Poses the skeleton from its set-up pose by every track, lowest first. Call
    /// <see cref="Skeleton.UpdateWorldTransform"/> after.</summary>
    public void Apply(Skeleton skeleton)
    {
        skeleton.SetToSetupPose();
        foreach (var entry in tracks)
        {
            if (entry is null)
                continue;
            if (entry.MixingFrom is { } from)
            {
                var mix = entry.MixDuration > 0 ? Math.Min(1f, entry.MixTime / entry.MixDuration) : 1f;
                from.Animation.ApplyFadingInto(skeleton, from.TrackTime, from.Loop, entry.Animation, mix);
                entry.Animation.Apply(skeleton, entry.TrackTime, entry.Loop, mix);
            }
            else
            {
                entry.Animation.Apply(skeleton, entry.TrackTime, entry.Loop, 1f);
            }
        }
    }

    void Replace(int trackIndex, TrackEntry entry)
    {
        while (tracks.Count <= trackIndex)
            tracks.Add(null);
        if (tracks[trackIndex] is { } current)
        {
            // One fade at a time: what was already fading out goes now.
            if (current.MixingFrom is { } older)
                notices.Add(new Notice(TrackEventKind.End, older, null));
            current.MixingFrom = null;
            current.Next = null;
            notices.Add(new Notice(TrackEventKind.Interrupt, current, null));
            entry.MixingFrom = current;
        }
        tracks[trackIndex] = entry;
        notices.Add(new Notice(TrackEventKind.Start, entry, null));
    }

    void EndTrack(int trackIndex)
    {
        if (GetCurrent(trackIndex) is not { } current)
            return;
        tracks[trackIndex] = null;
        if (current.MixingFrom is { } from)
            notices.Add(new Notice(TrackEventKind.End, from, null));
        current.MixingFrom = null;
        current.Next = null;
        notices.Add(new Notice(TrackEventKind.End, current, null));
    }

    /// <summary>Moves an entry on, noting the event keys crossed and each completion, in time order.</summary>
    void Advance(TrackEntry entry, float step)
    {
        var start = entry.TrackTime;
        var end = start + step;
        var includeStart = !entry.Advanced;
        entry.Advanced = true;
        entry.TrackTime = end;
        var duration = entry.Animation.Duration;
        if (!entry.Loop || duration <= 0)
        {
            if (start <= duration || includeStart)
                Cross(entry, start, Math.Min(end, duration), includeStart);
            if (end >= duration && (!entry.Completed || (entry.Loop && step > 0)))
            {
                entry.Completed = true;
                notices.Add(new Notice(TrackEventKind.Complete, entry, null));
            }
            return;
        }
        var firstLoop = MathF.Floor(start / duration);
        var lastLoop = MathF.Floor(end / duration);
        if (lastLoop - firstLoop > MaxLoopsPerUpdate)
            firstLoop = lastLoop - MaxLoopsPerUpdate;
        for (var loop = firstLoop; loop <= lastLoop; loop++)
        {
            var origin = loop * duration;
            var from = loop == firstLoop ? Math.Max(0f, start - origin) : 0f;
            var to = loop == lastLoop ? end - origin : duration;
            Cross(entry, from, to, includeStart || loop != firstLoop);
            if (loop < lastLoop)
                notices.Add(new Notice(TrackEventKind.Complete, entry, null));
        }
    }

    void Cross(TrackEntry entry, float start, float end, bool includeStart)
    {
        crossed.Clear();
        entry.Animation.CollectEvents(start, end, includeStart, crossed);
        foreach (var e in crossed)
            notices.Add(new Notice(TrackEventKind.Event, entry, e));
    }

    /// <summary>Tells each listener in turn; one that throws is logged and the rest are still told.</summary>
    void Tell(in Notice notice)
    {
        if (notice.Kind == TrackEventKind.Event)
        {
            for (var i = 0; i < eventListeners.Count; i++)
            {
                try
                {
                    eventListeners[i](notice.Entry, notice.Event!);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"a listener of an event of '{notice.Entry.AnimationName}'");
                }
            }
            return;
        }
        var listeners = entryListeners[(int)notice.Kind];
        for (var i = 0; i < listeners.Count; i++)
        {
            try
            {
                listeners[i](notice.Entry);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"a listener of the {notice.Kind} of '{notice.Entry.AnimationName}'");
            }
        }
    }

    /// <summary>Tells listeners the notices gathered, in order.</summary>
    void Notify()
    {
        if (notifying)
            return;
        notifying = true;
        try
        {
            // Listeners may add notices; they are told in the same pass.
            for (var i = 0; i < notices.Count; i++)
                Tell(notices[i]);
        }
        finally
        {
            notices.Clear();
            notifying = false;
        }
    }
}
