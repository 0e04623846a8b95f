using System.Numerics;
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Engine.UI.Controls;
using Kivo.Lua;
using Kivo.Runtime.Core;
using Kivo.Runtime.UIText;

namespace Kivo.Runtime.Lists;

/// <summary>
/// A list on a scroll view that keeps only the items near the viewport alive. The scripts say which sign (kind of
/// item) a data index needs, fill an item for an index, and hear when one leaves; items of a sign are copies of the
/// content's child of that name, reused from a pool before a new copy is made. Child i of the content always shows
/// data index <see cref="headIndex"/> + i. Everything that depends on the axis is asked of the hooks.
/// </summary>
[Script]
public abstract partial class IScroll : Component
{
    /// <summary>The sign of the item a data index needs; empty or nil where there is no entry.</summary>
    public delegate string? GetContainerType(int index);

    readonly Dictionary<string, Node> containers = new(StringComparer.Ordinal);
    readonly Dictionary<string, List<Node>> cacheObjs = new(StringComparer.Ordinal);
    readonly List<InlieText> labels = [];
    GetContainerType? getContainerType;
    Action<Node, string, int>? setContainer;
    Action<Node, string>? onDestroy;
    Action? refreshOver;
    RectTransform? cache;
    ScrollView? scrollView;
    int moveToIndex = -1;
    bool listening;

    /// <summary>How far beyond the viewport items are kept and made; 0 takes the viewport's length at set-up.</summary>
    [ScriptHidden]
    public float limitValue { get; set; } = 300;

    [ScriptHidden]
    public float spacing { get; set; }

    [ScriptHidden]
    public Padding pad { get; set; } = new();

    [ScriptHidden]
    public bool invertedList { get; set; }

    /// <summary>Units per second of a scroll to an index.</summary>
    [ScriptHidden]
    public float moveSpeed { get; set; } = 500;

    /// <summary>How far past the live items a target may lie and still be scrolled to rather than rebuilt.</summary>
    [ScriptHidden]
    public int maxMoveCount { get; } = 5;

    // The settings above are authored; the scripts change the orientation through SetListDirection.

    /// <summary>Hears the scroll view's normalised position whenever it changes.</summary>
    public Action<Vector2>? onValueChange { get; set; }

    /// <summary>The per-frame step runs only while this is set; set-up sets it, a refresh clears it until the frame's end.</summary>
    public bool applyUpdate { get; set; }

    public bool InvertedList => invertedList;

    [ScriptHidden]
    public int headIndex { get; private set; }

    [ScriptHidden]
    public Vector2 lastContentPos { get; protected set; }

    /// <summary>The number of live items.</summary>
    [ScriptHidden]
    public int LiveCount => Content.ChildCount;

    /// <summary>The scroll view on this node; it must have a content.</summary>
    [ScriptHidden]
    protected ScrollView View =>
        scrollView ??= Node.GetComponent<ScrollView>() ?? throw new InvalidOperationException("'" + Node.Name + "' has no scroll view for its list");

    [ScriptHidden]
    protected RectTransform Content =>
        View.Content ?? throw new InvalidOperationException("The scroll view of '" + Node.Name + "' has no content for its list");

    [ScriptHidden]
    protected RectTransform Viewport => View.Viewport ?? UIObjects.EnsureRect(Node);

    public void Init(GetContainerType? getContainerType, Action<Node, string, int>? setContainer, Action<Node, string>? onDestroy)
    {
        if (getContainerType is null)
        {
            Log.Error("函数CheckData不能为空!!!");
            return;
        }
        if (setContainer is null)
        {
            Log.Error("函数SetContainer不能为空!!!");
            return;
        }
        this.getContainerType = getContainerType;
        this.setContainer = setContainer;
        this.onDestroy = onDestroy;
        var content = Content;
        ResetAnchors(content);
        headIndex = 0;
        if (limitValue == 0)
            limitValue = GetLimitValue();
        if (cache is null)
            InitContainers(content);
        applyUpdate = true;
        lastContentPos = content.AnchoredPosition;
        InitSelf();
    }

    /// <summary>The template of a sign, or nil.</summary>
    public Node? GetContainer(string sign) => containers.GetValueOrDefault(sign);

    /// <summary>The live item of that name, or nil.</summary>
    public Node? FindItem(string name)
    {
        var content = Content;
        for (var i = 0; i < content.ChildCount; i++)
        {
            if (content.GetChild(i).Name == name)
                return content.GetChild(i).Node;
        }
        return null;
    }

    /// <summary>The data index just past the last live item.</summary>
    public int GetLastItemIndex() => headIndex + LiveCount;

    /// <summary>The live item at a sibling index, -1 meaning the last; nil when out of range.</summary>
    [ScriptHidden]
    public RectTransform? GetContainer(int index)
    {
        var content = Content;
        if (index == -1)
            index = content.ChildCount - 1;
        return index >= 0 && index < content.ChildCount ? content.GetChild(index) as RectTransform : null;
    }

    /// <summary>Gives a rect one point as both its pivot and its anchors.</summary>
    [ScriptHidden]
    public static void SetAnchors(RectTransform rect, Vector2 pivot, Vector2 anchor)
    {
        rect.Pivot = pivot;
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
    }

    protected override void OnUpdate()
    {
        if (!applyUpdate || getContainerType is null || View.Content is null)
            return;
        Step();
    }

    protected override void OnDestroy()
    {
        if (listening && scrollView is { IsDestroyed: false })
            scrollView.OnValueChanged.RemoveListener(ReportValue);
    }

    /// <summary>Moves the templates into a holder beside the content, where the pools live too.</summary>
    void InitContainers(RectTransform content)
    {
        var holder = UIObjects.CreateNode("cache", Viewport);
        cache = UIObjects.EnsureRect(holder);
        cache.LocalScale = Vector3.One;
        cache.LocalRotation = Quaternion.Identity;
        cache.SizeDelta = Vector2.Zero;
        cache.LocalPosition = Vector3.Zero;
        containers.Clear();
        ResetAnchors(content);
        // From the last child to the first, so that of two with one name the earlier one is kept.
        for (var i = content.ChildCount - 1; i >= 0; i--)
        {
            var child = content.GetChild(i);
            ObjectHelper.Get(child.Node).sign = child.Name;
            containers[child.Name] = child.Node;
            child.SetParent(cache, worldPositionStays: false);
            if (child is RectTransform rect)
                ResetAnchors(rect);
            child.Node.SetActive(false);
        }
        View.OnValueChanged.AddListener(ReportValue);
        listening = true;
    }

    void ReportValue(Vector2 position) => onValueChange?.Invoke(position);

    string? SignOf(int index) => getContainerType?.Invoke(index);

    bool HasEntry(int index) => !string.IsNullOrEmpty(SignOf(index));

    /// <summary>Switches link hits of the inline-sprite labels inside an item.</summary>
    void SetHerfToClick(RectTransform item, bool on)
    {
        labels.Clear();
        item.Node.GetComponentsInChildren(labels);
        for (var i = 0; i < labels.Count; i++)
            labels[i].IsClickHref = on;
        labels.Clear();
    }
}
