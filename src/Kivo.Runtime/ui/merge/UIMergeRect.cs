using System.Numerics;
using Kivo.Engine.UI;

namespace Kivo.Runtime.UI.UIMergeRectSpace;

/// <summary>
/// Fits a container around its active direct children: the children's box is moved to one corner of the
/// container, inset by margins, and the container takes the box's size plus the margins while that corner
/// keeps its place in the parent. Containers and children are taken as unrotated, unscaled and not stretched.
/// The results of <see cref="GetVertexPos(RectTransform, Vector2)"/> and <see cref="GetChildrenRect"/> live in
/// shared scratch values, so a caller that keeps them copies them first. Main thread only.
/// </summary>
public static class UIMergeRect
{
    static readonly Vector2[] borderVec = new Vector2[2];
    static readonly List<Vector3> moved = new(16);
    static Vector3 pos;

    static readonly Padding NoMargins = new();

    /// <summary>Fits <paramref name="self"/> to its children; the result is the box's size for the left-top and
    /// right-bottom anchors, and the container's new size (margins included) for the other two.</summary>
    public static Vector2 MergeRect(RectTransform? self, MergeAnchor anchor, Padding? offset)
    {
        offset ??= NoMargins;
        if (self is null || (uint)anchor > (uint)MergeAnchor.RightBottom)
            return Vector2.Zero;
        var diagonal = anchor is MergeAnchor.LeftTop or MergeAnchor.RightBottom;
        MeasureBox(self, diagonal, out var min, out var max);
        var (v, corner, inset) = anchor switch
        {
            MergeAnchor.LeftTop => (new Vector2(0, 1), new Vector2(min.X, max.Y), new Vector2(offset.Left, -offset.Top)),
            MergeAnchor.RightBottom => (new Vector2(1, 0), new Vector2(max.X, min.Y), new Vector2(-offset.Right, offset.Bottom)),
            MergeAnchor.LeftBottom => (new Vector2(0, 0), min, new Vector2(offset.Left, offset.Bottom)),
            _ => (new Vector2(1, 1), max, new Vector2(-offset.Right, -offset.Top)),
        };
        var size = max - min;

        var fixedCorner = GetVertexPos(self, v);
        var toCorner = fixedCorner - self.LocalPosition - new Vector3(corner - inset, 0);
        TranslateChildren(self, toCorner with { Z = 0 });

        var anchored = self.AnchoredPosition;
        self.SizeDelta = new Vector2(size.X + offset.Horizontal, size.Y + offset.Vertical);
        self.AnchoredPosition = anchored;
        var drift = (GetVertexPos(self, v) - fixedCorner) with { Z = 0 };
        for (var i = 0; i < self.ChildCount; i++)
            self.GetChild(i).LocalPosition = moved[i] + drift;
        self.LocalPosition -= drift;
        moved.Clear();
        return diagonal ? size : self.SizeDelta;
    }

    /// <summary>The normalised corner of an anchor; the centre for a value outside the enumeration.</summary>
    public static Vector2 GetAnchorValue(MergeAnchor anchor) => anchor switch
    {
        MergeAnchor.LeftTop => new Vector2(0, 1),
        MergeAnchor.LeftBottom => Vector2.Zero,
        MergeAnchor.RightTop => Vector2.One,
        MergeAnchor.RightBottom => new Vector2(1, 0),
        _ => new Vector2(0.5f),
    };

    /// <summary>The corner of <paramref name="rTra"/> at fractions <paramref name="vertex"/> of its size, in its parent's space.</summary>
    public static Vector3 GetVertexPos(RectTransform rTra, Vector2 vertex) => GetVertexPos(rTra, vertex.X, vertex.Y);

    public static Vector3 GetVertexPos(RectTransform rTra, float vertexX, float vertexY)
    {
        var p = rTra.LocalPosition;
        var pivot = rTra.Pivot;
        var rect = rTra.Rect;
        pos = new Vector3(p.X - (pivot.X - vertexX) * rect.Width, p.Y - (pivot.Y - vertexY) * rect.Height, p.Z);
        return pos;
    }

    /// <summary>The minimum and maximum corners of the active children's box in <paramref name="self"/>'s space,
    /// in a shared array; both zero when there is no such child.</summary>
    public static Vector2[] GetChildrenRect(RectTransform? self)
    {
        var min = Vector2.Zero;
        var max = Vector2.Zero;
        if (self is not null)
            MeasureBox(self, diagonal: false, out min, out max);
        borderVec[0] = min;
        borderVec[1] = max;
        return borderVec;
    }

    /// <summary>The size of the active children's box, without margins.</summary>
    public static Vector2 GetBoxSize(RectTransform? self)
    {
        var box = GetChildrenRect(self);
        return box[1] - box[0];
    }

    /// <summary>
    /// The children's box. A box whose corners are both still zero counts as empty, so a first child that is a
    /// single point at the origin is replaced by the next rather than merged with it. The diagonal form reads
    /// the left-top and right-bottom corners, the other the left-bottom and right-top ones.
    /// </summary>
    static void MeasureBox(RectTransform self, bool diagonal, out Vector2 min, out Vector2 max)
    {
        min = Vector2.Zero;
        max = Vector2.Zero;
        for (var i = 0; i < self.ChildCount; i++)
        {
            if (self.GetChild(i) is not RectTransform child || !child.Node.ActiveSelf)
                continue;
            Vector2 a, b;
            if (diagonal)
            {
                var leftTop = Corner(child, 0, 1);
                var rightBottom = Corner(child, 1, 0);
                a = new Vector2(leftTop.X, rightBottom.Y);
                b = new Vector2(rightBottom.X, leftTop.Y);
            }
            else
            {
                a = Corner(child, 0, 0);
                b = Corner(child, 1, 1);
            }
            if (IsZero(min) && IsZero(max))
            {
                min = a;
                max = b;
            }
            else
            {
                min = Vector2.Min(min, a);
                max = Vector2.Max(max, b);
            }
        }
    }

    static Vector2 Corner(RectTransform rect, float x, float y)
    {
        var corner = GetVertexPos(rect, x, y);
        return new Vector2(corner.X, corner.Y);
    }

    // Equal within the engine's tolerance for vectors: a squared distance under 1e-10.
    static bool IsZero(Vector2 v) => v.LengthSquared() < 1e-10f;

    /// <summary>Moves every child, active or not, and remembers where each one went.</summary>
    static void TranslateChildren(RectTransform self, Vector3 delta)
    {
        moved.Clear();
        for (var i = 0; i < self.ChildCount; i++)
        {
            var child = self.GetChild(i);
            child.LocalPosition += delta;
            moved.Add(child.LocalPosition);
        }
    }
}
