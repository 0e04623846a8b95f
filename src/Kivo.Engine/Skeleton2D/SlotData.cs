using Kivo.Engine.Rendering;

namespace Kivo.Engine.Skeleton2D;

/// <summary>A place in the draw order, held by a bone, with its set-up colour and attachment.</summary>
public sealed class SlotData(int index, string name, BoneData bone)
{
    public int Index { get; } = index;

    public string Name { get; } = name;

    public BoneData Bone { get; } = bone;

    public Color Color { get; init; } = Color.White;

    /// <summary>The attachment shown in the set-up pose; null shows nothing.</summary>
    public string? Attachment { get; init; }
}
