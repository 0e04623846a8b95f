/*
 * Shows a long list through a few reused lines. Init builds the lines from a template and listens
 * to the scroll view; SetItemCount then sets how far they may travel, and until it is called no
 * line rotates. A scroll change runs Slide, which calls RotateForward or RotateBack until
 * m_currMoveIndex fits the content's offset, and these report which line must show which item. The
 * list order, m_currMoveIndex and the content's lower edge change together, one step a rotation.
 * With the sideways shift on, Offset runs on the LateUpdate event until Stop or destruction.
 */
using System.Globalization;
using System.Numerics;
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Engine.UI.Controls;
using Kivo.Lua;
using Kivo.Runtime.Core;

namespace Kivo.Runtime.Lists;

/// <summary>
/// A vertical carousel of equal lines, one more than fit in the viewport, that moves the line leaving one end to
/// the other as the content scrolls; optionally each line is shifted sideways by its distance from the middle, so
/// the lines point left at the viewport's middle.
/// </summary>
[Script]
public sealed class AngleScorll : Component
{
    public delegate void OnSwitchEvent(int line, int index);

    public enum SlideType
    {
        Vertical = 1,
        Horizontal = 2,
    }

    OnSwitchEvent? onSwitchEvent;
    readonly SlideType m_slideType = SlideType.Vertical;
    int m_showItemCount;
    int m_amount;
    /// <summary>
    /// Rotations forward less rotations back, which is also the index of the item on the top line.
    /// </summary>
    int m_currMoveIndex;
    /// <summary>
    /// The items left over once every line has one: 20 items on 6 lines allow 14 rotations.
    /// </summary>
    int m_maxMoveIndex;
    float m_switchDistance;
    float m_itemDistance;
    ScrollView? m_scrollRect;
    RectTransform? m_viewPort;
    RectTransform? m_contentRect;
    Vector2 m_childSize;
    Vector2 m_contentRect_oldOffsetMin;
    /// <summary>
    /// The content offset at which the last item's lower edge meets the viewport's.
    /// </summary>
    float m_max_Y;
    /// <summary>
    /// The top edge's offset at the last Slide, kept to tell the direction of the next scroll.
    /// </summary>
    float oldoffsetMaxY;
    bool m_isOffset;
    EventManager.EventCallBackDelegate? offsetStep;

    /// <summary>The lines in their current order, top first.</summary>
    public List<RectTransform> m_itemRTList { get; set; } = [];

    [ScriptHidden]
    public int CurrentIndex => m_currMoveIndex;

    public static AngleScorll? Get(Node? srRootObj) =>
        srRootObj is null ? null : srRootObj.GetComponent<AngleScorll>() ?? srRootObj.AddComponent<AngleScorll>();

    /// <summary>
    /// Meant to run once for a component: a further call would add the listener and the lines
    /// again. Throws when the scroll view, its content or the item is missing.
    /// </summary>
    public void Init(Node? srRootObj, Node? itemObj, OnSwitchEvent? onSwitchEvent, bool isOffset)
    {
        this.onSwitchEvent = onSwitchEvent;
        m_scrollRect = srRootObj?.GetComponent<ScrollView>() ?? throw new InvalidOperationException("'" + srRootObj?.Name + "' has no scroll view");
        m_viewPort = m_scrollRect.Viewport ?? UIObjects.EnsureRect(srRootObj);
        m_contentRect = m_scrollRect.Content ?? throw new InvalidOperationException("'" + srRootObj.Name + "' has no content");
        m_scrollRect.OnValueChanged.AddListener(OnValueChanged);
        if (itemObj is null)
            throw new InvalidOperationException("item's obj is null.");
        var template = UIObjects.EnsureRect(itemObj);
        var vertical = m_scrollRect.Vertical;
        m_childSize = template.Rect.Size;
        var line = vertical ? m_childSize.Y : m_childSize.X;
        var view = vertical ? m_viewPort.Rect.Height : m_viewPort.Rect.Width;
        // The extra line covers the viewport while the end lines are partly outside: a view of 450
        // over lines of 100 gives 5 + 1 = 6. A line without size gives one line and avoids
        // dividing by zero.
        var n = line > 0 ? (int)MathF.Ceiling(view / line) + 1 : 1;
        m_showItemCount = m_amount = n;
        Log.Info("Init m_showItemCount = " + n.ToString(CultureInfo.InvariantCulture));
        m_switchDistance = m_itemDistance = template.SizeDelta.Y;
        m_contentRect.OffsetMin = m_contentRect.OffsetMin with { Y = -(m_itemDistance * n) };
        m_contentRect_oldOffsetMin = m_contentRect.OffsetMin;
        itemObj.Name = "item_0";
        template.SetParent(m_contentRect, worldPositionStays: false);
        template.LocalScale = Vector3.One;
        for (var i = 1; i < n; i++)
        {
            var copy = Node.Instantiate(itemObj, m_contentRect, worldPositionStays: false);
            copy.Name = "item_" + i.ToString(CultureInfo.InvariantCulture);
            copy.Transform.LocalScale = Vector3.One;
        }
        // Takes in every child of the content, so a child that was there before the lines becomes
        // a line too.
        for (var i = 0; i < m_contentRect.ChildCount; i++)
        {
            var rect = (RectTransform)m_contentRect.GetChild(i);
            m_itemRTList.Add(rect);
            rect.AnchoredPosition3D = new Vector3(0, -(m_itemDistance * i), 0);
        }
        m_max_Y = (m_switchDistance * m_amount) - m_viewPort.Rect.Height;
        m_isOffset = isOffset;
        if (isOffset)
        {
            offsetStep ??= Offset;
            EventManager.RegisterEvent(EventManager.EventType.LateUpdate, offsetStep);
        }
    }

