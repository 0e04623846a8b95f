/*
 * Drives a scrolling list that takes its items from pools, one for each sign, through ListFixture,
 * which holds the scene, the entry count, the choice of sign and a record of the items on show. A
 * test sets up the fixture, calls Init and then steps the scene, because the list fills and
 * catches up over frames rather than inside the call. After scrolling, jumping or changing the
 * data, AssertCovers checks the result, and headIndex tells which entry the list's content begins
 * with.
 */
using System.Numerics;
using Kivo.Engine.Diagnostics;
using Kivo.Engine.UI;
using Kivo.Tests.Runtime;
using Kivo.Tests.UI;

namespace Kivo.Tests.Lists;

[Collection(UICollection.Name)]
public sealed class RecyclingListTests
{
    /// <summary>
    /// Each orientation starts at entry 0, scrolls away and must come back to it. Coverage is
    /// asserted after each small drag, but after the fling only once the scene has stepped.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(false, true)]
    public void Lists_of_each_orientation_fill_and_keep_covering_the_viewport_as_they_scroll(bool vertical, bool inverted)
    {
        using var list = new ListFixture(vertical, inverted, 200, ("row", 50));
        list.Init();
        list.Scene.Step(40);
        list.AssertCovers();
        Assert.Equal(0, list.List.headIndex);

        // Steady drags both ways, then a fling larger than the kept margin: it catches up within a few frames.
        for (var i = 0; i < 60; i++)
        {
            list.Scroll(23);
            list.AssertCovers();
        }
        // Sixty drags of 23 move 1380 units, about 27 rows of 50. The bound of 10 leaves room for
        // rows the list keeps beyond the edge.
        Assert.True(list.List.headIndex > 10);
        for (var i = 0; i < 30; i++)
        {
            list.Scroll(-17);
            list.AssertCovers();
        }
        // About 870 units of scroll remain after the drags back, so this goes far past the start
        // and the list has to settle on entry 0 again.
        list.Scroll(-5000);
        list.Scene.Step(300);
        list.AssertCovers();
        Assert.Equal(0, list.List.headIndex);
    }

    [Fact]
    public void Items_stack_with_padding_and_spacing_and_come_from_their_sign_pool()
    {
        using var list = new ListFixture(vertical: true, inverted: false, 100, ("row", 50), ("wide", 80));
        list.List.pad = new Padding(5, 0, 10, 0);
        list.List.spacing = 4;
        list.SignFor = i => i % 3 == 0 ? "wide" : "row";
        list.Init();
        list.Scene.Step(30);

        var first = (RectTransform)list.Content.GetChild(0);
        var second = (RectTransform)list.Content.GetChild(1);
        Assert.Equal(-10f, first.OffsetMax.Y, 3);
        Assert.Equal(5f, first.OffsetMin.X, 3);
        Assert.Equal(80f, first.Rect.Height, 3);
        // Entry 0 is "wide" because 0 % 3 is 0. It starts 10 down, is 80 high and is followed by 4
        // of spacing, so entry 1 starts at -(10 + 80 + 4) = -94.
        Assert.Equal(-94f, second.OffsetMax.Y, 3);
        Assert.Equal("row", list.Content.GetChild(1).Name);

        // Only cached items are counted here, so the 30 allowed below must also take in those on
        // show. Scrolling 3000 units passes about 47 items, averaging 60 units and 4 of spacing,
        // and does so twice; keeping a new copy for each would exceed the limit.
        var made = list.Viewport.Find("cache")!.ChildCount;
        for (var i = 0; i < 100; i++)
            list.Scroll(30);
        for (var i = 0; i < 100; i++)
            list.Scroll(-30);
        list.AssertCovers();
        // Items that left came back from their pools instead of new copies.
        Assert.True(list.Viewport.Find("cache")!.ChildCount + list.Content.ChildCount <= made + 30);
    }

    /// <summary>
    /// A near target is reached by scrolling and a far one by rebuilding the list around it. The
    /// steps given after each jump allow for that: 300 or 120 for a scroll, 30 for a rebuild.
    /// </summary>
    [Fact]
    public void Goto_reaches_its_target_whichever_side_and_rebuilds_when_far()
    {
        using var list = new ListFixture(vertical: true, inverted: false, 1000, ("row", 50));
        list.Init();
        list.Scene.Step(30);

        list.List.Goto(12);
        Assert.True(list.List.CheckItemInsideView(500));  // a running scroll answers true for anything
        // The scroll has to finish first, since until then CheckItemInsideView cannot tell 12 from
        // 0.
        list.Scene.Step(300);
        Assert.True(list.List.CheckItemInsideView(12));
        Assert.False(list.List.CheckItemInsideView(0));

        list.List.Goto(600);
        list.Scene.Step(30);
        // Rebuilt with the target at the top; the items before it are made beyond the top edge.
        Assert.True(list.List.CheckItemInsideView(600));
        Assert.False(list.List.CheckItemInsideView(598));
        list.AssertCovers();

        // Back to an index just before the head scrolls there; far back rebuilds there.
        list.List.Goto(597);
        list.Scene.Step(120);
        Assert.True(list.List.CheckItemInsideView(597));
        list.AssertCovers();
        list.List.Goto(100);
        list.Scene.Step(30);
        Assert.True(list.List.CheckItemInsideView(100));
        Assert.False(list.List.CheckItemInsideView(98));
        list.AssertCovers();

        list.List.Goto(5000);  // past the data: the last entry
        list.Scene.Step(30);
        Assert.True(list.List.CheckItemInsideView(999));
        // The last entry is 999 and the answer is 1000, so GetLastItemIndex gives an exclusive
        // end, one past the last item made.
        Assert.Equal(1000, list.List.GetLastItemIndex());
    }

