using Kivo.Engine.Scene;
using Kivo.Engine.Timing;
using Kivo.Engine.UI;
using Kivo.Runtime.Core;
using Kivo.Runtime.UI.UIMergeRectSpace;

namespace Kivo.Runtime.Lists;

public abstract partial class IScroll
{
    /// <summary>One frame's work: at most one item made and one recycled at each end, then the content grown to fit.</summary>
    void Step()
    {
        var head = GetContainer(0);
        var end = GetContainer(-1);
        var n = LiveCount;
        if (n == 0)
            FindDataAgain();
        switch (GetOffset())
        {
            case 0:
                if (head is not null && end is not null && moveToIndex == -1 && LeftBehind(head, end))
                {
                    JumpToView(head, end, n);
                    break;
                }
                TrimEnds();
                var last = GetContainer(-1);
                if (last is null || CheckPositiveCreate(last, limitValue))
                    CreateItem(headIndex + LiveCount, LiveCount, positive: false);
                var first = GetContainer(0);
                if (first is not null && CheckReverseCreate(first, limitValue) && CreateItem(headIndex - 1, 0, positive: true) is not null)
                    headIndex--;
                break;
            case -1:
                if (end is not null && CheckReverseRemove(end, limitValue))
                    RecycleItem(end.Node);
                if (head is not null && CheckReverseCreate(head, limitValue) && CreateItem(headIndex - 1, 0, positive: true) is not null)
                    headIndex--;
                break;
            default:
                // The head's index moves on with it whatever the data says, so child i keeps showing headIndex + i.
                if (head is not null && CheckPositiveRemove(head, limitValue))
                {
                    RecycleItem(head.Node);
                    headIndex++;
                }
                if (end is null || CheckPositiveCreate(end, limitValue))
                    CreateItem(headIndex + LiveCount, LiveCount, positive: false);
                break;
        }
        CheckContentRect(shrink: false);
        lastContentPos = Content.AnchoredPosition;
        if (LiveCount == n && moveToIndex != -1)
            CheckMove();
        if (head is { Node.IsDestroyed: false } && head.Parent == Content)
            SetHerfToClick(head, !CheckPositiveRemove(head, 0));
        if (end is { Node.IsDestroyed: false } && end.Parent == Content)
            SetHerfToClick(end, !CheckReverseRemove(end, 0));
    }

    /// <summary>
    /// While the content stands still, pools an item at either end that lies past the margin, one a frame at each
    /// end like the rest of the step. The spacing is added to the margin so that an item just made against the
    /// margin is never taken back in the next frame.
    /// </summary>
    void TrimEnds()
    {
        var keep = limitValue + spacing;
        if (LiveCount > 1 && GetContainer(0) is { } head && CheckPositiveRemove(head, keep))
        {
            RecycleItem(head.Node);
            headIndex++;
        }
        if (LiveCount > 1 && GetContainer(-1) is { } end && CheckReverseRemove(end, keep))
            RecycleItem(end.Node);
    }

    /// <summary>Whether every live item lies past the margin on one side: the content moved further than the
    /// list could follow at one item a frame.</summary>
    bool LeftBehind(RectTransform head, RectTransform end) =>
        CheckPositiveRemove(end, limitValue) || CheckReverseRemove(head, limitValue);

    /// <summary>
    /// Builds the list again from the entry that the view has reached, counted from the live items at their mean
    /// length, instead of walking the items there one a frame while the view shows nothing.
    /// </summary>
    void JumpToView(RectTransform head, RectTransform end, int n)
    {
        var view = Viewport.Rect;
        var rmin = GetReference(view.Min);
        var rmax = GetReference(view.Max);
        var lo = Math.Min(GetMinOffset(head), GetMinOffset(end));
        var hi = Math.Max(GetMaxOffset(head), GetMaxOffset(end));
        var stride = Math.Max(1f, (hi - lo + spacing) / n);
        var gap = Math.Max(rmin - hi, lo - rmax);
        double passed = CheckPositiveRemove(end, limitValue)
            ? headIndex + n + Math.Floor(gap / stride)
            : headIndex - Math.Ceiling((gap + rmax - rmin) / stride);
        Rebuild((int)Math.Clamp(passed, 0, int.MaxValue - 1));
    }

    /// <summary>
    /// An empty list whose head lies past data that has shrunk looks for the last entry, so that it fills again
    /// from there instead of staying blank.
    /// </summary>
    void FindDataAgain()
    {
        if (headIndex <= 0 || HasEntry(headIndex))
            return;
        // The entries are taken to run from 0 without gaps: gallop down to one, then halve the distance.
        var high = headIndex;
        var step = 1;
        var low = high - step;
        while (low > 0 && !HasEntry(low))
        {
            high = low;
            step *= 2;
            low = Math.Max(0, high - step);
        }
        if (!HasEntry(low))
        {
            headIndex = 0;
            return;
        }
        while (high - low > 1)
        {
            var middle = low + ((high - low) / 2);
            if (HasEntry(middle))
                low = middle;
            else
                high = middle;
        }
        headIndex = low;
    }

