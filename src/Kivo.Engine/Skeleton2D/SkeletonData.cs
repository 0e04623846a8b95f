using Kivo.Engine.Scene;

namespace Kivo.Engine.Skeleton2D;

/// <summary>
/// What a skeleton file holds: bones parents first, slots in draw order, the region attachments each slot
/// may show, events, animations and cross-fade durations. Shared, never changed, by every skeleton made from it.
/// </summary>
public sealed class SkeletonData : EngineObject
{
    readonly Dictionary<(int Slot, string Name), RegionAttachment> attachments;
    readonly Dictionary<string, SkeletonAnimation> animations;
    readonly Dictionary<(string From, string To), float> mixes;

    public SkeletonData(string name, IReadOnlyList<BoneData> bones, IReadOnlyList<SlotData> slots,
        Dictionary<(int Slot, string Name), RegionAttachment> attachments, IReadOnlyDictionary<string, EventData> events,
        Dictionary<string, SkeletonAnimation> animations, Dictionary<(string From, string To), float> mixes, float defaultMix)
        : base(name)
    {
        Bones = bones;
        Slots = slots;
        Events = events;
        this.attachments = attachments;
        this.animations = animations;
        this.mixes = mixes;
        DefaultMix = defaultMix;
    }

    public IReadOnlyList<BoneData> Bones { get; }

    public IReadOnlyList<SlotData> Slots { get; }

    public IReadOnlyDictionary<string, EventData> Events { get; }

    public IReadOnlyCollection<SkeletonAnimation> Animations => animations.Values;

    /// <summary>Seconds of cross-fade between two animations with no duration of their own.</summary>
    public float DefaultMix { get; }

    public SkeletonAnimation? FindAnimation(string? name) => name is not null ? animations.GetValueOrDefault(name) : null;

    public RegionAttachment? FindAttachment(int slot, string? name) => name is not null ? attachments.GetValueOrDefault((slot, name)) : null;

    /// <summary>The cross-fade from one animation into another: their own duration, else the default.</summary>
    public float GetMix(SkeletonAnimation from, SkeletonAnimation to) => mixes.GetValueOrDefault((from.Name, to.Name), DefaultMix);

    public int FindBoneIndex(string name)
    {
        for (var i = 0; i < Bones.Count; i++)
        {
            if (Bones[i].Name == name)
                return i;
        }
        return -1;
    }

    public int FindSlotIndex(string name)
    {
        for (var i = 0; i < Slots.Count; i++)
        {
            if (Slots[i].Name == name)
                return i;
        }
        return -1;
    }
}