    [Fact]
    public void Data_that_shrinks_or_empties_while_scrolling_leaves_a_consistent_list()
    {
        using var list = new ListFixture(vertical: true, inverted: false, 500, ("row", 50));
        list.Init();
        list.Scene.Step(30);
        for (var i = 0; i < 200; i++)
            list.Scroll(40);
        // 200 drags of 40 are 8000 units, or 160 rows, which puts the head well past the 20
        // entries the data is about to shrink to.
        Assert.True(list.List.headIndex > 100);

        // The list is not told of the new count until Refresh, so the drags in between make it ask
        // for entries that no longer exist.
        list.Count = 20;
        for (var i = 0; i < 10; i++)
            list.Scroll(40);
        list.List.Refresh();
        list.Scene.Step(2);
        list.Scroll(-10000);
        list.Scene.Step(200);
        list.AssertCovers();
        Assert.All(list.Span().Indices, index => Assert.InRange(index, 0, 19));

        list.Count = 0;
        list.List.Refresh();
        list.Scene.Step(5);
        Assert.Equal(0, list.Content.ChildCount);
        Assert.Equal(0f, list.Content.Rect.Height, 3);
        list.Count = 40;
        // The list must be able to start again from nothing: the previous refresh left no items
        // and a content of zero height.
        list.List.Refresh(0, null);
        list.Scene.Step(30);
        list.AssertCovers();
    }

    [Fact]
    public void A_fill_that_fails_ends_that_step_only()
    {
        using var list = new ListFixture(vertical: true, inverted: false, 100, ("row", 50));
        var failing = true;
        // Init is called directly instead of through the fixture so that the fill callback can
        // throw. A null sign marks an index outside the data, and the last callback keeps the
        // fixture's record true when an item leaves.
        list.List.Init(
            i => i >= 0 && i < list.Count ? "row" : null,
            (item, sign, index) =>
            {
                if (failing && index == 3)
                    throw new InvalidOperationException("script error");
                list.Shown[item] = index;
            },
            (item, sign) => list.Shown.Remove(item));
        list.Scene.Step(20);
        // Entries 0 to 2 stay and the failed item is not left in the content. The exception does
        // not escape Step, and later steps try entry 3 again, which is why clearing the flag is
        // enough to complete the list.
        Assert.Equal(3, list.Content.ChildCount);
        failing = false;
        list.Scene.Step(20);
        list.AssertCovers();
    }

    [Fact]
    public void Refresh_on_an_inactive_list_finishes_at_once_and_templates_follow_their_rules()
    {
        using var list = new ListFixture(vertical: true, inverted: false, 30, ("row", 50), ("row", 70), ("", 20));
        list.Init();
        // Two templates share the sign "row", and the first, 50 high, is the one used.
        Assert.Equal(50f, ((RectTransform)list.List.GetContainer("row")!.Transform).Rect.Height, 3);
        list.Scene.Step(20);
        var done = 0;
        list.List.Node.SetActive(false);
        list.List.Refresh2(() => done++);
        // No scene step lies between the call and this check, so the callback ran inside Refresh2
        // itself; waiting for a frame would not do on an inactive node.
        Assert.Equal(1, done);
        list.List.Node.SetActive(true);

        list.SignFor = _ => "";
        // A negative start index is raised to 0.
        list.List.Refresh(-3, null);
        Assert.Equal(0, list.List.headIndex);
        Assert.Equal(0, list.Content.ChildCount);
    }

    [Fact]
    public void Set_up_needs_both_callbacks_and_then_reports_moves_and_keeps_its_orientation_when_asked_for_the_same()
    {
        using var list = new ListFixture(vertical: true, inverted: false, 100, ("row", 50));
        using var log = new LogCapture();
        list.List.Init(null, (_, _, _) => { }, null);
        list.List.Init(_ => "row", null, null);
        // Each missing callback is reported by its own error and leaves the list untouched: no
        // updates and no cache node. The third callback is null in both calls and draws no
        // message.
        Assert.Equal(["函数CheckData不能为空!!!", "函数SetContainer不能为空!!!"], log.Texts(LogKind.Error, "不能为空"));
        Assert.False(list.List.applyUpdate);
        Assert.Null(list.Viewport.Find("cache"));

        list.Init();
        var heard = new List<Vector2>();
        list.List.onValueChange = heard.Add;
        list.Scene.Step(20);
        var items = list.Content.ChildCount;
        // The list is already vertical, so asking for that direction again must not rebuild it;
        // equal counts of children and recorded items show that none was handed back.
        list.List.SetListDirection(false);
        Assert.Equal(items, list.Content.ChildCount);
        Assert.Equal(items, list.Shown.Count);

        list.View.VerticalNormalizedPosition = 0.5f;
        Assert.NotEmpty(heard);
        // The callback receives the normalized position, so its Y is the value just set.
        Assert.Equal(0.5f, heard[^1].Y, 3);
    }
}
