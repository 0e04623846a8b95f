using System.Numerics;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Engine.UI.Controls;
using Kivo.Runtime.Lists;
using Kivo.Tests.UI;

namespace Kivo.Tests.Lists;

/// <summary>A scroll view 300 x 400 with its pivot at its top-left corner, a content and item templates of given lengths.</summary>
internal sealed class ListFixture : IDisposable
{
    public ListFixture(bool vertical, bool inverted, int count, params (string Sign, float Length)[] templates)
    {
        Scene = new UIScene();
        var canvas = Scene.AddCanvas();
        var node = UIObjects.CreateNode("list", canvas.Transform);
        Viewport = UIObjects.EnsureRect(node);
        Viewport.Pivot = new Vector2(0, 1);
        Viewport.SizeDelta = new Vector2(300, 400);
        View = node.AddComponent<ScrollView>();
        View.Viewport = Viewport;
        View.MovementType = MovementType.Unrestricted;
        View.Inertia = false;
        // Authored at the viewport's top-left corner, as a list's content is.
        Content = UIObjects.EnsureRect(UIObjects.CreateNode("content", Viewport));
        IScroll.SetAnchors(Content, new Vector2(0, 1), new Vector2(0, 1));
        Content.AnchoredPosition = Vector2.Zero;
        Content.SizeDelta = new Vector2(300, 0);
        View.Content = Content;
        foreach (var (sign, length) in templates)
        {
            var item = UIObjects.EnsureRect(UIObjects.CreateNode(sign, Content));
            item.SizeDelta = vertical ? new Vector2(300, length) : new Vector2(length, 400);
        }
        Count = count;
        List = vertical ? node.AddComponent<VerticalLoopScroll>() : node.AddComponent<HorizontalLoopScroll>();
        List.invertedList = inverted;
        Vertical = vertical;
    }

    public UIScene Scene { get; }

    public RectTransform Viewport { get; }

    public ScrollView View { get; }

    public RectTransform Content { get; }

    public IScroll List { get; }

    public bool Vertical { get; }

    public int Count { get; set; }

    public Dictionary<Node, int> Shown { get; } = [];

    public Func<int, string> SignFor { get; set; } = _ => "row";

    public void Init() => List.Init(
        i => i >= 0 && i < Count ? SignFor(i) : null,
        (item, sign, index) => Shown[item] = index,
        (item, sign) => Shown.Remove(item));

    /// <summary>Moves the content as a drag would, towards later entries for positive amounts, then lets a frame run.</summary>
    public void Scroll(float amount)
    {
        var toward = Vertical ? (List.invertedList ? -1 : 1) : (List.invertedList ? 1 : -1);
        var p = Content.AnchoredPosition;
        Content.AnchoredPosition = Vertical ? p with { Y = p.Y + (toward * amount) } : p with { X = p.X + (toward * amount) };
        Scene.Step();
    }

    /// <summary>The live items' span along the axis in the viewport's space, and the indices they show, in order.</summary>
    public (float Low, float High, int[] Indices) Span()
    {
        var low = float.MaxValue;
        var high = float.MinValue;
        var indices = new int[Content.ChildCount];
        var at = new Vector2(Content.LocalPosition.X, Content.LocalPosition.Y);
        for (var i = 0; i < Content.ChildCount; i++)
        {
            var item = (RectTransform)Content.GetChild(i);
            var a = (Vertical ? item.OffsetMin.Y + at.Y : item.OffsetMin.X + at.X);
            var b = (Vertical ? item.OffsetMax.Y + at.Y : item.OffsetMax.X + at.X);
            low = Math.Min(low, a);
            high = Math.Max(high, b);
            indices[i] = Shown[item.Node];
        }
        return (low, high, indices);
    }

    /// <summary>Whether the items cover the viewport wherever the data reaches, showing consecutive indices from the head.</summary>
    public void AssertCovers()
    {
        var (low, high, indices) = Span();
        Assert.NotEmpty(indices);
        for (var i = 0; i < indices.Length; i++)
            Assert.Equal(List.headIndex + i, indices[i]);
        var (viewLow, viewHigh) = Vertical ? (-400f, 0f) : (0f, 300f);
        var headSide = Vertical != List.invertedList ? viewHigh : viewLow;
        var startsAtData = indices[0] == 0;
        var endsAtData = indices[^1] == Count - 1;
        // Where the data goes on, the items reach past each edge of the viewport.
        if (Vertical != List.invertedList)
        {
            Assert.True(startsAtData || high >= headSide, $"gap at the head: items end at {high}");
            Assert.True(endsAtData || low <= viewLow, $"gap at the end: items end at {low}");
        }
        else
        {
            Assert.True(startsAtData || low <= headSide, $"gap at the head: items start at {low}");
            Assert.True(endsAtData || high >= viewHigh, $"gap at the end: items end at {high}");
        }
    }

    public void Dispose() => Scene.Dispose();
}
