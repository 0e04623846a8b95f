using System.Numerics;
using Kivo.Engine.UI;

namespace Kivo.Runtime.Lists;

/// <summary>
/// Measures and fits list items from their local positions, pivots and sizes. Items and their parts are taken
/// unrotated and unscaled, so a corner is found without building a matrix.
/// </summary>
internal static class ListRects
{
    /// <summary>The rect's point at a normalised position ((0,0) lower left) in its parent's space.</summary>
    public static Vector2 Corner(RectTransform rect, Vector2 at)
    {
        var p = rect.LocalPosition;
        var size = rect.Rect.Size;
        return new Vector2(p.X, p.Y) - ((rect.Pivot - at) * size);
    }

    /// <summary>The box around the rect's active direct children, in its own space; an empty box when none is active.</summary>
    public static (Vector2 Min, Vector2 Max) ChildrenBox(RectTransform rect)
    {
        var min = Vector2.Zero;
        var max = Vector2.Zero;
        var any = false;
        var children = rect.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is not RectTransform child || !child.Node.ActiveSelf)
                continue;
            var a = Corner(child, Vector2.Zero);
            var b = Corner(child, Vector2.One);
            if (!any)
            {
                (min, max, any) = (a, b, true);
                continue;
            }
            min = Vector2.Min(min, a);
            max = Vector2.Max(max, b);
        }
        return (min, max);
    }

    /// <summary>
    /// Resizes the rect to its active children's box plus the padding. The anchored corner stays where it is in the
    /// parent, and the children move with the box so that it starts at that corner, inside the padding.
    /// </summary>
    public static void Merge(RectTransform rect, MergeAnchor anchor, Padding? padding)
    {
        if (anchor is < MergeAnchor.LeftTop or > MergeAnchor.RightBottom)
            return;
        padding ??= Empty;
        var (min, max) = ChildrenBox(rect);
        var corner = anchor switch
        {
            MergeAnchor.LeftTop => new Vector2(0, 1),
            MergeAnchor.LeftBottom => Vector2.Zero,
            MergeAnchor.RightTop => Vector2.One,
            _ => new Vector2(1, 0),
        };
        // The box's corner that meets the rect's fixed corner, and where it must sit inside the padding.
        var boxCorner = new Vector2(corner.X == 0 ? min.X : max.X, corner.Y == 0 ? min.Y : max.Y);
        var inset = new Vector2(corner.X == 0 ? padding.Left : -padding.Right, corner.Y == 0 ? padding.Bottom : -padding.Top);
        var fixedAt = Corner(rect, corner);
        var own = new Vector2(rect.LocalPosition.X, rect.LocalPosition.Y);
        var shift = fixedAt - own - (boxCorner - inset);
        var children = rect.Children;
        // Resizing moves anchored children by itself; their places are set from what they were instead.
        Placed.Clear();
        for (var i = 0; i < children.Count; i++)
            Placed.Add(children[i].LocalPosition + new Vector3(shift, 0));
        var kept = rect.AnchoredPosition;
        rect.SizeDelta = new Vector2(max.X - min.X + padding.Horizontal, max.Y - min.Y + padding.Vertical);
        rect.AnchoredPosition = kept;
        var drift = new Vector3(Corner(rect, corner) - fixedAt, 0);
        for (var i = 0; i < children.Count && i < Placed.Count; i++)
            children[i].LocalPosition = Placed[i] + drift;
        rect.LocalPosition -= drift;
    }

    static readonly List<Vector3> Placed = [];

    static readonly Padding Empty = new();
}
