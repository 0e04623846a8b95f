using Kivo.Engine.Rendering;

namespace Kivo.Engine.Skeleton2D;

/// <summary>A slot's current colour and attachment.</summary>
public sealed class Slot(SlotData data, Bone bone, Skeleton skeleton)
{
    string? attachmentName = data.Attachment;

    public SlotData Data { get; } = data;

    public Bone Bone { get; } = bone;

    public Color Color { get; set; } = data.Color;

    /// <summary>The attachment's name; a name the slot has no attachment for shows nothing.</summary>
    public string? AttachmentName
    {
        get => attachmentName;
        set
        {
            attachmentName = value;
            Attachment = skeleton.Data.FindAttachment(Data.Index, value);
        }
    }

    public RegionAttachment? Attachment { get; private set; } = skeleton.Data.FindAttachment(data.Index, data.Attachment);

    public void SetToSetupPose()
    {
        Color = Data.Color;
        if (attachmentName != Data.Attachment)
            AttachmentName = Data.Attachment;
    }
}
