using System.Numerics;

namespace Kivo.Engine.Rendering;

/// <summary>The four bones that move one vertex, indices into a skin's bones, and their weights, which sum to 1.</summary>
public readonly record struct BoneWeight(int Bone0, int Bone1, int Bone2, int Bone3, Vector4 Weights)
{
    /// <summary>A vertex that follows one bone alone.</summary>
    public static BoneWeight Single(int bone) => new(bone, 0, 0, 0, new Vector4(1, 0, 0, 0));

    public int BoneAt(int slot) => slot switch
    {
        0 => Bone0,
        1 => Bone1,
        2 => Bone2,
        _ => Bone3,
    };
}
