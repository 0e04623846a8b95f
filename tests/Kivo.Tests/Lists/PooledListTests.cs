/*
 * Checks LoopScorll and AngleScorll, two scroll-view lists that show long data through a small set
 * of reused line nodes. Build supplies a scene with a viewport, a content and one template line; a
 * test attaches a list to the view's node, initialises it, gives it a count and then moves the
 * content. What is on show is judged from outside: the content's local position says which data
 * index belongs at a point of the viewport, and the line found there must carry that index or
 * cover that point. The scene is disposed when the test ends.
 */
using System.Numerics;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Engine.UI.Controls;
using Kivo.Runtime.Core;
using Kivo.Runtime.Lists;
using Kivo.Tests.UI;

namespace Kivo.Tests.Lists;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, which matters here
/// because the carousel is driven through the static EventManager.
/// </summary>
[Collection(UICollection.Name)]
public sealed class PooledListTests
{
    /// <summary>A vertical scroll view 300 x 450, pivot at its top-left, with one 100-high line in its content.</summary>
    internal static (UIScene Scene, ScrollView View, RectTransform Content, Node Line) Build()
    {
        var scene = new UIScene();
        var canvas = scene.AddCanvas();
        var node = UIObjects.CreateNode("list", canvas.Transform);
        var viewport = UIObjects.EnsureRect(node);
        // A top-left pivot puts the viewport's local origin at its top-left corner, so the
        // content's LocalPosition reads directly as the scrolled distance. The position arithmetic
        // in the tests depends on this.
        viewport.Pivot = new Vector2(0, 1);
        viewport.SizeDelta = new Vector2(300, 450);
        var view = node.AddComponent<ScrollView>();
        view.Horizontal = false;
        // Without inertia or a clamped movement type, the view does not carry the content on or
        // pull it back, so a position set by a test is the one it then measures.
        view.MovementType = MovementType.Unrestricted;
        view.Inertia = false;
        var content = UIObjects.EnsureRect(UIObjects.CreateNode("content", viewport));
        // The anchors span the viewport's top edge, so a SizeDelta.X of 0 means full width and the
        // content hangs downwards: places inside it have negative Y.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0, 1);
        content.SizeDelta = new Vector2(0, 100);
        content.AnchoredPosition = Vector2.Zero;
        view.Content = content;
        view.Viewport = viewport;
        var line = UIObjects.CreateNode("line", content);
        var rect = UIObjects.EnsureRect(line);
        rect.Pivot = new Vector2(0, 1);
        rect.SizeDelta = new Vector2(300, 100);
        return (scene, view, content, line);
    }

    /// <summary>
    /// A normal list has index 0 at the top and a reversed one has it at the bottom; both must show
    /// the right index at each sampled point, whatever remainder of a line the scroll leaves.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Equal_lines_cover_the_viewport_after_any_scrolling(bool reversed)
    {
        var (scene, view, content, _) = Build();
        using var _scene = scene;
        var list = LoopScorll.Get(view.Node, null)!;
        list.isReversion = reversed;
        var shown = new Dictionary<Node, int>();
        list.changeCallback = (line, index) => shown[line] = index;
        list.InitChildren();
        Assert.Equal(8, list.Lines.Count);  // ceil(450 / 100) + 3
        // Sized with the content at its top, which is the far end of a reversed list: the lines show what is in view.
        list.UpdateChildCount(1000, isInit: false);
        // An index always sits in slot index % 8. A reversed list of 1000 seen from its top shows
        // 999 downwards, and 992 is the multiple of 8 among its eight lines, so slot 0 is named
        // "992".
        Assert.Equal(reversed ? "992" : "000", list.Lines[0].Name);
        Covered();

        var random = new Random(7);
        // Vertical position 1 is the top and 0 the bottom, so this is the end where index 0 lies.
        // For the reversed list the first move therefore leaps nearly the whole content, from its
        // top to its bottom.
        var position = reversed ? 0f : 1f;
        // The fixed seed repeats the same path each run. A move is at most 0.002 of the 99,550
        // scrollable units, about 199, so it can pass one line edge, two or none.
        for (var i = 0; i < 300; i++)
        {
            // Movements of odd sizes both ways, which leave remainders of a line each time.
            position = Math.Clamp(position + (((float)random.NextDouble() - 0.5f) * 0.004f), 0f, 1f);
            view.VerticalNormalizedPosition = position;
            Covered();
        }
        view.VerticalNormalizedPosition = reversed ? 1 : 0;
        Assert.Contains(list.Lines, line => line.Name == "999");

        void Covered()
        {
            var top = content.LocalPosition.Y;  // how far the content is scrolled up past the viewport's top
            for (var y = 0f; y < 450; y += 25)
            {
                // Every point of the viewport shows a line whose name is its place in the data.
                var at = -y - top;
                // With the content scrolled up by 250, the point 75 below the viewport's top is
                // 325 into the content: index 3, or 999 - 3 = 996 when reversed, expected in slots
                // 3 and 4.
                var index = reversed ? 999 - (int)(-at / 100) : (int)(-at / 100);
                var line = list.Lines[index % 8];
                Assert.Equal(index.ToString("000", System.Globalization.CultureInfo.InvariantCulture), line.Name);
                Assert.True(line.Node.ActiveSelf);
            }
        }
    }

