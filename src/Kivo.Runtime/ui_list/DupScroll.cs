using System.Numerics;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Engine.UI.Controls;
using Kivo.Lua;
using Kivo.Runtime.UI;

namespace Kivo.Runtime.Lists;

/// <summary>
/// A vertical carousel of dungeon entries: a fixed set of items (seven by default) in a scroll view's content,
/// the middle one drawn large as the selected entry. Scrolling past one item's height moves the item leaving one
/// end to the other and fills it with the next record, so the carousel wraps around its records without end;
/// clicking a small item scrolls it into the middle. The switch callback hears every new middle entry.
/// </summary>
/// <remarks>
/// Each item is a direct child of the content, told apart by name: child 0 the touch area, child 1 the large
/// panel (its child 2 the level, 2 to 6 the open entry, 7 the locked notice with level and name), child 2 the
/// small panel (its child 0 the background, showing level and name), child 3 the icon (children 1 and 2 beside
/// it, 3 the lock mark).
/// </remarks>
[Script]
public sealed partial class DupScroll : EventTrigger
{
    public delegate void OnSwitchEventHandler(Node obj, string dupid);

    public enum SlideType
    {
        Vertical = 1,
        Horizontal = 2,
    }

    OnSwitchEventHandler? onSwitchEvent;
    readonly SlideType m_slideType = SlideType.Vertical;
    int m_showItemCount;
    int m_amount;
    readonly List<List<Node>> m_itemChildrenList = [];
    int m_currMoveIndex;
    float m_switchDistance;
    float m_itemDistance;
    ScrollView? m_scrollRect;
    RectTransform? m_viewPort;
    RectTransform? m_contentRect;
    float m_contentRect_startC;
    readonly Vector2 m_itemSize = new(200, 100);
    Node? m_itemObj;
    readonly List<Vector2> m_smallBgVec3s = [];
    readonly List<Vector3> m_smallAvatarScales = [];
    readonly List<Vector3> m_allAvatarPos = [];
    float oldoffsetY;
    readonly List<Dictionary<string, string>> m_data = [];
    bool m_isClick;
    bool m_isDrag;
    float m_speed = 10;
    float m_newPosy;

    /// <summary>The items in their current order, top first.</summary>
    public List<RectTransform> m_itemRTList { get; set; } = [];

    /// <summary>A slot for the scripts; the carousel does not read it.</summary>
    public List<Node>? objlist { get; set; }

    /// <summary>The record index shown in the middle, before wrapping.</summary>
    [ScriptHidden]
    public int CurrentIndex => m_currMoveIndex;

    /// <summary>The records held, in the order given.</summary>
    [ScriptHidden]
    public IReadOnlyList<IReadOnlyDictionary<string, string>> Records => m_data;

    /// <summary>Whether a click move is scrolling to, or holding, its target.</summary>
    [ScriptHidden]
    public bool IsClickMoving => m_isClick;

    /// <summary>The node's carousel, added when missing; nil for no node.</summary>
    public static DupScroll? Get(Node? root) =>
        root is null ? null : root.GetComponent<DupScroll>() ?? root.AddComponent<DupScroll>();

    /// <summary>
    /// Sets the carousel up on the scroll view of <paramref name="srRootObj"/>: 0 items shown means 7, an amount
    /// of 0 means 8, and the records are the entries of <paramref name="records"/>, each a table of "dupid",
    /// "bgicon", "bossicon", "level", "dupname", "limitlevel" and "rolelevel".
    /// </summary>
    /// <exception cref="InvalidOperationException">The counts, the items or the records do not fit a carousel.</exception>
    public void Init(Node? srRootObj, Node? itemObj, int showItemCount, int amount, float clickMoveSpeed, OnSwitchEventHandler? onSwitchEvent, LuaTable records) =>
        Init(srRootObj, itemObj, showItemCount, amount, clickMoveSpeed, onSwitchEvent, DupRecords.Read(records));

    /// <summary>The same with records made in C#.</summary>
    [ScriptHidden]
    public void Init(Node? srRootObj, Node? itemObj, int showItemCount, int amount, float clickMoveSpeed, OnSwitchEventHandler? onSwitchEvent, IReadOnlyList<IReadOnlyDictionary<string, string>> records)
    {
        m_itemObj = itemObj;
        this.onSwitchEvent = onSwitchEvent;
        m_showItemCount = showItemCount == 0 ? 7 : showItemCount;
        m_amount = amount == 0 ? 8 : amount;
        m_speed = clickMoveSpeed;
        m_scrollRect = srRootObj?.GetComponent<ScrollView>() ?? throw new InvalidOperationException("'" + srRootObj?.Name + "' has no scroll view for its carousel");
        m_viewPort = m_scrollRect.Viewport ?? UIObjects.EnsureRect(srRootObj);
        m_contentRect = m_scrollRect.Content ?? throw new InvalidOperationException("The scroll view of '" + srRootObj.Name + "' has no content for its carousel");
        m_contentRect_startC = m_contentRect.Rect.Height * 0.5f;
        m_scrollRect.OnValueChanged.AddListener(OnValueChanged);
        if (m_amount < m_showItemCount)
            throw new InvalidOperationException("item's amount < show item count");
        InitChildren();
        SetListData(records);
        if (m_itemObj is null)
            throw new InvalidOperationException("item's obj is null.");
        if (m_itemRTList.Count < m_showItemCount)
            throw new InvalidOperationException("the carousel shows " + m_showItemCount + " items but its content has " + m_itemRTList.Count);
        m_switchDistance = m_itemDistance = UIObjects.EnsureRect(m_itemObj).SizeDelta.Y;
        m_contentRect.SizeDelta = m_contentRect.SizeDelta with { Y = m_itemDistance * m_showItemCount };
        // Laid out at once, so that the middle entry shows large before the first scroll.
        Refreshlistobj(0);
    }

