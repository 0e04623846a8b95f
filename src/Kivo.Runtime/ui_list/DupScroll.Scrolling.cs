using System.Numerics;

namespace Kivo.Runtime.Lists;

public sealed partial class DupScroll
{
    /// <summary>
    /// Switches once when the content has moved past the item above or below the middle entry's place, whatever the
    /// amount. A fling that carries the content past several items in one change is caught up one switch a frame.
    /// </summary>
    void VerticalSlide()
    {
        if (!CanSwitch)
            return;
        var y = m_contentRect!.AnchoredPosition.Y;
        if (y > oldoffsetY && y >= UpThreshold)
            SwitchUp();
        else if (y < oldoffsetY && y <= DownThreshold)
            SwitchDown();
        oldoffsetY = y;
    }

    /// <summary>One switch a frame while the content still lies past a threshold.</summary>
    void CatchUp()
    {
        if (!CanSwitch)
            return;
        var y = m_contentRect!.AnchoredPosition.Y;
        if (y >= UpThreshold)
            SwitchUp();
        else if (y <= DownThreshold)
            SwitchDown();
    }

    bool CanSwitch => m_contentRect is not null && m_switchDistance > 0 && m_showItemCount > 0 && m_itemRTList.Count >= m_showItemCount;

    float UpThreshold => m_switchDistance * (m_currMoveIndex + 1);

    // One item below the middle entry's place, like the threshold above it. Taken from the amount instead, it
    // would stand anywhere but here for every amount but 8, up to above the middle, and switch down at once.
    float DownThreshold => m_switchDistance * (m_currMoveIndex - 1);

    /// <summary>The content moved up: the top item goes below the last and shows the next record.</summary>
    void SwitchUp()
    {
        var content = m_contentRect!;
        content.SizeDelta += new Vector2(0, m_itemDistance);
        var first = m_itemRTList[0];
        var last = m_itemRTList[m_showItemCount - 1];
        first.AnchoredPosition = new Vector2(last.AnchoredPosition.X, last.AnchoredPosition.Y - m_itemDistance);
        Rotate(m_itemRTList, up: true);
        Rotate(m_itemChildrenList, up: true);
        m_currMoveIndex++;
        MyOnSwich(m_itemRTList.Count - 1, m_currMoveIndex);
    }

    /// <summary>The content moved down: the bottom item goes above the first and shows the previous record.</summary>
    void SwitchDown()
    {
        var content = m_contentRect!;
        content.OffsetMin -= new Vector2(0, m_itemDistance);
        var first = m_itemRTList[0];
        var last = m_itemRTList[m_showItemCount - 1];
        last.AnchoredPosition = new Vector2(first.AnchoredPosition.X, first.AnchoredPosition.Y + m_itemDistance);
        Rotate(m_itemRTList, up: false);
        Rotate(m_itemChildrenList, up: false);
        m_currMoveIndex--;
        MyOnSwich(0, m_currMoveIndex);
    }

    static void Rotate<T>(List<T> items, bool up)
    {
        if (items.Count < 2)
            return;
        if (up)
        {
            var first = items[0];
            items.RemoveAt(0);
            items.Add(first);
            return;
        }
        var last = items[^1];
        items.RemoveAt(items.Count - 1);
        items.Insert(0, last);
    }
}
