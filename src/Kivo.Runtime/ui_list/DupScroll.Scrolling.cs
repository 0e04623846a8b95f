using System.Numerics;

namespace Kivo.Runtime.Lists;

public sealed partial class DupScroll
{
    /// <summary>
    /// Switches once for every item height the content has moved past the current thresholds. A fling can carry
    /// the content more than one item in a frame; switching once per change would leave the middle behind.
    /// </summary>
    void VerticalSlide()
    {
        if (m_contentRect is null || m_switchDistance <= 0 || m_itemRTList.Count < m_showItemCount || m_showItemCount == 0)
            return;
        var y = m_contentRect.AnchoredPosition.Y;
        var d = m_switchDistance;
        if (y > oldoffsetY)
        {
            while (y >= d * (m_currMoveIndex + 1))
                SwitchUp();
        }
        else if (y < oldoffsetY)
        {
            while (y <= d * (m_maxMoveIndex - 2))
                SwitchDown();
        }
        oldoffsetY = y;
    }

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
        m_amount++;
        m_currMoveIndex++;
        m_maxMoveIndex++;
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
        m_amount--;
        m_currMoveIndex--;
        m_maxMoveIndex--;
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
