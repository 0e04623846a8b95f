using System.Globalization;
using System.Numerics;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Engine.UI.Controls;
using Kivo.Lua;

namespace Kivo.Runtime.Lists;

/// <summary>
/// A list of equal lines on a scroll view: a pool a few lines longer than the viewport is laid along a content sized
/// for all the data, and as the view scrolls, lines that leave at one end move to the other and the scripts hear
/// which index each now shows. The line of data index i is always pool entry i mod the pool's size.
/// </summary>
[Script]
public sealed partial class LoopScorll : Component
{
    public delegate void OnLineChange(Node line, int index);

    readonly List<RectTransform> listChildren = [];
    bool listening;

    [ScriptHidden]
    public OnLineChange? changeCallback { get; set; }

    /// <summary>Index 0 at the bottom (vertical) or at the right (horizontal).</summary>
    [ScriptHidden]
    public bool isReversion { get; set; }

    [ScriptHidden]
    public bool isVertial { get; set; } = true;

    [ScriptHidden]
    public int dataCount { get; set; }

    [ScriptHidden]
    public int showChildCount { get; set; }

    public ScrollView? scrollRect { get; set; }

    public RectTransform? contentRect { get; set; }

    /// <summary>A line's size: x counts for horizontal lists, y for vertical ones.</summary>
    public Vector2 childSize { get; set; } = new(200, 100);

    [ScriptHidden]
    public RectTransform? viewPort { get; private set; }

    [ScriptHidden]
    public int nMinIndex { get; private set; } = int.MaxValue;

    [ScriptHidden]
    public int nMaxIndex { get; private set; } = int.MaxValue;

    [ScriptHidden]
    public IReadOnlyList<RectTransform> Lines => listChildren;

    float oneChildSize;
    float ViewSize;

    /// <summary>The node's list, added when missing, with its line callback set; nil for no node.</summary>
    public static LoopScorll? Get(Node? obj, OnLineChange? callBack)
    {
        if (obj is null)
            return null;
        var list = obj.GetComponent<LoopScorll>() ?? obj.AddComponent<LoopScorll>();
        list.changeCallback = callBack;
        return list;
    }

    public void SetCallBack(OnLineChange? callback) => changeCallback = callback;

    /// <summary>Builds the pool from the content's children: missing lines are copies of the first, extra ones are hidden.</summary>
    public void InitChildren()
    {
        if (!SetUp())
            return;
        listChildren.Clear();
        var content = contentRect!;
        isVertial = scrollRect!.Vertical;
        oneChildSize = isVertial ? childSize.Y : childSize.X;
        ViewSize = isVertial ? viewPort!.Rect.Height : viewPort!.Rect.Width;
        showChildCount = oneChildSize > 0 ? (int)MathF.Ceiling(ViewSize / oneChildSize) + 3 : 3;
        if (content.ChildCount == 0)
            throw new InvalidOperationException("Can Not Find Child In Content(" + content.Name + ")");
        var first = content.GetChild(0).Node;
        var existing = content.ChildCount;
        for (var i = 0; i < Math.Max(existing, showChildCount); i++)
        {
            Node line;
            if (i < existing)
                line = content.GetChild(i).Node;
            else
            {
                line = Node.Instantiate(first, content, worldPositionStays: false);
                line.SetActive(true);
            }
            if (i >= showChildCount)
            {
                line.Name = "Hide";
                line.SetActive(false);
                continue;
            }
            line.Name = LineName(i);
            var rect = UIObjects.EnsureRect(line);
            SetAxisAnchors(rect);
            listChildren.Add(rect);
        }
        SetAxisAnchors(content);
    }

    /// <summary>
    /// Sets the number of entries, sizes the content for them and lays the lines out: on the first indices, and then,
    /// when the view is scrolled, on those it shows, telling the scripts of each line moved there.
    /// </summary>
    public void UpdateChildCount(int nCount, bool isInit)
    {
        scrollRect ??= Node.GetComponent<ScrollView>();
        dataCount = Math.Max(0, nCount);
        if (contentRect is not { } content || scrollRect is not { } view)
        {
            LayOutFirst();
            return;
        }
        windowStart = Math.Clamp(windowStart, 0, dataCount - WindowCount);
        var length = LineLength * WindowCount;
        content.SizeDelta = view.Vertical ? content.SizeDelta with { Y = length } : content.SizeDelta with { X = length };
        if (!isInit)
            LayOutFirst();
        OnMoved(isVertial ? view.VerticalNormalizedPosition : view.HorizontalNormalizedPosition);
    }

    /// <summary>Puts the content back at the start of the list; the lines stay where they are until the next movement.</summary>
    public void Reposition()
    {
        if (scrollRect is not { } view || contentRect is not { } content)
            return;
        SetAxisAnchors(content);
        if (windowStart != 0)
        {
            // The start lies in the first window: the lines move with it, to be brought along by the scroll below.
            windowStart = 0;
            foreach (var line in listChildren)
            {
                if (int.TryParse(line.Name, NumberStyles.None, CultureInfo.InvariantCulture, out var index))
                    line.AnchoredPosition = GetPosition(index);
            }
        }
        if (view.Vertical)
        {
            view.Horizontal = false;
            view.VerticalNormalizedPosition = isReversion ? 0 : 1;
        }
        else
        {
            view.Horizontal = true;
            view.HorizontalNormalizedPosition = isReversion ? 1 : 0;
        }
    }

    protected override void OnStart() => SetUp();

    protected override void OnDestroy()
    {
        if (listening && scrollRect is { IsDestroyed: false } view)
            view.OnValueChanged.RemoveListener(OnValueChanged);
    }

    /// <summary>Finds the scroll view, its content and viewport, and listens to it; false when there is no scroll view.</summary>
    bool SetUp()
    {
        scrollRect ??= Node.GetComponent<ScrollView>();
        if (scrollRect is not { } view)
        {
            Enabled = false;
            return false;
        }
        contentRect = view.Content ?? throw new InvalidOperationException("Can Not Find Content in ScrollRect(" + Node.Name + ")");
        viewPort = view.Viewport ?? UIObjects.EnsureRect(Node);
        if (!listening)
        {
            view.OnValueChanged.AddListener(OnValueChanged);
            listening = true;
        }
        Reposition();
        return true;
    }

    void OnValueChanged(Vector2 position) => OnMoved(isVertial ? position.Y : position.X);

    /// <summary>The content's anchors: stretched across the width along the top, or along the left edge's height.</summary>
    void SetAxisAnchors(RectTransform rect)
    {
        var v = isVertial ? 1f : 0f;
        rect.Pivot = new Vector2(0, 1);
        rect.AnchorMin = new Vector2(0, v);
        rect.AnchorMax = new Vector2(v, 1);
    }

    static string LineName(int index) => index.ToString("000", CultureInfo.InvariantCulture);
}
