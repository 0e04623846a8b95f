using System.Numerics;
using Kivo.Engine.UI;
using Kivo.Lua;
using Kivo.Runtime.UI.UIMergeRectSpace;

namespace Kivo.Runtime.Lists;

/// <summary>
/// The layout of a list along one axis. Both lists measure along the axis as distance from the viewport's head-side
/// edge towards the end side, so vertical and horizontal, normal and inverted share every test: normal vertical lists
/// run downwards from the top, inverted ones upwards from the bottom, normal horizontal ones rightwards from the left
/// and inverted ones leftwards from the right.
/// </summary>
public abstract class AxisLoopScroll : IScroll
{
    readonly int axis;

    private protected AxisLoopScroll(int axis) => this.axis = axis;

    bool Vertical => axis == 1;

    /// <summary>The way later entries lie along the axis: -1 downwards or leftwards, +1 upwards or rightwards.</summary>
    int Direction => Vertical ? (invertedList ? 1 : -1) : (invertedList ? -1 : 1);

    float PadHead => Vertical ? (invertedList ? pad.Bottom : pad.Top) : (invertedList ? pad.Right : pad.Left);

    float PadEnd => Vertical ? (invertedList ? pad.Top : pad.Bottom) : (invertedList ? pad.Left : pad.Right);

    float PadSum => Vertical ? pad.Vertical : pad.Horizontal;

    float ViewLength => Along(Viewport.Rect.Size);

    /// <summary>The viewport's head-side edge in its own space.</summary>
    float HeadEdge => Direction < 0 ? Along(Viewport.Rect.Max) : Along(Viewport.Rect.Min);

    /// <summary>The content column's point: pivot and anchor of the content, and anchor of every item.</summary>
    Vector2 ColumnPoint
    {
        get
        {
            var head = Direction < 0 ? 1f : 0f;
            return Vertical ? new Vector2(0, head) : new Vector2(head, 1);
        }
    }

    [ScriptHidden]
    protected override void InitSelf()
    {
        View.Horizontal = !Vertical;
        View.Vertical = Vertical;
        if (Vertical)
            Content.SizeDelta = Content.SizeDelta with { Y = 0 };
    }

    protected override float GetLimitValue() => ViewLength;

    protected override void ResetAnchors(RectTransform rect) => SetAnchors(rect, ColumnPoint, ColumnPoint);

    protected override int GetOffset()
    {
        var moved = (Along(Content.AnchoredPosition) - Along(lastContentPos)) * -Direction;
        return moved > 0 ? 1 : moved < 0 ? -1 : 0;
    }

    protected override bool CheckPositiveRemove(RectTransform head, float margin) => Far(head) < -margin;

    protected override bool CheckPositiveCreate(RectTransform end, float margin) => Far(end) < ViewLength + margin;

    protected override bool CheckReverseRemove(RectTransform end, float margin) => Near(end) > ViewLength + margin;

    protected override bool CheckReverseCreate(RectTransform head, float margin) => Near(head) > -margin;

    protected override void ResetContentRect()
    {
        var content = Content;
        content.SizeDelta = With(content.SizeDelta, PadSum);
        content.AnchoredPosition = With(content.AnchoredPosition, 0);
    }

    protected override float GetPositiveValue(RectTransform? neighbour, bool positive)
    {
        if (neighbour is null)
            return Direction * PadHead;
        return Side(positive) < 0 ? Along(neighbour.OffsetMin) - spacing : Along(neighbour.OffsetMax) + spacing;
    }

    protected override void SetAnchoredPosition(RectTransform item, float value, bool positive)
    {
        // The pivot edge is the one that touches the neighbour.
        var edge = Side(positive) < 0 ? 1f : 0f;
        var pivot = Vertical ? new Vector2(0, edge) : new Vector2(edge, 1);
        SetAnchors(item, pivot, ColumnPoint);
        item.AnchoredPosition = Vertical ? new Vector2(pad.Left, value) : new Vector2(value, -pad.Top);
    }

    protected override void MergeGroupItem(RectTransform item, bool positive)
    {
        if (item.Node.GetComponent<ScorllGroupItem>() is not { } group)
            return;
        var away = Side(positive) > 0;
        var anchor = Vertical ? (away ? MergeAnchor.LeftBottom : MergeAnchor.LeftTop) : (away ? MergeAnchor.LeftTop : MergeAnchor.RightTop);
        group.MergeRect(anchor, null);
    }

    protected override bool NeedUpdateContentRect(Vector2 min, Vector2 max) =>
        MathF.Abs(Along(Content.Rect.Size) - (Along(max) - Along(min)) - PadSum) > 1.0f;

    protected override void UpdateContentRect(Vector2 min, Vector2 max)
    {
        var content = Content;
        // A vertical list holds its scroll view off while the content changes under it.
        var view = View;
        var held = Vertical && view.Enabled;
        if (held)
            view.Enabled = false;
        content.SizeDelta = With(content.SizeDelta, Along(max) - Along(min) + PadSum);
        var head = Direction < 0 ? Along(max) : Along(min);
        var p = content.LocalPosition;
        var at = head - (Direction * PadHead);
        content.LocalPosition = Vertical ? p with { Y = at } : p with { X = at };
        if (held)
            view.Enabled = true;
    }

    public override bool Move(float displacement, RectTransform? target)
    {
        var step = displacement;
        var reached = false;
        if (target is not null)
        {
            var far = Far(target);
            var line = ViewLength - PadEnd;
            if (far <= line)
                return true;
            if (far - displacement <= line)
            {
                step = far - line;
                reached = true;
            }
        }
        Shift(-Direction * step);
        return reached;
    }

    protected override bool MoveBack(float displacement, RectTransform? target)
    {
        var step = displacement;
        var reached = false;
        if (target is not null)
        {
            var near = Near(target);
            if (near >= PadHead)
                return true;
            if (near + displacement >= PadHead)
            {
                step = PadHead - near;
                reached = true;
            }
        }
        Shift(Direction * step);
        return reached;
    }

    protected override bool IsBeforeView(RectTransform item) => Near(item) < PadHead;

    protected override float GetMaxOffset(RectTransform item) => Along(item.OffsetMax) + Along(Content.LocalPosition);

    protected override float GetMinOffset(RectTransform item) => Along(item.OffsetMin) + Along(Content.LocalPosition);

    protected override float GetReference(Vector2 point) => Along(point);

    /// <summary>Which way an item goes from its neighbour: before it (towards the head) or after it.</summary>
    int Side(bool positive) => positive ? -Direction : Direction;

    /// <summary>Distance of the item's head-side edge from the viewport's head-side edge, towards the end side.</summary>
    float Near(RectTransform item) => Direction > 0 ? GetMinOffset(item) - HeadEdge : HeadEdge - GetMaxOffset(item);

    /// <summary>Distance of the item's end-side edge from the viewport's head-side edge, towards the end side.</summary>
    float Far(RectTransform item) => Direction > 0 ? GetMaxOffset(item) - HeadEdge : HeadEdge - GetMinOffset(item);

    void Shift(float amount)
    {
        var content = Content;
        content.AnchoredPosition = With(content.AnchoredPosition, Along(content.AnchoredPosition) + amount);
    }

    float Along(Vector2 v) => Vertical ? v.Y : v.X;

    float Along(Vector3 v) => Vertical ? v.Y : v.X;

    Vector2 With(Vector2 v, float along) => Vertical ? v with { Y = along } : v with { X = along };
}
