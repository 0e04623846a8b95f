/*
 * Covers list groups that size themselves around their children, alone and inside loop lists,
 * along with the checks made when a list or group is set up on an unsuitable node. MakeGroup
 * serves the test of a single group; the list tests use ListFixture, adding parts to its templates
 * before the list is filled, because the items shown are made from them. Sizes and gaps are worked
 * out again in the tests from the entry index and compared with the laid out rects.
 */
using System.Numerics;
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Runtime.Core;
using Kivo.Runtime.Lists;
using Kivo.Runtime.UI;
using Kivo.Runtime.UI.UIMergeRectSpace;
using Kivo.Tests.Runtime;
using Kivo.Tests.UI;

namespace Kivo.Tests.Lists;

[Collection(UICollection.Name)]
public sealed class GroupItemTests
{
    /// <summary>A group 100 x 10 at (20, -30) in a parent's top-left corner, around one child 80 x 40.</summary>
    static (ScorllGroupItem Group, RectTransform Rect, RectTransform Child) MakeGroup(Transform parent)
    {
        var rect = UIObjects.EnsureRect(UIObjects.CreateNode("group", parent));
        // Anchored to the parent's top-left corner, so the position (20, -30) means 20 right and
        // 30 down, and a fit about that corner should leave it unchanged.
        IScroll.SetAnchors(rect, new Vector2(0, 1), new Vector2(0, 1));
        rect.SizeDelta = new Vector2(100, 10);
        rect.AnchoredPosition = new Vector2(20, -30);
        var child = UIObjects.EnsureRect(UIObjects.CreateNode("part", rect));
        child.SizeDelta = new Vector2(80, 40);
        var group = ScorllGroupItem.Get(rect.Node)!;
        // Adds 2 + 2 to the width and 5 + 5 to the height, so the child of 80 x 40 makes a group
        // of 84 x 50.
        group.offset = new Padding(2, 2, 5, 5);
        return (group, rect, child);
    }

    [Fact]
    public void A_group_fits_around_its_children_and_refits_itself_only_when_its_size_drifts_by_one_or_more()
    {
        using var scene = new UIScene();
        var (group, rect, child) = MakeGroup(scene.AddCanvas().Transform);
        var fits = 0;
        // Fits at once but does not run the callback for this call; the callback counts the later
        // refits, so fits is still 0 below.
        group.MergeRect(MergeAnchor.LeftTop, () => fits++);

        Assert.Equal(new Vector2(84, 50), rect.SizeDelta);
        Assert.Equal(new Vector2(84, 50), group.boxSize);
        Assert.Equal(new Vector2(20, -30), rect.AnchoredPosition);
        Assert.Same(group, ScorllGroupItem.Get(rect.Node));

        // Half a unit off the recorded 84, under the limit of one, so the drifted width is left as
        // it is.
        rect.SizeDelta = new Vector2(84.5f, 50);
        scene.Step();
        Assert.Equal(0, fits);
        Assert.Equal(84.5f, rect.SizeDelta.X);

        // Six units off, so the next frame fits the group back to 84.
        rect.SizeDelta = new Vector2(90, 50);
        scene.Step();
        Assert.Equal(1, fits);
        Assert.Equal(new Vector2(84, 50), rect.SizeDelta);

        // A child that grows is not noticed while the group's own size holds; once the size drifts, the fit
        // stays away from the recorded size and the group fits again every frame.
        child.SizeDelta = new Vector2(80, 60);
        scene.Step(2);
        Assert.Equal(1, fits);
        // A drift of 2 starts a fit, which gives 60 + 10 = 70 in height. That is 20 away from the
        // recorded 50, so each of the three steps fits again and the count goes from 1 to 4.
        rect.SizeDelta = new Vector2(84, 52);
        scene.Step(3);
        Assert.Equal(4, fits);
        Assert.Equal(new Vector2(84, 70), rect.SizeDelta);
        // The recorded size comes from the MergeRect call; refits do not update it.
        Assert.Equal(new Vector2(84, 50), group.boxSize);
        Assert.Equal(new Vector2(20, -30), rect.AnchoredPosition);
    }

