using System.Numerics;
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Lua;
using Kivo.Runtime.UI.UIMergeRectSpace;

namespace Kivo.Runtime.Lists;

/// <summary>
/// A list item made of parts: it fits its rect around its active children plus a padding, and fits again on
/// its own whenever its size drifts by 1 or more from the size it had at the last fit.
/// </summary>
[Script]
public sealed class ScorllGroupItem : Component
{
    RectTransform? _self;
    bool merged;

    /// <summary>Room kept between the group's edges and its children.</summary>
    public Padding offset { get; set; } = new();

    public MergeAnchor mergeAnchor { get; set; }

    /// <summary>Hears each later fit that the group made on its own.</summary>
    public Action? mergeCallBack { get; set; }

    /// <summary>The children's box plus the padding at the last <see cref="MergeRect"/>.</summary>
    public Vector2 boxSize { get; private set; }

    RectTransform? self => _self ??= Transform as RectTransform;

    /// <summary>The node's group, added when missing; nil, with an error in the log, for a node without a rect.</summary>
    public static ScorllGroupItem? Get(Node? obj)
    {
        if (obj is null)
            return null;
        if (obj.Transform is not RectTransform)
        {
            Log.Error("(" + obj.Name + ")Component \"ScorllGroupItem\": Miss RectTransform!");
            return null;
        }
        return obj.GetComponent<ScorllGroupItem>() ?? obj.AddComponent<ScorllGroupItem>();
    }

    /// <summary>Fits the group now, keeping <paramref name="anchor"/>'s corner where it is, and remembers how.</summary>
    public void MergeRect(MergeAnchor anchor, Action? mergeCallBack)
    {
        if (self is not { } rect)
            return;
        UIMergeRect.MergeRect(rect, anchor, offset);
        boxSize = UIMergeRect.GetBoxSize(rect) + new Vector2(offset.Horizontal, offset.Vertical);
        mergeAnchor = anchor;
        merged = true;
        this.mergeCallBack = mergeCallBack;
    }

    protected override void OnUpdate()
    {
        if (!merged || self is not { } rect || Vector2.Distance(boxSize, rect.SizeDelta) < 1f)
            return;
        UIMergeRect.MergeRect(rect, mergeAnchor, offset);
        mergeCallBack?.Invoke();
    }
}
