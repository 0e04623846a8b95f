using Kivo.Engine.Rendering;
using Kivo.Engine.Text;
using Kivo.Engine.UI;

namespace Kivo.Runtime.UIText;

/// <summary>The boxes of a vertex range, one per line it covers: both rich labels measure links with this.</summary>
public static class LinkBoxes
{
    /// <summary>
    /// Fills <paramref name="boxes"/> for vertices [<paramref name="startIndex"/>, <paramref name="endIndex"/>)
    /// of the first <paramref name="count"/>. A vertex left of the current box, or the first vertex of a line
    /// that <paramref name="lines"/> starts, begins the next line's box, so a range that starts at the left edge
    /// of its line and wraps still gets a box per line. A range that starts at the mesh's end has none.
    /// </summary>
    public static void Measure(IReadOnlyList<UIVertex> vertices, int count, int startIndex, int endIndex, List<Rect> boxes,
        ReadOnlySpan<TextLine> lines)
    {
        boxes.Clear();
        if (startIndex < 0 || startIndex >= count)
            return;
        var first = vertices[startIndex].Position;
        float minX = first.X, minY = first.Y, maxX = first.X, maxY = first.Y;
        var line = 0;
        while (line < lines.Length && lines[line].StartIndex * 4 <= startIndex)
            line++;
        for (var j = startIndex; j < endIndex && j < count; j++)
        {
            var p = vertices[j].Position;
            var wraps = line < lines.Length && lines[line].StartIndex * 4 == j;
            if (wraps)
                line++;
            if (wraps || p.X < minX)
            {
                boxes.Add(new Rect(minX, minY, maxX - minX, maxY - minY));
                minX = maxX = p.X;
                minY = maxY = p.Y;
                continue;
            }
            maxX = Math.Max(maxX, p.X);
            minY = Math.Min(minY, p.Y);
            maxY = Math.Max(maxY, p.Y);
        }
        boxes.Add(new Rect(minX, minY, maxX - minX, maxY - minY));
    }

    /// <summary>Whether a box of the list holds the point, edges included.</summary>
    public static bool Contains(List<Rect> boxes, System.Numerics.Vector2 point)
    {
        foreach (var box in boxes)
        {
            if (point.X >= box.X && point.X <= box.XMax && point.Y >= box.Y && point.Y <= box.YMax)
                return true;
        }
        return false;
    }
}