    /// <summary>
    /// Covers data whose full length, 1,000,000 lines of 100 units, is a hundred times the largest
    /// content size allowed, so a position in the content no longer gives the index by itself. The
    /// test checks order and reach instead of computing each index.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void A_list_too_long_for_one_content_reaches_both_ends_with_its_lines_in_order(bool vertical, bool reversed)
    {
        var (scene, view, content, _) = Build();
        using var _scene = scene;
        view.Horizontal = !vertical;
        view.Vertical = vertical;
        var list = LoopScorll.Get(view.Node, null)!;
        list.isReversion = reversed;
        list.childSize = new Vector2(100, 100);
        list.InitChildren();
        list.UpdateChildCount(1_000_000, isInit: false);
        Assert.True((vertical ? content.SizeDelta.Y : content.SizeDelta.X) <= 1_000_000);

        // From the end where index 0 lies to the other end and back, a jump to the content's far end at a time.
        var start = (vertical != reversed) ? 1f : 0f;
        // Index 0 lies at 1 for a normal vertical or a reversed horizontal list, and at 0 for the
        // other two, because vertical positions count up from the bottom and horizontal ones from
        // the left.
        foreach (var (target, last) in new[] { (1 - start, 999_999), (start, 0) })
        {
            var reached = false;
            // A content of 1,000,000 units holds 10,000 lines, so the far index needs about 100
            // jumps at the least. The cap of 1000 turns a list that stops advancing into a failure
            // instead of an endless loop.
            for (var jump = 0; jump < 1000 && !reached; jump++)
            {
                if (vertical)
                    view.VerticalNormalizedPosition = target;
                else
                    view.HorizontalNormalizedPosition = target;
                // InOrder asserts as well as collects, so the order of the lines is checked after
                // each jump, not only on arrival.
                reached = InOrder(list, content, vertical).Contains(last);
            }
            Assert.True(reached, $"index {last} never came into view");
        }
    }

    /// <summary>The indices shown across the viewport, checking that each point shows a line a whole number of
    /// lines on from the one before it, in the list's order.</summary>
    static List<int> InOrder(LoopScorll list, RectTransform content, bool vertical)
    {
        var shown = new List<int>();
        var length = vertical ? 450 : 300;
        var step = list.isReversion ? -1 : 1;
        for (var along = 0; along < length; along += 25)
        {
            // Single throws when no active line covers the point and also when two do, so gaps and
            // overlaps both fail here.
            var line = list.Lines.Single(l => l.Node.ActiveSelf && Covers(l, content, vertical, along));
            var index = int.Parse(line.Name, System.Globalization.CultureInfo.InvariantCulture);
            if (shown.Count > 0)
                Assert.Contains(index - shown[^1], new[] { 0, step });
            shown.Add(index);
        }
        return shown;
    }

    /// <summary>Whether a line covers the point <paramref name="along"/> units into the viewport from its top or left.</summary>
    static bool Covers(RectTransform line, RectTransform content, bool vertical, float along)
    {
        // Y grows upwards, so the vertical sum is negated to give a distance down from the
        // viewport's top. A line at -300 in a content scrolled up by 250 starts at 50 and covers
        // 50 up to, but not including, 150; the open end gives a shared edge to one line only.
        var start = vertical ? -(line.AnchoredPosition.Y + content.LocalPosition.Y) : line.AnchoredPosition.X + content.LocalPosition.X;
        return start <= along && along < start + 100;
    }

