using System.Numerics;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;

namespace Kivo.Runtime.Lists;

public sealed partial class DupScroll
{
    const float Gap = 100;
    const float MiddleGap = 130;

    int Middle => m_itemRTList.Count / 2;

    /// <summary>A record index wrapped into the records held; negative indices count back from the end.</summary>
    int GetListIndex(int index, string flag = "")
    {
        var n = m_data.Count;
        return n == 0 ? 0 : ((index % n) + n) % n;
    }

    /// <summary>Fills every item's texts so that the middle one shows record 0 and the others its neighbours.</summary>
    void InitItemInfo()
    {
        var record = GetListIndex(m_data.Count - Middle);
        for (var i = 0; i < m_itemRTList.Count; i++)
        {
            RefreshOneItemInfo(i, record);
            record = record + 1 == m_data.Count ? 0 : record + 1;
        }
    }

    /// <summary>Stacks the items below the first and styles them by closeness to the middle, which shows record <paramref name="record"/>.</summary>
    void Refreshlistobj(int record)
    {
        var middle = Middle;
        for (var i = 1; i < m_itemRTList.Count; i++)
        {
            var gap = i == middle || i == middle + 1 ? MiddleGap : Gap;
            m_itemRTList[i].AnchoredPosition = new Vector2(0, m_itemRTList[i - 1].AnchoredPosition.Y - gap);
        }
        for (var i = 0; i < m_itemRTList.Count; i++)
        {
            var parts = m_itemChildrenList[i];
            var large = Part(parts, 1);
            var small = Part(parts, 2);
            var icon = Part(parts, 3);
            if (i == middle)
            {
                ShowMiddle(large, small, icon, m_data.Count > 0 ? m_data[GetListIndex(record)] : null);
                continue;
            }
            // Closeness to the middle: 2 beside it, 0 for the outermost items.
            var k = Math.Clamp(3 - Math.Abs(i - middle), 0, 2);
            large?.SetActive(false);
            small?.SetActive(true);
            if (Rect(Child(small, 0)) is { } background)
                background.SizeDelta = m_smallBgVec3s[k];
            PlaceIcon(icon, m_smallAvatarScales[k], m_allAvatarPos[k], 64);
        }
    }

    void ShowMiddle(Node? large, Node? small, Node? icon, Dictionary<string, string>? record)
    {
        large?.SetActive(true);
        small?.SetActive(false);
        PlaceIcon(icon, Vector3.One, m_allAvatarPos[3], 82);
        if (record is null)
            return;
        var locked = DupRecords.IsLocked(record);
        Child(icon, 3)?.SetActive(locked);
        for (var c = 2; c <= 6; c++)
            Child(large, c)?.SetActive(!locked);
        var notice = Child(large, 7);
        notice?.SetActive(locked);
        if (!locked)
            return;
        Show(Child(notice, 0), record["level"]);
        Show(Child(notice, 1), record["dupname"]);
    }

    static void PlaceIcon(Node? icon, Vector3 scale, Vector3 position, float besideX)
    {
        if (Rect(icon) is not { } rect)
            return;
        rect.LocalScale = scale;
        rect.AnchoredPosition = new Vector2(position.X, position.Y);
        if (Rect(Child(icon, 1)) is { } left)
            left.AnchoredPosition = new Vector2(-besideX, 0);
        if (Rect(Child(icon, 2)) is { } right)
            right.AnchoredPosition = new Vector2(besideX, 0);
    }

    /// <summary>Shows one record's level and name on an item and its lock mark when the record is locked.</summary>
    void RefreshOneItemInfo(int item, int record)
    {
        if (m_data.Count == 0)
            return;
        var data = m_data[GetListIndex(record)];
        var parts = m_itemChildrenList[item];
        var background = Child(Part(parts, 2), 0);
        Show(Child(background, 0), data["level"]);
        Show(Child(background, 1), data["dupname"]);
        Show(Child(Part(parts, 1), 2), data["level"]);
        Child(Part(parts, 3), 3)?.SetActive(DupRecords.IsLocked(data));
    }

    /// <summary>Lays the items out for the new middle record and refills the item that came round to an end.</summary>
    void RefreshItemInfo(int item, int moveIndex)
    {
        if (m_data.Count == 0)
            return;
        Refreshlistobj(GetListIndex(moveIndex));
        var record = item == 0 ? moveIndex - Middle : moveIndex + Middle;
        RefreshOneItemInfo(item, GetListIndex(record));
    }

    void MyOnSwich(int item, int moveIndex)
    {
        RefreshItemInfo(item, moveIndex);
        if (m_data.Count == 0 || onSwitchEvent is null)
            return;
        var middle = m_itemRTList[Middle];
        onSwitchEvent(middle.Node, m_data[GetListIndex(moveIndex)]["dupid"]);
    }

    static Node? Part(List<Node> parts, int index) => index < parts.Count && !parts[index].IsDestroyed ? parts[index] : null;

    static Node? Child(Node? node, int index) =>
        node is not null && index < node.Transform.ChildCount ? node.Transform.GetChild(index).Node : null;

    static RectTransform? Rect(Node? node) => node?.Transform as RectTransform;

    static void Show(Node? node, string text)
    {
        if (node?.GetComponent<Text>() is { } label)
            label.Value = text;
    }
}