    public void SetItemCount(int itemCount)
    {
        m_amount = itemCount;
        var n = m_showItemCount;
        // With fewer items than lines the content shrinks to the items and the surplus lines are
        // hidden.
        if (itemCount < n && m_contentRect is not null && m_scrollRect is not null)
        {
            m_contentRect.SizeDelta = m_scrollRect.Vertical
                ? m_contentRect.SizeDelta with { Y = m_childSize.Y * itemCount }
                : m_contentRect.SizeDelta with { X = m_childSize.X * itemCount };
            for (var i = 0; i < n && i < m_contentRect.ChildCount; i++)
            {
                var shown = i < itemCount;
                m_contentRect.GetChild(i).Node.SetActive(shown);
                Log.Info("SetItemCount child is " + (shown ? "true" : "false") + " i = " + i.ToString(CultureInfo.InvariantCulture));
            }
        }
        m_maxMoveIndex = Math.Max(itemCount - n, 0);
        m_max_Y = (m_switchDistance * itemCount) - (m_viewPort?.Rect.Height ?? 0);
    }

    /// <summary>Back to the start: the content at rest and the lines in the order of their numbers. No switch is reported.</summary>
    public void Reset()
    {
        if (m_contentRect is null)
            return;
        oldoffsetMaxY = 0;
        m_currMoveIndex = 0;
        m_contentRect.AnchoredPosition3D = Vector3.Zero;
        // Takes back the room that the rotations added at the content's lower edge.
        m_contentRect.OffsetMin = m_contentRect_oldOffsetMin;
        m_itemRTList.Sort(static (a, b) => LineNumber(a).CompareTo(LineNumber(b)));
        for (var i = 0; i < m_itemRTList.Count; i++)
            m_itemRTList[i].AnchoredPosition3D = new Vector3(0, -(m_itemDistance * i), 0);
    }

    public void Stop()
    {
        if (m_isOffset && offsetStep is not null)
            EventManager.UnregisterEvent(EventManager.EventType.LateUpdate, offsetStep);
    }

    protected override void OnDestroy() => Stop();

    void OnValueChanged(Vector2 position)
    {
        if (m_slideType == SlideType.Vertical)
            Slide();
    }

