using System.Collections;
using System.Numerics;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Runtime.Core;

namespace Kivo.Runtime.Lists;

public abstract partial class IScroll
{
    /// <summary>Fills every live item again and re-stacks them at the end of the frame, once their new content is laid out.</summary>
    public void Refresh()
    {
        moveToIndex = -1;
        CheckContentRect(shrink: true);
        UpdateContainer();
        if (IsActiveAndEnabled)
        {
            StartRoutine(FinishRefresh());
            return;
        }
        ResetContainerPos();
        CheckContentRect(shrink: true);
        RunRefreshOver();
    }

    /// <summary><see cref="Refresh()"/>, then <paramref name="refreshOver"/> once it has finished.</summary>
    public void Refresh2(Action? refreshOver)
    {
        this.refreshOver = refreshOver;
        Refresh();
    }

    /// <summary>Pools every live item and builds the list again from <paramref name="startIndex"/>, item by item over the next frames.</summary>
    public void Refresh(int startIndex, Action? refreshOver)
    {
        moveToIndex = -1;
        this.refreshOver = refreshOver;
        Rebuild(startIndex);
    }

    /// <summary>Pools every live item and empties the content; the per-frame step then fills it from <paramref name="startIndex"/>.</summary>
    void Rebuild(int startIndex)
    {
        RecycleAll();
        ResetContentRect();
        headIndex = Math.Max(0, startIndex);
        lastContentPos = Content.AnchoredPosition;
    }

    /// <summary>Scrolls to a data index near the live items, on either side, or rebuilds the list there when it is far.</summary>
    public void Goto(int dataIndex)
    {
        while (true)
        {
            if (LiveCount == 0)
                return;
            if (dataIndex < 0)
            {
                dataIndex = 0;
                break;
            }
            if (HasEntry(dataIndex))
                break;
            dataIndex--;
        }
        if (dataIndex >= GetLastItemIndex() + maxMoveCount || dataIndex < headIndex - maxMoveCount)
            Refresh(dataIndex, null);
        else
            moveToIndex = dataIndex;
    }

    /// <summary>Whether the live item of a data index is at least partly inside the viewport; true while a scroll to an index runs.</summary>
    public bool CheckItemInsideView(int dataIndex)
    {
        if (moveToIndex != -1 || LiveCount == 0)
            return true;
        var k = dataIndex - headIndex;
        if (k < 0 || k >= LiveCount || GetContainer(k) is not { } item)
            return false;
        var view = Viewport.Rect;
        var rmin = GetReference(view.Min);
        var rmax = GetReference(view.Max);
        // Overlap, so that an item longer than the viewport still counts while it fills it.
        return GetMinOffset(item) <= rmax && GetMaxOffset(item) >= rmin;
    }

    /// <summary>Switches the orientation and builds the list again from the same head.</summary>
    public void SetListDirection(bool inverted)
    {
        if (inverted == invertedList)
            return;
        invertedList = inverted;
        var content = Content;
        ResetAnchors(content);
        var content0 = content.ChildCount;
        for (var i = content0 - 1; i >= 0; i--)
        {
            var item = (RectTransform)content.GetChild(i);
            RecycleItem(item.Node);
            ResetAnchors(item);
        }
        content.AnchoredPosition3D = Vector3.Zero;
        Refresh();
    }

    /// <summary>Re-stacks the live items from the content's start, each after its predecessor; groups are not fitted, the content not resized.</summary>
    public void ResetChildrenPos()
    {
        var content = Content;
        for (var i = 0; i < content.ChildCount; i++)
        {
            var item = (RectTransform)content.GetChild(i);
            var value = i == 0 ? GetPositiveValue(null, false) : GetPositiveValue((RectTransform)content.GetChild(i - 1), false);
            SetAnchoredPosition(item, value, false);
        }
    }

    /// <summary>Fills the live items for their indices again, replacing those whose sign changed and dropping those without an entry.</summary>
    void UpdateContainer()
    {
        var content = Content;
        var n = content.ChildCount;
        var i = 0;
        while (i < n)
        {
            var index = headIndex + i;
            if (i >= content.ChildCount)
            {
                CreateItem(index, i, positive: false);
                i++;
                continue;
            }
            var child = content.GetChild(i).Node;
            var sign = SignOf(index);
            if (string.IsNullOrEmpty(sign))
            {
                RecycleItem(child);
                continue;
            }
            if (ObjectHelper.Get(child).sign == sign)
            {
                SetContainerPos((RectTransform)child.Transform, i, positive: false);
                setContainer!(child, sign, index);
            }
            else
            {
                CreateItem(index, i, positive: false);
                if (i + 1 < content.ChildCount)
                    RecycleItem(content.GetChild(i + 1).Node);
            }
            i++;
        }
    }

    IEnumerator FinishRefresh()
    {
        applyUpdate = false;
        yield return Wait.EndOfFrame;
        ResetContainerPos();
        CheckContentRect(shrink: true);
        applyUpdate = true;
        RunRefreshOver();
    }

    /// <summary>Places every live item again after its predecessor, fitting groups as it goes.</summary>
    void ResetContainerPos()
    {
        var content = Content;
        for (var i = 0; i < content.ChildCount; i++)
            SetContainerPos((RectTransform)content.GetChild(i), i, positive: false);
    }

    void RecycleAll()
    {
        var content = Content;
        for (var i = content.ChildCount - 1; i >= 0; i--)
            RecycleItem(content.GetChild(i).Node);
    }

    void RunRefreshOver()
    {
        var done = refreshOver;
        refreshOver = null;
        done?.Invoke();
    }
}
