using System.Numerics;
using Kivo.Engine.Rendering;

namespace Kivo.Runtime.UIText;

public sealed partial class InlieText
{
    /// <summary>A sprite tag of the output text and the atlas entry it shows now.</summary>
    public sealed class SpriteTagInfo
    {
        public int index;
        public string name = string.Empty;
        public Vector2 size;
        public int Length;
    }

    /// <summary>One drawn sprite: corners lower left, upper right, lower right, upper left, and their atlas coordinates.</summary>
    public sealed class InlieSpriteInfo
    {
        public Vector3 textPosition;
        public readonly Vector3[] vertices = new Vector3[4];
        public readonly Vector2[] uv = new Vector2[4];
        public readonly int[] triangles = new int[6];
    }

    /// <summary>A link of the output text, as vertex indices, with its target and its boxes one per line.</summary>
    public sealed class HrefInfo
    {
        public int startIndex;
        public int endIndex;
        public string name = string.Empty;
        public readonly List<Rect> boxes = [];
    }
}
