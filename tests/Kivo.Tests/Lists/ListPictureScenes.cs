using System.Numerics;
using Kivo.Engine.Rendering;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Engine.UI.Controls;
using Kivo.Runtime.Lists;

namespace Kivo.Tests.Lists;

/// <summary>
/// Lists of coloured lines for pictures: a viewport 300 x 400 whose pivot is its top-left corner, placed so that it
/// spans 250..550 across and 200..600 down an 800 x 800 screen, clipped by a mask. Entry i is drawn in
/// <see cref="Shade"/>(i).
/// </summary>
internal static class ListPictureScenes
{
    public const int Left = 250;
    public const int Top = 200;
    public const int Width = 300;
    public const int Height = 400;

    static readonly Color[] Shades = [new(0.9f, 0.2f, 0.2f, 1), new(0.2f, 0.8f, 0.2f, 1), new(0.2f, 0.3f, 0.9f, 1)];

    /// <summary>The viewport's own colour, seen wherever no line covers it.</summary>
    public static readonly Color Ground = new(0.15f, 0.15f, 0.15f, 1);

    public static Color Shade(int index) => Shades[index % Shades.Length];

    /// <summary>A viewport with a mask, a scroll view and an empty content anchored at its top-left corner.</summary>
    public static ScrollView View(Transform canvas, string name, bool vertical)
    {
        var node = UIObjects.CreateNode(name, canvas);
        var viewport = UIObjects.EnsureRect(node);
        viewport.Pivot = new Vector2(0, 1);
        viewport.AnchoredPosition = new Vector2(Left - 400, 400 - Top);
        viewport.SizeDelta = new Vector2(Width, Height);
        node.AddComponent<Image>().Color = Ground;
        node.AddComponent<Mask>();
        var view = node.AddComponent<ScrollView>();
        view.Horizontal = !vertical;
        view.Vertical = vertical;
        view.MovementType = MovementType.Unrestricted;
        view.Inertia = false;
        view.Viewport = viewport;
        var content = UIObjects.EnsureRect(UIObjects.CreateNode("content", viewport));
        IScroll.SetAnchors(content, new Vector2(0, 1), new Vector2(0, 1));
        content.AnchoredPosition = Vector2.Zero;
        content.SizeDelta = vertical ? new Vector2(Width, 0) : new Vector2(0, Height);
        view.Content = content;
        return view;
    }

    /// <summary>A template line: an image of the given size, named by its sign.</summary>
    public static Image Line(RectTransform content, string sign, Vector2 size)
    {
        var image = UIObjects.CreateNode(sign, content).AddComponent<Image>();
        image.RectTransform.SizeDelta = size;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A recycling list of <paramref name="count"/> lines of <paramref name="length"/>, each in its entry's shade.</summary>
    public static T Recycling<T>(Transform canvas, bool vertical, bool inverted, int count, float length)
        where T : IScroll, new()
    {
        var view = View(canvas, vertical ? "rows" : "columns", vertical);
        Line(view.Content!, "line", vertical ? new Vector2(Width, length) : new Vector2(length, Height));
        var list = view.Node.AddComponent<T>();
        list.invertedList = inverted;
        list.spacing = 4;
        list.pad = new Padding(0, 0, 10, 10);
        list.Init(i => i >= 0 && i < count ? "line" : null, (item, _, index) => item.GetComponent<Image>()!.Color = Shade(index), null);
        return list;
    }

    /// <summary>A pooled list of 100 rows 100 high on a content stretched across the viewport, each row in its entry's shade.</summary>
    public static LoopScorll Pooled(Transform canvas)
    {
        var view = View(canvas, "pooled", vertical: true);
        var content = view.Content!;
        content.AnchorMax = new Vector2(1, 1);
        content.SizeDelta = new Vector2(0, 100);
        var line = Line(content, "line", new Vector2(0, 100));
        line.RectTransform.AnchorMin = new Vector2(0, 1);
        line.RectTransform.AnchorMax = new Vector2(1, 1);
        var list = LoopScorll.Get(view.Node, (node, index) => node.GetComponent<Image>()!.Color = Shade(index))!;
        list.childSize = new Vector2(Width, 100);
        list.InitChildren();
        list.UpdateChildCount(100, isInit: false);
        for (var i = 0; i < list.Lines.Count; i++)
            list.Lines[i].Node.GetComponent<Image>()!.Color = Shade(i);
        return list;
    }

    /// <summary>An angled carousel of 20 entries: lines 200 wide and 100 high hung from the content's top centre.</summary>
    public static AngleScorll Angled(Transform canvas)
    {
        var view = View(canvas, "angled", vertical: true);
        var content = view.Content!;
        content.AnchorMax = new Vector2(1, 1);
        content.SizeDelta = Vector2.Zero;
        var line = Line(content, "line", new Vector2(200, 100));
        IScroll.SetAnchors(line.RectTransform, new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        var carousel = AngleScorll.Get(view.Node)!;
        carousel.Init(view.Node, line.Node, (number, index) => carousel.m_itemRTList[^1].Node.GetComponent<Image>()!.Color = Shade(index), isOffset: true);
        carousel.SetItemCount(20);
        for (var i = 0; i < carousel.m_itemRTList.Count; i++)
            carousel.m_itemRTList[i].Node.GetComponent<Image>()!.Color = Shade(i);
        return carousel;
    }
}
