namespace Kivo.Engine.Skeleton2D;

/// <summary>A bone's set-up pose: its place, turn (degrees, counter-clockwise) and scale in its parent's space.</summary>
public sealed class BoneData(int index, string name, BoneData? parent)
{
    public int Index { get; } = index;

    public string Name { get; } = name;

    /// <summary>The parent bone, listed before this one; null for the root.</summary>
    public BoneData? Parent { get; } = parent;

    public float X { get; init; }

    public float Y { get; init; }

    public float Rotation { get; init; }

    public float ScaleX { get; init; } = 1f;

    public float ScaleY { get; init; } = 1f;
}