    /// <summary>Does nothing; a carousel is set up once.</summary>
    public void Reset()
    {
    }

    /// <summary>Marks a drag on an item, which ends a click move.</summary>
    public void OnItemDrag(Node? obj, float x, float y) => m_isDrag = true;

    /// <summary>Starts scrolling the clicked item into the middle; the middle item itself does nothing.</summary>
    public void OnItemClick(Node? obj)
    {
        var parent = obj?.Transform.Parent?.Name;
        var offset = -(m_itemRTList.Count / 2);
        for (var i = 0; i < m_itemRTList.Count; i++)
        {
            if (parent is not null && m_itemRTList[i].Name == parent)
            {
                offset = i - (m_itemRTList.Count / 2);
                break;
            }
        }
        if (offset == 0)
            return;
        m_isClick = true;
        m_newPosy = m_itemSize.Y * (m_currMoveIndex + offset);
    }

    public void OnItemPointerUp(PointerEventData? data) => m_isDrag = false;

    /// <summary>A drag on the carousel itself; the trigger's own callbacks for it are not run.</summary>
    public override void OnDrag(PointerEventData eventData) => m_isDrag = true;

    public override void OnPointerUp(PointerEventData eventData) => m_isDrag = false;

    /// <summary>One frame of a click move; also callable by the scripts.</summary>
    public void Update()
    {
        if (!m_isClick || m_contentRect is null)
            return;
        if (m_isDrag)
        {
            m_isClick = false;
            m_newPosy = 0;
            return;
        }
        var y = m_contentRect.AnchoredPosition.Y;
        var next = m_newPosy > y ? MathF.Min(y + m_speed, m_newPosy) : MathF.Max(y - m_speed, m_newPosy);
        m_contentRect.AnchoredPosition = new Vector2(0, next);
        // The content is moved here rather than by the scroll view, which reports only its own moves.
        if (next != y)
            VerticalSlide();
    }

    protected override void OnUpdate()
    {
        Update();
        CatchUp();
    }

    protected override void OnDestroy()
    {
        if (m_scrollRect is { IsDestroyed: false } view)
            view.OnValueChanged.RemoveListener(OnValueChanged);
    }

    void InitChildren()
    {
        var content = m_contentRect!;
        for (var i = 0; i < content.ChildCount; i++)
        {
            var item = UIObjects.EnsureRect(content.GetChild(i).Node);
            var parts = new List<Node>(item.ChildCount);
            for (var c = 0; c < item.ChildCount; c++)
                parts.Add(item.GetChild(c).Node);
            m_itemRTList.Add(item);
            m_itemChildrenList.Add(parts);
            if (parts.Count == 0)
                continue;
            var touch = IEventTigger.Get(parts[0]);
            touch.OnDragCallBack = OnItemDrag;
            touch.OnClickCallBack = OnItemClick;
            touch.OnPointerUpCallBack = OnItemPointerUp;
        }
        m_itemObj ??= m_itemRTList.Count > 0 ? m_itemRTList[0].Node : null;
        m_smallBgVec3s.Clear();
        m_smallAvatarScales.Clear();
        m_allAvatarPos.Clear();
        for (var k = 0; k < 3; k++)
        {
            m_smallBgVec3s.Add(new Vector2(450 + (60 * k), 0));
            m_smallAvatarScales.Add(new Vector3(0.54f + (0.04f * k)));
            m_allAvatarPos.Add(new Vector3(-180 - (40 * k), 0, 0));
        }
        m_allAvatarPos.Add(new Vector3(-300, -5, 0));
    }

    void SetListData(IReadOnlyList<IReadOnlyDictionary<string, string>> records)
    {
        foreach (var record in records)
        {
            DupRecords.Check(record, m_data.Count + 1);
            m_data.Add(new Dictionary<string, string>(record, StringComparer.Ordinal));
        }
        var needed = m_itemRTList.Count / 2;
        if (m_data.Count < needed || m_data.Count == 0)
            throw new InvalidOperationException("a carousel of " + m_itemRTList.Count + " items needs at least " + Math.Max(needed, 1) + " records, not " + m_data.Count);
        InitItemInfo();
    }

    void OnValueChanged(Vector2 position)
    {
        if (m_slideType == SlideType.Vertical)
            VerticalSlide();
    }
}
