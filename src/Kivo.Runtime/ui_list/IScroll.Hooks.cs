using System.Numerics;
using Kivo.Engine.UI;

namespace Kivo.Runtime.Lists;

/// <summary>What the list asks of its layout: everything that depends on the axis and the orientation.</summary>
public abstract partial class IScroll
{
    /// <summary>Last step of set-up: the scroll view's axis and the content's start.</summary>
    protected virtual void InitSelf()
    {
    }

    /// <summary>The margin used when <see cref="limitValue"/> is 0.</summary>
    protected virtual float GetLimitValue() => 0;

    /// <summary>Gives the content, a template or a pooled item the orientation's pivot and anchor point.</summary>
    protected virtual void ResetAnchors(RectTransform rect)
    {
    }

    /// <summary>+1 when the content moved towards later entries since the last step, -1 towards earlier ones, else 0.</summary>
    protected virtual int GetOffset() => 0;

    /// <summary>The head lies wholly beyond the head-side edge by more than the margin.</summary>
    protected virtual bool CheckPositiveRemove(RectTransform head, float margin) => false;

    /// <summary>The end's outer edge lies inside the end-side edge pushed out by the margin: another item is wanted after it.</summary>
    protected virtual bool CheckPositiveCreate(RectTransform end, float margin) => false;

    /// <summary>The end lies wholly beyond the end-side edge by more than the margin.</summary>
    protected virtual bool CheckReverseRemove(RectTransform end, float margin) => false;

    /// <summary>The head's outer edge lies inside the head-side edge pushed out by the margin: another item is wanted before it.</summary>
    protected virtual bool CheckReverseCreate(RectTransform head, float margin) => false;

    /// <summary>Empties the content: its length becomes the padding and its position along the axis 0.</summary>
    protected virtual void ResetContentRect()
    {
    }

    /// <summary>Where a new item's pivot edge goes: at the padding without a neighbour, else beside it with the spacing.</summary>
    protected virtual float GetPositiveValue(RectTransform? neighbour, bool positive) => 0;

    /// <summary>Gives the item the pivot of its placement side and puts it at <paramref name="value"/> along the axis.</summary>
    protected virtual void SetAnchoredPosition(RectTransform item, float value, bool positive)
    {
    }

    /// <summary>Fits a group item around its parts, keeping the corner that faces its neighbour.</summary>
    protected virtual void MergeGroupItem(RectTransform item, bool positive)
    {
    }

    /// <summary>Whether the content's length differs from the extent plus padding by more than 1.</summary>
    protected virtual bool NeedUpdateContentRect(Vector2 min, Vector2 max) => false;

    /// <summary>Sizes and places the content as the extent plus padding.</summary>
    protected virtual void UpdateContentRect(Vector2 min, Vector2 max)
    {
    }

    /// <summary>
    /// Moves the content by <paramref name="displacement"/> towards later entries, stopping where the target shows
    /// whole at the end-side edge; true when the target is reached.
    /// </summary>
    public virtual bool Move(float displacement, RectTransform? target) => true;

    /// <summary>The same towards earlier entries, stopping where the target shows whole at the head-side edge.</summary>
    protected virtual bool MoveBack(float displacement, RectTransform? target) => true;

    /// <summary>Whether the item starts before the head-side padding line, so that a scroll to it goes back.</summary>
    protected virtual bool IsBeforeView(RectTransform item) => false;

    /// <summary>The item's upper or right edge in viewport coordinates.</summary>
    protected virtual float GetMaxOffset(RectTransform item) => 0;

    /// <summary>The item's lower or left edge in viewport coordinates.</summary>
    protected virtual float GetMinOffset(RectTransform item) => 0;

    /// <summary>A point's coordinate along the axis.</summary>
    protected virtual float GetReference(Vector2 point) => 0;
}
