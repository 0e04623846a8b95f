using System.Numerics;
using Kivo.Engine.Rendering;

namespace Kivo.Pack;

/// <summary>
/// Makes a vertex's bone weights usable whatever the exporter wrote: negative or non-finite weights count as
/// none, the four are scaled to sum to 1, and a vertex with no weight at all follows its first bone. A bone
/// index beyond the skin is an error when it carries weight and is cleared when it carries none.
/// </summary>
public static class SkinWeights
{
    /// <returns>Null with <paramref name="problem"/> set when a weighted bone is not in the skin.</returns>
    public static BoneWeight? Normalize(Vector4 joints, Vector4 weights, int boneCount, out string? problem)
    {
        problem = null;
        Span<int> bones = [(int)joints.X, (int)joints.Y, (int)joints.Z, (int)joints.W];
        Span<float> w = [weights.X, weights.Y, weights.Z, weights.W];
        var sum = 0f;
        for (var i = 0; i < 4; i++)
        {
            if (!float.IsFinite(w[i]) || w[i] < 0f)
                w[i] = 0f;
            if (bones[i] < 0 || bones[i] >= boneCount)
            {
                if (w[i] > 0f)
                {
                    problem = $"bone {bones[i]} of a skin with {boneCount}";
                    return null;
                }
                bones[i] = 0;
            }
            sum += w[i];
        }
        if (!(sum > 0f) || !float.IsFinite(sum))
            return BoneWeight.Single(bones[0]);
        return new BoneWeight(bones[0], bones[1], bones[2], bones[3], new Vector4(w[0], w[1], w[2], w[3]) / sum);
    }
}
