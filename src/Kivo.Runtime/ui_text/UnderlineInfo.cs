using Kivo.Engine.Rendering;

namespace Kivo.Runtime.UIText;

/// <summary>A range of the label's mesh, as vertex indices, with its boxes one per line; also a hit area.</summary>
public class UnderlineInfo
{
    public bool show;
    public int startIndex;
    public int endIndex;
    public Color color;
    public string url = string.Empty;
    public readonly List<Rect> boxes = [];
}