    [Fact]
    public void The_angled_carousel_rotates_its_lines_and_reports_them()
    {
        var (scene, view, content, line) = Build();
        using var _scene = scene;
        view.Viewport!.SizeDelta = new Vector2(300, 500);
        var carousel = AngleScorll.Get(view.Node)!;
        var switches = new List<(int Line, int Index)>();
        carousel.Init(view.Node, line, (l, i) => switches.Add((l, i)), isOffset: false);
        // Six lines of 100 make 600 units, one line more than the 500-high viewport holds, so a
        // partly scrolled line at the top still leaves the bottom covered.
        Assert.Equal(6, carousel.m_itemRTList.Count);
        carousel.SetItemCount(20);

        content.AnchoredPosition = new Vector2(0, 100);
        view.VerticalNormalizedPosition = view.VerticalNormalizedPosition;  // no change: nothing
        view.OnValueChanged.Invoke(Vector2.Zero);
        Assert.Equal([(0, 6)], switches);

        // A jump of many lines at once rotates as often as needed.
        content.AnchoredPosition = new Vector2(0, 950);
        view.OnValueChanged.Invoke(Vector2.Zero);
        // 950 units are nine whole lines and a half, so entry 9 is the first one still in view.
        Assert.Equal(9, carousel.CurrentIndex);
        var top = content.LocalPosition.Y;
        var lines = carousel.m_itemRTList;
        // The first line must begin at or above the viewport's top and the last end at or below
        // its bottom. With entries 9 to 14 on show, those edges lie at -900 + 950 = 50 and -1500 +
        // 950 = -550.
        Assert.True(lines[0].OffsetMax.Y + top >= 0 && lines[^1].OffsetMin.Y + top <= -500);

        content.AnchoredPosition = new Vector2(0, 150);
        view.OnValueChanged.Invoke(Vector2.Zero);
        top = content.LocalPosition.Y;
        // The list object fetched before this scroll is read again, so the check relies on the
        // carousel reordering that same list in place.
        Assert.True(lines[0].OffsetMax.Y + top >= 0 && lines[^1].OffsetMin.Y + top <= -500);
        carousel.Reset();
        Assert.Equal("item_0", carousel.m_itemRTList[0].Name);
        Assert.Equal(0, carousel.CurrentIndex);
    }

