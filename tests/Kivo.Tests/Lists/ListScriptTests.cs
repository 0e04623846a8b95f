/*
 * Drives the list controls from Lua and checks both what the scripts print and where the engine's
 * nodes end up. Each test builds a scene, creates a Lua state whose printed lines collect in a
 * list, and lets a script find the list's node by path and hand over its callbacks. Movement then
 * comes from stepped frames, from the script or from setting the content's position. Lua globals
 * such as list and moved carry state between the chunks of a test, so those must run in order on
 * one state.
 */
using System.Numerics;
using Kivo.Engine.Diagnostics;
using Kivo.Engine.UI;
using Kivo.Tests.Runtime;
using Kivo.Tests.UI;

namespace Kivo.Tests.Lists;

/// <summary>Scripts set the lists up and answer their callbacks through the runtime's generated bindings.</summary>
[Collection(UICollection.Name)]
public sealed class ListScriptTests
{
    /// <summary>
    /// Put in front of a chunk instead of being run alone, because sign and fill are Lua locals
    /// that end with their chunk; the blank last line supplies the line break before what follows.
    /// sign returns nothing outside 0 to 99, and rows records entries in the order they were
    /// filled.
    /// </summary>
    const string Rows = """
        rows = {}
        local function sign(i) if i >= 0 and i < 100 then return "row" end end
        local function fill(item, kind, i) item.Name = "row" .. i; rows[#rows + 1] = i end

        """;

    [Theory]
    [InlineData("VerticalLoopScroll", true, false)]
    [InlineData("VerticalLoopScroll", true, true)]
    [InlineData("HorizontalLoopScroll", false, false)]
    [InlineData("HorizontalLoopScroll", false, true)]
    public void A_script_sets_up_a_list_of_each_orientation_and_scrolls_it_to_an_entry(string layout, bool vertical, bool inverted)
    {
        // Built uninverted in all four cases, so the direction can only come from the script's
        // SetListDirection. The fixture's own Init is not called, which leaves Shown empty, so
        // Span and AssertCovers are of no use here.
        using var list = new ListFixture(vertical, inverted: false, 100, ("row", 50));
        var printed = new List<string>();
        using var lua = ListScripts.Create(printed);
        lua.DoString(Rows + $$"""
            list = {{layout}}.Set(Engine.Node.Find("canvas/list"), sign, fill, nil)
            print(list.applyUpdate, {{layout}}.Set(Engine.Node.Find("canvas"), sign, fill, nil))
            list:SetListDirection({{(inverted ? "true" : "false")}})
            print(list.InvertedList)
            -- The authored settings are not the scripts' to change behind the list's back.
            print(list.invertedList, list.limitValue, list.spacing, list.pad, list.moveSpeed, list.maxMoveCount)
            """, "list.lua");
        list.Scene.Step(30);
        Assert.Equal(["true\tnil", inverted ? "true" : "false", "nil\tnil\tnil\tnil\tnil\tnil"], printed);

        // Item 0 touches the viewport's edge on its head side, the others follow it by name.
        var head = (RectTransform)list.Content.GetChild(0);
        var content = list.Content.LocalPosition;
        // The viewport's pivot is its top-left corner, so in its space x runs from 0 to 300 and y
        // from 0 down to -400. Item offsets are relative to the content, hence the added content
        // position.
        var (at, edge) = (vertical, inverted) switch
        {
            (true, false) => (head.OffsetMax.Y + content.Y, 0f),
            (true, true) => (head.OffsetMin.Y + content.Y, -400f),
            (false, false) => (head.OffsetMin.X + content.X, 0f),
            _ => (head.OffsetMax.X + content.X, 300f),
        };
        Assert.Equal(edge, at, 2);
        for (var i = 0; i < list.Content.ChildCount; i++)
            Assert.Equal("row" + i, list.Content.GetChild(i).Name);

        lua.DoString("list:Goto(40)", "list.lua");
        list.Scene.Step(400);
        // At 50 a row, entry 40 lies some 2,000 units from the head, far more than the viewport's
        // length, so entry 0 must have left the view.
        lua.DoString("print(list:CheckItemInsideView(40), list:CheckItemInsideView(0), list:GetLastItemIndex() > 40)", "list.lua");
        Assert.Equal("true\tfalse\ttrue", printed[3]);
    }