    /// <summary>
    /// Rotates lines until the ones shown match the content's position. One value change may carry the content
    /// several lines, so one rotation per change would leave the viewport uncovered.
    /// </summary>
    void Slide()
    {
        if (m_contentRect is null || m_scrollRect is null || m_itemRTList.Count == 0 || m_switchDistance <= 0)
            return;
        var c = m_contentRect.OffsetMax.Y;
        if (c > oldoffsetMaxY)
        {
            // With lines of 100 and an offset of 250 this rotates for 100 and 200 and stops at
            // index 2, whose item spans 200 to 300.
            while (m_currMoveIndex < m_maxMoveIndex && c >= m_switchDistance * (m_currMoveIndex + 1))
                RotateForward();
            if (m_currMoveIndex >= m_maxMoveIndex && m_scrollRect.MovementType != MovementType.Elastic)
                m_scrollRect.MovementType = MovementType.Elastic;
        }
        else if (c < oldoffsetMaxY)
        {
            if (m_currMoveIndex <= 0 && m_scrollRect.MovementType != MovementType.Elastic)
                m_scrollRect.MovementType = MovementType.Elastic;
            // Rotates back once the lines, starting one item earlier, still reach the viewport's
            // bottom. With 20 items of 100, 6 lines and a view of 450, the bound at index 2 is
            // 1550 - 100 * 13 = 250: items 1 to 6 end at 700, just where the view does.
            while (m_currMoveIndex > 0 && c <= m_max_Y - (m_switchDistance * (m_maxMoveIndex - m_currMoveIndex + 1)))
                RotateBack();
        }
        oldoffsetMaxY = m_contentRect.OffsetMax.Y;
    }

    void RotateForward()
    {
        var content = m_contentRect!;
        // Lowers the bottom edge by one line to make room for the next item; RotateBack raises it
        // again.
        content.OffsetMin -= new Vector2(0, m_itemDistance);
        var first = m_itemRTList[0];
        var last = m_itemRTList[^1];
        first.AnchoredPosition = new Vector2(last.AnchoredPosition.X, last.AnchoredPosition.Y - m_itemDistance);
        m_itemRTList.RemoveAt(0);
        m_itemRTList.Add(first);
        m_currMoveIndex++;
        if (onSwitchEvent is null)
            return;
        var n = m_showItemCount;
        var r = m_currMoveIndex % n;
        onSwitchEvent((r != 0 ? r : n) - 1, m_currMoveIndex + n - 1);
    }

    void RotateBack()
    {
        var content = m_contentRect!;
        content.OffsetMin += new Vector2(0, m_itemDistance);
        var first = m_itemRTList[0];
        var last = m_itemRTList[^1];
        last.AnchoredPosition = new Vector2(first.AnchoredPosition.X, first.AnchoredPosition.Y + m_itemDistance);
        m_itemRTList.RemoveAt(m_itemRTList.Count - 1);
        m_itemRTList.Insert(0, last);
        m_currMoveIndex--;
        onSwitchEvent?.Invoke(m_currMoveIndex % m_showItemCount, m_currMoveIndex);
    }

    /// <summary>Shifts each active line sideways: at the viewport's edges it sits at half the spare width, at the middle at minus half.</summary>
    void Offset()
    {
        if (m_scrollRect is null || m_viewPort is null || m_contentRect is not { ChildCount: > 0 } content)
            return;
        var width = m_viewPort.Rect.Width;
        var height = m_viewPort.Rect.Height;
        var a = content.AnchoredPosition.Y;
        for (var i = 0; i < content.ChildCount; i++)
        {
            if (content.GetChild(i) is not RectTransform line || !line.Node.ActiveSelf)
                continue;
            // How far the line's middle lies below the viewport's top, for a line placed by its
            // top edge.
            var c = MathF.Abs(line.AnchoredPosition.Y) + (line.Rect.Height / 2) - a;
            var d = width - line.Rect.Width;
            if (d <= 0)
                continue;
            // Distance to the nearer edge, negative for a middle outside the viewport, which
            // pushes the line beyond half the spare width.
            var e = c <= height / 2 ? c : height - c;
            // With 100 to spare and a height of 500, a middle 50 from either edge gives 50 - 50 *
            // 0.4 = 30, and one at 250 gives -50.
            line.AnchoredPosition = line.AnchoredPosition with { X = (d / 2) - (e * (d / (height / 2))) };
        }
    }

    /// <summary>
    /// Compared as numbers, item_10 sorts after item_9, which text order would not give; a name
    /// without a number after its first underscore counts as 0.
    /// </summary>
    static int LineNumber(RectTransform line)
    {
        var name = line.Name;
        var at = name.IndexOf('_', StringComparison.Ordinal);
        return at >= 0 && int.TryParse(name.AsSpan(at + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) ? number : 0;
    }
}