    [Fact]
    public void A_carousel_with_fewer_entries_than_lines_hides_the_spare_lines_for_good()
    {
        var (scene, view, content, line) = Build();
        using var _scene = scene;
        using var log = new Kivo.Tests.Runtime.LogCapture();
        view.Viewport!.SizeDelta = new Vector2(300, 500);
        var carousel = AngleScorll.Get(view.Node)!;
        carousel.Init(view.Node, line, null, isOffset: false);

        carousel.SetItemCount(3);
        // Three entries of 100 units size the content to 300, and the three lines without an entry
        // are switched off.
        Assert.Equal(300, content.SizeDelta.Y);
        Assert.Equal([true, true, true, false, false, false], ActiveLines(content));
        Assert.Equal(
            ["SetItemCount child is true i = 0", "SetItemCount child is true i = 1", "SetItemCount child is true i = 2",
             "SetItemCount child is false i = 3", "SetItemCount child is false i = 4", "SetItemCount child is false i = 5"],
            log.Texts(Kivo.Engine.Diagnostics.LogKind.Info, "SetItemCount child"));

        // A count of a whole page or more sizes nothing and shows nothing again.
        carousel.SetItemCount(20);
        Assert.Equal(300, content.SizeDelta.Y);
        Assert.Equal([true, true, true, false, false, false], ActiveLines(content));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_horizontal_list_hides_the_children_past_its_pool_and_covers_the_viewport_as_it_scrolls(bool reversed)
    {
        var (scene, view, content, line) = Build();
        using var _scene = scene;
        view.Horizontal = true;
        view.Vertical = false;
        // Together with the line from Build this makes seven children, two more than the pool of
        // five takes.
        for (var i = 0; i < 6; i++)
            Node.Instantiate(line, content, worldPositionStays: false);
        var list = LoopScorll.Get(view.Node, null)!;
        list.isReversion = reversed;
        var shown = new List<int>();
        list.SetCallBack((_, index) => shown.Add(index));
        list.InitChildren();

        // ceil(300 / 200) + 3 lines; the other two children are hidden.
        Assert.False(list.isVertial);
        Assert.Equal(5, list.Lines.Count);
        Assert.Equal(["000", "001", "002", "003", "004", "Hide", "Hide"], Enumerable.Range(0, 7).Select(i => content.GetChild(i).Name));
        Assert.False(content.GetChild(6).Node.ActiveSelf);
        list.UpdateChildCount(50, isInit: false);
        // The pitch is 200 although the template line is 300 wide and no childSize is set here, so
        // fifty entries make 10,000 units.
        Assert.Equal(200 * 50, content.SizeDelta.X);
        // With the content at its left, which is the far end of a reversed list, the lines were moved there.
        Assert.Equal(reversed, shown.Count > 0);

        var random = new Random(3);
        var position = reversed ? 1f : 0f;
        list.Reposition();
        // The random factor averages 0.2, so the position drifts by about 0.002 a step. Over 200
        // steps that is some 0.4 of the 9,700 scrollable units, roughly 19 lines, with moves back
        // in between.
        for (var step = 0; step < 200; step++)
        {
            // Drifting away from index 0, back and forth by odd amounts.
            position = Math.Clamp(position + (((float)random.NextDouble() - 0.3f) * (reversed ? -0.01f : 0.01f)), 0f, 1f);
            view.HorizontalNormalizedPosition = position;
            var left = content.LocalPosition.X;
            for (var x = 0f; x < 300; x += 25)
            {
                // With the content's left at -500, the point at 100 is 600 into it, which is place
                // 3: index 3, or 49 - 3 = 46 when reversed, held in slot 46 % 5 = 1.
                var slot = (int)((x - left) / 200);
                var index = reversed ? 49 - slot : slot;
                Assert.Equal(index.ToString("000", System.Globalization.CultureInfo.InvariantCulture), list.Lines[index % 5].Name);
            }
        }
        Assert.Contains(shown, index => index > 15);
    }

    [Fact]
    public void A_list_without_a_content_or_lines_fails_and_one_without_a_scroll_view_switches_off()
    {
        var (scene, view, content, line) = Build();
        using var _scene = scene;
        var list = LoopScorll.Get(view.Node, null)!;
        // The line goes first, while the content is still assigned, because the two failures have
        // different messages: one names the content without a child, the other the node whose
        // scroll view has no content.
        EngineObject.DestroyImmediate(line);
        Assert.Equal("Can Not Find Child In Content(content)", Assert.Throws<InvalidOperationException>(list.InitChildren).Message);
        view.Content = null;
        Assert.Equal("Can Not Find Content in ScrollRect(list)", Assert.Throws<InvalidOperationException>(list.InitChildren).Message);

        // This node has no ScrollView. InitChildren then disables the component instead of
        // throwing, unlike the two cases above.
        var bare = LoopScorll.Get(UIObjects.CreateNode("bare", content), null)!;
        bare.InitChildren();
        Assert.False(bare.Enabled);
        Assert.Null(LoopScorll.Get(null, null));
    }

    [Fact]
    public void The_angled_offset_shifts_each_line_by_its_distance_from_the_middle_until_stopped()
    {
        var (scene, view, content, line) = Build();
        using var _scene = scene;
        view.Viewport!.SizeDelta = new Vector2(600, 400);
        ((RectTransform)line.Transform).SizeDelta = new Vector2(400, 100);
        var carousel = AngleScorll.Get(view.Node)!;
        carousel.Init(view.Node, line, null, isOffset: true);
        // The offset runs from the static LateUpdate event, so a carousel left subscribed by a
        // failed assertion would still answer events raised by later tests. On success Stop runs
        // twice and must bear it.
        try
        {
            content.AnchoredPosition = new Vector2(0, 50);
            EventManager.OnEvent(EventManager.EventType.LateUpdate);
            // Line 0's middle is at the top edge, line 2's at the middle, line 4's at the bottom edge.
            float[] x = [.. carousel.m_itemRTList.Select(l => l.AnchoredPosition.X)];
            Assert.Equal([100f, 0f, -100f, 0f, 100f], x[..5]);

            carousel.Stop();
            content.AnchoredPosition = new Vector2(0, 0);
            EventManager.OnEvent(EventManager.EventType.LateUpdate);
            Assert.Equal(100f, carousel.m_itemRTList[0].AnchoredPosition.X);
        }
        finally
        {
            carousel.Stop();
        }
    }

    static bool[] ActiveLines(RectTransform content)
    {
        var active = new bool[content.ChildCount];
        for (var i = 0; i < active.Length; i++)
            active[i] = content.GetChild(i).Node.ActiveSelf;
        return active;
    }
}