    [Fact]
    public void A_fill_callback_that_raises_ends_only_that_step_and_the_list_fills_on()
    {
        using var log = new LogCapture();
        using var list = new ListFixture(vertical: true, inverted: false, 100, ("row", 50));
        var printed = new List<string>();
        using var lua = ListScripts.Create(printed);
        // broken is cleared before the error is raised, so entry 3 fails once and succeeds when
        // tried again. The failing call ends before fill, so rows gets no record of it.
        lua.DoString(Rows + """
            local broken = true
            list = VerticalLoopScroll.Set(Engine.Node.Find("canvas/list"), sign, function(item, kind, i)
              if i == 3 and broken then broken = false; error("row 3 could not be drawn") end
              fill(item, kind, i)
            end, function(item, kind) left = (left or 0) + 1 end)
            """, "list.lua");
        list.Scene.Step(30);

        Assert.Single(log.Texts(LogKind.Error, "row 3 could not be drawn"));
        for (var i = 0; i < list.Content.ChildCount; i++)
            Assert.Equal("row" + i, list.Content.GetChild(i).Name);
        Assert.True(list.Content.ChildCount > 8);
        // The object whose fill failed went back to its pool and was used again: no more copies than items.
        Assert.True(list.Viewport.Find("cache")!.ChildCount <= 2);
        // 40 moves of 30 make 1,200 units, or 24 rows, enough for items to leave at the head and
        // reach the return callback.
        for (var i = 0; i < 40; i++)
            list.Scroll(30);
        // left stays nil until an item is returned, and comparing nil would raise. Lua counts from
        // 1, so rows[4] and rows[5] holding 3 and 4 show that entry 3 was recorded in its place.
        lua.DoString("print(left > 0, rows[4], rows[5])", "list.lua");
        Assert.Equal("true\t3\t4", printed[0]);
    }

    [Fact]
    public void A_script_drives_the_pooled_list_and_hears_each_line_it_moves()
    {
        using var log = new LogCapture();
        var (scene, view, content, _) = PooledListTests.Build();
        using var _scene = scene;
        var printed = new List<string>();
        using var lua = ListScripts.Create(printed);
        // The normalized position is 1 at the top, so drag(130) sets 1 - 130 / 4550, about 0.971.
        // The first four drags stand 1, 2, 3 and 5 whole rows down; the first only lays out, so
        // four lines move, 8 to 11. Drag 650 is 6 rows down and fails on row 12, and 780 is 7 rows
        // down, so it tells 12 and 13.
        lua.DoString("""
            moved = {}
            list = LoopScorll.Get(Engine.Node.Find("canvas/list"), function(line, i) moved[#moved + 1] = line.Name .. "=" .. i end)
            list:InitChildren()
            list:UpdateChildCount(50, false)
            print(list.childSize.y, list.contentRect.SizeDelta.y, #moved)
            print(list.dataCount, list.showChildCount, list.isVertial, list.isReversion, list.changeCallback)
            -- A drag down the list, 130 units at a time.
            local function drag(y) list.scrollRect.VerticalNormalizedPosition = 1 - y / (5000 - 450) end
            for y = 130, 520, 130 do drag(y) end
            print(table.concat(moved, " "))
            list:SetCallBack(function() error("a line could not be moved") end)
            drag(650)
            list:SetCallBack(function(line, i) moved[#moved + 1] = line.Name .. "=" .. i end)
            moved = {}
            drag(780)
            print(table.concat(moved, " "))
            """, "pooled.lua");

        Assert.Equal("100\t5000\t0", printed[0]);
        // Only the scroll view, content and line size are the scripts' to read; the rest is the list's own.
        Assert.Equal("nil\tnil\tnil\tnil\tnil", printed[1]);
        // The first movement after the count only lays the lines out; each later one moves a line per 100 units.
        Assert.Equal("008=8 009=9 010=10 011=11", printed[2]);
        // The move whose callback raised was logged and not counted, so the next one tells that line again.
        Assert.Single(log.Texts(LogKind.Error, "a line could not be moved"));
        Assert.Equal("012=12 013=13", printed[3]);
    }

    [Fact]
    public void A_script_sets_up_the_angled_carousel_and_hears_its_rotations()
    {
        var (scene, view, content, _) = PooledListTests.Build();
        using var _scene = scene;
        view.Viewport!.SizeDelta = new Vector2(300, 500);
        var printed = new List<string>();
        using var lua = ListScripts.Create(printed);
        lua.DoString("""
            switched = {}
            local root = Engine.Node.Find("canvas/list")
            carousel = AngleScorll.Get(root)
            carousel:Init(root, Engine.Node.Find("canvas/list/content/line"), function(line, i) switched[#switched + 1] = line .. ":" .. i end, false)
            carousel:SetItemCount(20)
            print(#carousel.m_itemRTList, carousel.m_itemRTList[1].Name)
            """, "angled.lua");
        // No frame is stepped in this test, so the scroll view's change event is raised by hand to
        // make the carousel look at the new position.
        content.AnchoredPosition = new Vector2(0, 100);
        view.OnValueChanged.Invoke(Vector2.Zero);
        lua.DoString("print(table.concat(switched, ' '), carousel.m_itemRTList[1].Name)", "angled.lua");

        // The six items stand for entries 0 to 5 at first. Moving by 100 sends item 0 to the end
        // with entry 6, reported as 0:6, which leaves item_1 in front.
        Assert.Equal(["6\titem_0", "0:6\titem_1"], printed);
    }
}