    /// <summary>Makes and places the item of a data index; nil when the index has no entry or its sign no template.</summary>
    RectTransform? CreateItem(int index, int siblingIndex, bool positive)
    {
        var sign = SignOf(index);
        if (string.IsNullOrEmpty(sign) || GetItemObj(sign) is not { } item)
            return null;
        item.SetActive(true);
        try
        {
            setContainer!(item, sign, index);
        }
        catch
        {
            // A fill that fails leaves the list as it was: the object goes back to its pool.
            AddCacheObj(item, sign);
            throw;
        }
        var rect = UIObjects.EnsureRect(item);
        SetContainerPos(rect, siblingIndex, positive);
        return rect;
    }

    /// <summary>The last pooled object of the sign, else a new copy of its template; nil for an unknown sign.</summary>
    Node? GetItemObj(string sign)
    {
        if (cacheObjs.TryGetValue(sign, out var pool) && pool.Count > 0)
        {
            var pooled = pool[^1];
            pool.RemoveAt(pool.Count - 1);
            if (!pooled.IsDestroyed)
                return pooled;
        }
        if (!containers.TryGetValue(sign, out var template) || template.IsDestroyed)
            return null;
        return Node.Instantiate(template, cache, worldPositionStays: false);
    }

    /// <summary>Puts an item at a sibling index, its pivot edge against its neighbour or, first of all, at the padding.</summary>
    void SetContainerPos(RectTransform item, int i, bool positive)
    {
        var content = Content;
        if (content.ChildCount == 0 || (i == 0 && !positive))
        {
            var start = GetPositiveValue(null, false);
            item.SetParent(content, worldPositionStays: false);
            SetAnchoredPosition(item, start, false);
            MergeGroupItem(item, false);
        }
        else
        {
            var at = positive ? i : i - 1;
            var neighbour = (RectTransform)content.GetChild(Math.Clamp(at, 0, content.ChildCount - 1));
            MergeGroupItem(neighbour, positive);
            var value = GetPositiveValue(neighbour, positive);
            item.SetParent(content, worldPositionStays: false);
            SetAnchoredPosition(item, value, positive);
            MergeGroupItem(item, positive);
        }
        item.SetSiblingIndex(i);
    }

    /// <summary>Tells the scripts an item leaves, then pools it by its sign, or destroys it when it has none.</summary>
    void RecycleItem(Node item)
    {
        var sign = ObjectHelper.Get(item).sign;
        try
        {
            onDestroy?.Invoke(item, sign);
        }
        finally
        {
            if (cache is null || string.IsNullOrEmpty(sign))
                EngineObject.DestroyImmediate(item);
            else
                AddCacheObj(item, sign);
        }
    }

    void AddCacheObj(Node item, string sign)
    {
        if (!cacheObjs.TryGetValue(sign, out var pool))
            cacheObjs[sign] = pool = [];
        item.Transform.SetParent(cache, worldPositionStays: false);
        item.SetActive(false);
        pool.Add(item);
    }

    /// <summary>One step of a scroll to <see cref="moveToIndex"/>, towards whichever side it lies on.</summary>
    void CheckMove()
    {
        if (!HasEntry(moveToIndex))
        {
            moveToIndex = -1;
            return;
        }
        var distance = Time.DeltaTime * moveSpeed;
        var k = moveToIndex - headIndex;
        var target = k >= 0 && k < LiveCount ? GetContainer(k) : null;
        var back = target is null ? k < 0 : IsBeforeView(target);
        var reached = back ? MoveBack(distance, target) : Move(distance, target);
        if (reached && target is not null)
            moveToIndex = -1;
    }

    /// <summary>Fits the content to the live items' extent, only growing unless asked to shrink; items keep their place on screen.</summary>
    bool CheckContentRect(bool shrink)
    {
        var content = Content;
        if (LiveCount == 0)
        {
            if (!NeedUpdateContentRect(default, default))
                return false;
            // Placed by its anchor rather than at the viewport's origin, which lies off the head edge of an
            // inverted list and would put its first items outside the view.
            ResetContentRect();
            return true;
        }
        // The shared box is read at once, before anything else measures.
        var box = UIMergeRect.GetChildrenRect(content);
        var shift = new System.Numerics.Vector2(content.LocalPosition.X, content.LocalPosition.Y);
        var min = box[0] + shift;
        var max = box[1] + shift;
        if (!shrink)
        {
            var cmin = UIMergeRect.GetVertexPos(content, System.Numerics.Vector2.Zero);
            var cmax = UIMergeRect.GetVertexPos(content, System.Numerics.Vector2.One);
            min.X = Math.Min(min.X, cmin.X + pad.Left);
            min.Y = Math.Min(min.Y, cmin.Y + pad.Bottom);
            max.X = Math.Max(max.X, cmax.X - pad.Right);
            max.Y = Math.Max(max.Y, cmax.Y - pad.Top);
        }
        if (!NeedUpdateContentRect(min, max))
            return false;
        var before = content.LocalPosition;
        UpdateContentRect(min, max);
        // Moving the content would carry the items with it; they are moved back so they stay where they were.
        var moved = content.LocalPosition - before;
        if (moved != System.Numerics.Vector3.Zero)
        {
            for (var i = 0; i < content.ChildCount; i++)
                content.GetChild(i).LocalPosition -= moved;
        }
        return true;
    }
}
