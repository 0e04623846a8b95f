using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;

namespace Kivo.Engine.UI;

/// <summary>
/// A transform that is also a rectangle placed inside its parent's rectangle. The anchors are points of the
/// parent's rectangle (0..1); the rectangle's size is the anchors' span plus <see cref="SizeDelta"/>, and its
/// pivot sits <see cref="AnchoredPosition"/> away from the anchors' reference point. The local position stays
/// the truth: when the parent's rectangle changes, children move so that their anchored positions hold.
/// </summary>
public sealed class RectTransform : Transform
{
    Vector2 anchorMin = new(0.5f);
    Vector2 anchorMax = new(0.5f);
    Vector2 pivot = new(0.5f);
    Vector2 sizeDelta = new(100f);

    [NotCopied]
    Rect rect = new(-50f, -50f, 100f, 100f);

    [NotCopied]
    Transform? placedUnder;

    public RectTransform(Node node)
        : base(node)
    {
    }

    /// <summary>The rectangle in local space, around the pivot.</summary>
    public Rect Rect => rect;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => SetAnchors(value, anchorMax);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => SetAnchors(anchorMin, value);
    }

    public Vector2 Pivot
    {
        get => pivot;
        set
        {
            if (pivot == value)
                return;
            var kept = AnchoredPosition;
            pivot = value;
            Refresh();
            AnchoredPosition = kept;
        }
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set
        {
            if (sizeDelta == value)
                return;
            sizeDelta = Sane(value);
            Refresh();
        }
    }

    /// <summary>The pivot's place relative to the anchors' reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var p = LocalPosition;
            return new Vector2(p.X, p.Y) - ReferencePoint(ParentRect);
        }
        set
        {
            var at = ReferencePoint(ParentRect) + Sane(value);
            var p = LocalPosition;
            if (p.X != at.X || p.Y != at.Y)
                LocalPosition = new Vector3(at, p.Z);
        }
    }

    public Vector3 AnchoredPosition3D
    {
        get => new(AnchoredPosition, LocalPosition.Z);
        set
        {
            AnchoredPosition = new Vector2(value.X, value.Y);
            var p = LocalPosition;
            if (p.Z != value.Z)
                LocalPosition = p with { Z = value.Z };
        }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            var change = value - OffsetMin;
            SizeDelta = sizeDelta - change;
            AnchoredPosition += change * (Vector2.One - pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var change = value - OffsetMax;
            SizeDelta = sizeDelta + change;
            AnchoredPosition += change * pivot;
        }
    }

    /// <summary>Sets the size along one axis, whatever the anchors' span.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        var i = (int)axis;
        var parentSize = Component(ParentRect.Size, i);
        var span = Component(anchorMax, i) - Component(anchorMin, i);
        SizeDelta = With(sizeDelta, i, size - parentSize * span);
    }

    /// <summary>Anchors the rectangle to one edge of the parent, <paramref name="inset"/> away from it, with a size along that axis.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        var axis = edge is RectEdge.Top or RectEdge.Bottom ? 1 : 0;
        var end = edge is RectEdge.Top or RectEdge.Right;
        var anchor = end ? 1f : 0f;
        var kept = AnchoredPosition;
        anchorMin = With(anchorMin, axis, anchor);
        anchorMax = With(anchorMax, axis, anchor);
        sizeDelta = With(sizeDelta, axis, Sane(size));
        Refresh();
        var along = end ? -inset - size * (1f - Component(pivot, axis)) : inset + size * Component(pivot, axis);
        AnchoredPosition = With(kept, axis, along);
    }

    /// <summary>Corners in local space: lower left, upper left, upper right, lower right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
            throw new ArgumentException("Four corners are needed", nameof(corners));
        corners[0] = new Vector3(rect.X, rect.Y, 0);
        corners[1] = new Vector3(rect.X, rect.YMax, 0);
        corners[2] = new Vector3(rect.XMax, rect.YMax, 0);
        corners[3] = new Vector3(rect.XMax, rect.Y, 0);
    }

    /// <summary>Corners in world space: lower left, upper left, upper right, lower right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var world = WorldMatrix;
        for (var i = 0; i < 4; i++)
            corners[i] = Vector3.Transform(corners[i], world);
    }

    public void GetWorldCorners(Vector3[] corners) => GetWorldCorners(corners.AsSpan());

    internal Rect ParentRect => Parent is RectTransform parent ? parent.rect : default;

    internal override void TakeOver(Transform old)
    {
        base.TakeOver(old);
        Refresh();
    }

    protected override void OnMoved()
    {
        if (Parent == placedUnder)
            return;
        placedUnder = Parent;
        Refresh();
    }

    void SetAnchors(Vector2 min, Vector2 max)
    {
        if (min == anchorMin && max == anchorMax)
            return;
        var kept = AnchoredPosition;
        anchorMin = Sane(min);
        anchorMax = Sane(max);
        Refresh();
        AnchoredPosition = kept;
    }

    Vector2 ReferencePoint(Rect parent)
    {
        var anchor = Vector2.Lerp(anchorMin, anchorMax, pivot);
        return parent.Min + parent.Size * anchor;
    }

    /// <summary>Works out the rectangle again; when it changed, children keep their anchored positions and listeners hear of it.</summary>
    void Refresh()
    {
        var parent = ParentRect;
        var size = parent.Size * (anchorMax - anchorMin) + sizeDelta;
        var next = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        if (next == rect)
            return;
        var old = rect;
        rect = next;
        var children = Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child)
                child.ParentResized(old);
        }
        Notify();
    }

    void ParentResized(Rect oldParent)
    {
        var shift = ReferencePoint(ParentRect) - ReferencePoint(oldParent);
        if (shift != Vector2.Zero)
            LocalPosition += new Vector3(shift, 0);
        Refresh();
    }

    void Notify()
    {
        var components = Node.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is IRectChangedHandler handler && !components[i].IsDestroyed)
                handler.OnRectChanged();
        }
        Layout.LayoutRebuilds.ChildChanged(this);
    }

    static float Component(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    static Vector2 With(Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };

    /// <summary>Keeps absurd input from poisoning every rectangle below: non-numbers become 0, huge values are capped.</summary>
    static Vector2 Sane(Vector2 v) => new(Sane(v.X), Sane(v.Y));

    static float Sane(float f) => float.IsNaN(f) ? 0f : Math.Clamp(f, -1e7f, 1e7f);
}
