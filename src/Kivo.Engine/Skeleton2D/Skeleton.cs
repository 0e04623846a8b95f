namespace Kivo.Engine.Skeleton2D;

/// <summary>One posable instance of a <see cref="SkeletonData"/>: its bones and slots, drawn in slot order.</summary>
public sealed class Skeleton
{
    readonly Bone[] bones;
    readonly Slot[] slots;

    public Skeleton(SkeletonData data)
    {
        Data = data;
        bones = new Bone[data.Bones.Count];
        for (var i = 0; i < bones.Length; i++)
        {
            var boneData = data.Bones[i];
            bones[i] = new Bone(boneData, boneData.Parent is { } parent ? bones[parent.Index] : null);
        }
        slots = new Slot[data.Slots.Count];
        for (var i = 0; i < slots.Length; i++)
            slots[i] = new Slot(data.Slots[i], bones[data.Slots[i].Bone.Index], this);
        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }

    /// <summary>Parents before children, in the data's order.</summary>
    public IReadOnlyList<Bone> Bones => bones;

    /// <summary>In draw order, back to front.</summary>
    public IReadOnlyList<Slot> Slots => slots;

    public Bone? FindBone(string name) => Data.FindBoneIndex(name) is var i and >= 0 ? bones[i] : null;

    public Slot? FindSlot(string name) => Data.FindSlotIndex(name) is var i and >= 0 ? slots[i] : null;

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        foreach (var bone in bones)
            bone.SetToSetupPose();
    }

    public void SetSlotsToSetupPose()
    {
        foreach (var slot in slots)
            slot.SetToSetupPose();
    }

    /// <summary>Works out every bone's world transform from the local poses; call after posing, before drawing.</summary>
    public void UpdateWorldTransform()
    {
        foreach (var bone in bones)
            bone.UpdateWorld();
    }
}