    [Fact]
    public void A_node_without_a_rect_gets_no_group_and_an_error()
    {
        using var scene = new UIScene();
        using var log = new LogCapture();
        var plain = new Node("plainNode");

        Assert.Null(ScorllGroupItem.Get(plain));
        // The refusal must not leave a component behind on the node.
        Assert.Null(plain.GetComponent<ScorllGroupItem>());
        Assert.Equal(["(plainNode)Component \"ScorllGroupItem\": Miss RectTransform!"], log.Texts(LogKind.Error, "plainNode"));
    }

    [Fact]
    public void Set_on_a_node_without_the_layout_sets_nothing_up_and_says_so()
    {
        using var list = new ListFixture(vertical: true, inverted: false, 10, ("row", 50));
        using var log = new LogCapture();

        // The viewport carries the vertical layout, so asking for the horizontal one there finds
        // nothing, just as on the bare node.
        Assert.Null(HorizontalLoopScroll.Set(list.Viewport.Node, _ => "row", (_, _, _) => { }, null));
        Assert.Null(VerticalLoopScroll.Set(new Node("bare"), _ => "row", (_, _, _) => { }, null));
        Assert.Same(list.List, VerticalLoopScroll.Set(list.Viewport.Node, _ => "row", (_, _, _) => { }, null));

        // Told at info level, unlike the error for a node without a rect. The exact lists also
        // show that the successful third call logs nothing.
        Assert.Equal(["在对象list上没有找到组建HorizontalLoopScroll"], log.Texts(LogKind.Info, "HorizontalLoopScroll"));
        Assert.Equal(["在对象bare上没有找到组建VerticalLoopScroll"], log.Texts(LogKind.Info, "VerticalLoopScroll"));
        Assert.True(list.List.applyUpdate);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void Groups_made_at_either_end_are_fitted_against_their_neighbour_without_gaps_or_overlaps(bool vertical, bool inverted)
    {
        using var list = new ListFixture(vertical, inverted, 200, ("group", 10));
        var template = (RectTransform)list.Content.GetChild(0);
        var part = UIObjects.EnsureRect(UIObjects.CreateNode("part", template));
        part.SizeDelta = new Vector2(300, 400);
        // Pads by 3 + 3 vertically and by nothing across, which is why expected lengths below gain
        // 6 in vertical lists only. Set on the template before Init, so the items made from it
        // have it too.
        ScorllGroupItem.Get(template.Node)!.offset = new Padding(0, 0, 3, 3);
        list.List.spacing = 4;
        // Each entry's part has its own length, so that an item taken from the pool must be fitted anew.
        list.List.Init(
            i => i >= 0 && i < list.Count ? "group" : null,
            (item, sign, index) =>
            {
                list.Shown[item] = index;
                // Runs through 30, 45, 60 and 75, so neighbours always differ and a reused item
                // that kept its old size would be caught.
                var length = 30 + (index % 4 * 15);
                var p = (RectTransform)item.Transform.GetChild(0);
                p.SizeDelta = vertical ? new Vector2(300, length) : new Vector2(length, 400);
            },
            (item, sign) => list.Shown.Remove(item));
        list.Scene.Step(30);
        // Scrolls 1480 units on and 925 back, so items are made first at the far end and then at
        // the near end, and the list finishes 555 units from its start.
        for (var i = 0; i < 40; i++)
            list.Scroll(37);
        for (var i = 0; i < 25; i++)
            list.Scroll(-37);
        // Makes sure the list has really moved on; otherwise the loop below would measure entries
        // still at the start.
        Assert.True(list.List.headIndex > 0);
        list.AssertCovers();

        for (var i = 0; i < list.Content.ChildCount; i++)
        {
            var item = (RectTransform)list.Content.GetChild(i);
            var index = list.Shown[item.Node];
            // Entry 6, for example, has a part of 30 + 2 * 15 = 60, which makes 66 in a vertical
            // list and 60 in a horizontal one.
            var length = 30 + (index % 4 * 15) + (vertical ? 6 : 0);
            Assert.Equal(length, vertical ? item.Rect.Height : item.Rect.Width, 2);
            if (i == 0)
                continue;
            // Children stand in entry order, so the previous sibling holds entry index - 1.
            var before = (RectTransform)list.Content.GetChild(i - 1);
            // The gap between neighbours, measured the way the entries run, is the spacing.
            var gap = (vertical, inverted) switch
            {
                (true, false) => before.OffsetMin.Y - item.OffsetMax.Y,
                (true, true) => item.OffsetMin.Y - before.OffsetMax.Y,
                (false, false) => item.OffsetMin.X - before.OffsetMax.X,
                _ => before.OffsetMin.X - item.OffsetMax.X,
            };
            Assert.True(MathF.Abs(gap - 4) < 0.01f, $"gap {gap} between entries {index - 1} and {index}");
        }
    }

    [Fact]
    public void The_demonstration_fills_a_list_with_images_texts_and_groups_whose_buttons_log_their_clicks()
    {
        using var list = new ListFixture(vertical: true, inverted: false, 0, ("image", 50), ("text", 50), ("group", 50));
        // The templates are completed before the demonstration gets its first frame, since it
        // writes into the text and button it finds inside each item.
        UIObjects.CreateNode("label", list.Content.GetChild(1)).AddComponent<Kivo.Engine.UI.Text>();
        var group = list.Content.GetChild(2);
        UIObjects.CreateNode("label", group).AddComponent<Kivo.Engine.UI.Text>();
        IButton.Get(UIScene.AddImage(group, "press", Vector2.Zero, new Vector2(20, 20)).Node);
        var demo = list.Viewport.Node.AddComponent<VerticalLoopScorllExample>();
        // Set before the first step, so that the demonstration makes its data for nine entries.
        demo.totalCount = 9;
        using var log = new LogCapture();
        list.Scene.Step(20);

        Assert.Equal(9, demo.data.Count);
        // The three templates started as children of the content, so exactly nine means that they
        // no longer lie among the items.
        Assert.Equal(9, list.Content.ChildCount);
        for (var i = 0; i < 9; i++)
        {
            var item = list.Content.GetChild(i).Node;
            Assert.Equal("item" + i, item.Name);
            // Kinds repeat every three entries: 0 is an image, 1 a text, 2 a group, 3 an image
            // again.
            Assert.Equal(i % 3 == 0 ? "image" : i % 3 == 1 ? "text" : "group", ObjectHelper.Get(item).sign);
            var entry = demo.data[i];
            if (i % 3 == 0)
            {
                Assert.Empty(entry);
                continue;
            }
            // A group's entry starts with a mark that is not shown, so it is cut off before the
            // comparison with the label.
            var letters = i % 3 == 1 ? entry : entry[1..];
            // Length and letter may vary from run to run, so the test checks the range and that
            // one capital letter is repeated throughout.
            Assert.InRange(letters.Length, 5, 200);
            Assert.All(letters, c => Assert.Equal(letters[0], c));
            Assert.InRange(letters[0], 'A', 'Z');
            Assert.Equal(letters, item.GetComponentInChildren<Kivo.Engine.UI.Text>()!.Value);
        }
        Assert.StartsWith("@", demo.data[2]);

        // 5 mod 3 is 2, so this is a group. Its button was called "press" in the template and has
        // been renamed after the entry.
        var button = list.Content.GetChild(5).Node.GetComponentInChildren<IButton>()!;
        Assert.Equal("button5", button.Node.Name);
        // Calls the handler directly, which tests what the demonstration attached without going
        // through pointer input.
        button.clickCallBack!(button.Node);
        Assert.Equal(["click button: button5"], log.Texts(LogKind.Info, "click button"));
    }
}
