/*
 * Drives the carousel from Lua and checks the result on the nodes that DungeonFixture built. The
 * constructor builds the view first and then runs Setup, which finds it by path and leaves root,
 * dup, records and heard as globals for each test's own script. Print output lands in printed and
 * switches of the middle entry in heard, so both sides can be compared. With n records, item i
 * starts with record (i - 3) mod n, which puts record 0 on dup3, the middle of seven.
 */
using System.Numerics;
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Scene;
using Kivo.Engine.UI;
using Kivo.Engine.UI.Controls;
using Kivo.Lua;
using Kivo.Tests.Runtime;
using Kivo.Tests.UI;
using Label = Kivo.Engine.UI.Text;

namespace Kivo.Tests.Lists;

/// <summary>A script sets the dungeon carousel up with its records and hears which entry comes to the middle.</summary>
[Collection(UICollection.Name)]
public sealed class DungeonScriptTests : IDisposable
{
    // Seven records; the second is locked, since its player level is below its limit.
    const string Setup = """
        heard = {}
        records = {}
        for i = 0, 6 do
          records[#records + 1] = { dupid = "d" .. i, bgicon = "bg", bossicon = "boss", level = 10 * i,
            dupname = "name" .. i, limitlevel = 10 * i, rolelevel = i == 1 and 5 or 100 }
        end
        root = Engine.Node.Find("canvas/dungeons")
        dup = DupScroll.Get(root)
        """;

    readonly UIScene scene = new();
    /// <summary>
    /// Gets one entry per print call, with the arguments joined by tabs.
    /// </summary>
    readonly List<string> printed = [];
    readonly LuaState lua;
    readonly ScrollView view;

    public DungeonScriptTests()
    {
        // Has to come before Setup runs, since the script looks up "canvas/dungeons".
        view = DungeonFixture.Build(scene.AddCanvas().Transform, font: null);
        lua = ListScripts.Create(printed);
        lua.DoString(Setup, "dungeon.lua");
    }

    public void Dispose()
    {
        // The script's globals refer to nodes of the scene, so the Lua state goes first.
        lua.Dispose();
        scene.Dispose();
    }

    RectTransform Content => view.Content!;

    string Shown(string item, string path) => Content.Find(item + "/" + path)!.Node.GetComponent<Label>()!.Value;

    /// <summary>
    /// Reads the node's own flag, so a part can count as active here while its parent is hidden.
    /// </summary>
    bool Active(string item, string path) => Content.Find(item + "/" + path)!.Node.ActiveSelf;

    /// <summary>
    /// Raises the change event by hand, so the carousel reacts at once without a frame step. The
    /// event value is zero for each position, so the carousel has to go by where the content
    /// stands.
    /// </summary>
    void ScrollTo(float y)
    {
        Content.AnchoredPosition = new Vector2(0, y);
        view.OnValueChanged.Invoke(Vector2.Zero);
    }

    [Fact]
    public void The_middle_entry_shows_large_and_each_switch_reports_the_new_one()
    {
        lua.DoString("""
            dup:Init(root, nil, 0, 0, 25, function(obj, id) heard[#heard + 1] = obj.Name .. ":" .. id end, records)
            print(#dup.m_itemRTList, dup.m_itemRTList[4].Name)
            """, "dungeon.lua");
        // Lua counts from 1, so entry 4 of the list is the middle item, dup3.
        Assert.Equal("7\tdup3", printed[0]);
        // Right after set-up the middle shows record 0 and the items above it the last three records.
        Assert.Equal(["name4", "name5", "name6", "name0", "name1"], [.. new[] { "dup0", "dup1", "dup2", "dup3", "dup4" }.Select(i => Shown(i, "small/bg/name"))]);
        Assert.True(Active("dup3", "large") && !Active("dup3", "small") && !Active("dup3", "icon/lock"));
        Assert.True(Active("dup4", "icon/lock"));  // record 1 is locked
        // The middle item has 30 free on either side: dup2 ends at -300, dup3 runs from -330 to
        // -430 around the viewport's middle at -380, and dup6 ends at -760.
        Assert.Equal([-100f, -200f, -330f, -460f, -560f, -660f], [.. new[] { 1, 2, 3, 4, 5, 6 }.Select(i => ((RectTransform)Content.GetChild(i)).AnchoredPosition.Y)]);

        ScrollTo(100);
        Assert.True(Active("dup4", "large") && Active("dup4", "large/locked") && !Active("dup4", "large/open3"));
        Assert.Equal("10", Shown("dup4", "large/locked/level"));
        Assert.Equal("name4", Shown("dup0", "small/bg/name"));  // the top item came round to the bottom with record 4
        ScrollTo(0);
        lua.DoString("print(table.concat(heard, ' '))", "dungeon.lua");
        // Record 0, put in the middle by Init, is not reported; only the two later switches are.
        Assert.Equal("dup4:d1 dup3:d0", printed[1]);
    }

    [Fact]
    public void A_click_on_a_small_entry_scrolls_it_into_the_middle_and_a_raising_callback_is_logged()
    {
        using var log = new LogCapture();
        // Raises on the first switch alone, so a later entry in heard shows that the callback is
        // still called after an error.
        lua.DoString("""
            local raised = false
            dup:Init(root, nil, 0, 0, 25, function(obj, id)
              if not raised then raised = true; error("the switch could not be shown") end
              heard[#heard + 1] = id
            end, records)
            dup:OnItemClick(Engine.Node.Find("canvas/dungeons/content/dup3/touch"))
            print(dup.m_itemRTList[4].Name)
            dup:OnItemClick(Engine.Node.Find("canvas/dungeons/content/dup1/touch"))
            """, "dungeon.lua");
        Assert.Equal("dup3", printed[0]);
        // 200 units at 25 a frame take 8 frames; the other 4 show that the content then stays put.
        scene.Step(12);

        // Two items up at 25 units a frame: the content holds at -200 and record 5, shown there, is in the middle.
        Assert.Equal(-200f, Content.AnchoredPosition.Y);
        Assert.Single(log.Texts(LogKind.Error, "the switch could not be shown"));
        lua.DoString("print(table.concat(heard, ' '), dup.m_itemRTList[4].Name)", "dungeon.lua");
        // On the way up dup2 with record 6 passes the middle first; that call raised before it
        // could write, which leaves d5 alone in heard.
        Assert.Equal("d5\tdup1", printed[1]);

        // A drag ends the click move: the content stays where the finger leaves it.
        lua.DoString("dup:OnItemDrag(nil, 0, 0)", "dungeon.lua");
        scene.Step();
        // 20 units off the item's resting place at -200, so a move still running would show within
        // the next three steps.
        Content.AnchoredPosition = new Vector2(0, -180);
        scene.Step(3);
        Assert.Equal(-180f, Content.AnchoredPosition.Y);
    }

    [Fact]
    public void Three_records_repeat_round_the_seven_items_and_keep_repeating_as_it_turns()
    {
        lua.DoString("""
            dup:Init(root, nil, 0, 0, 25, function(obj, id) heard[#heard + 1] = id end, { records[1], records[2], records[3] })
            """, "dungeon.lua");
        string[] items = ["dup0", "dup1", "dup2", "dup3", "dup4", "dup5", "dup6"];
        Assert.Equal(["name0", "name1", "name2", "name0", "name1", "name2", "name0"], [.. items.Select(i => Shown(i, "small/bg/name"))]);

        // Goes one item at a time so that each entry passes the middle and is reported; the record
        // there is y / 100 mod 3, giving 1, 2, 0, 1.
        for (var y = 100; y <= 400; y += 100)
            ScrollTo(y);
        lua.DoString("print(table.concat(heard, ' '))", "dungeon.lua");
        Assert.Equal("d1 d2 d0 d1", printed[0]);
        // The item that came round to the bottom shows the record three after the middle one.
        Assert.Equal("name1", Shown("dup3", "small/bg/name"));
    }

    [Theory]
    [InlineData("dup:Init(root, nil, 7, 5, 10, nil, records)", "item's amount < show item count")]
    [InlineData("records[3].dupname = nil; dup:Init(root, nil, 0, 0, 10, nil, records)", "record 3 has no text under \"dupname\"")]
    [InlineData("records[2].rolelevel = 'high'; dup:Init(root, nil, 0, 0, 10, nil, records)", "not a whole number")]
    [InlineData("records[2] = 5; dup:Init(root, nil, 0, 0, 10, nil, records)", "record 2 is a number, not a table")]
    [InlineData("dup:Init(root, nil, 0, 0, 10, nil, { records[1], records[2] })", "needs at least 3 records")]
    public void Set_up_that_does_not_fit_is_an_error_in_the_calling_script(string call, string message)
    {
        // Through pcall the failure has to arrive as an ordinary Lua error that the script can
        // catch, printed as false, a tab and the message.
        lua.DoString("print(pcall(function() " + call + " end))", "dungeon.lua");
        Assert.StartsWith("false\t", printed[0], StringComparison.Ordinal);
        Assert.Contains(message, printed[0], StringComparison.Ordinal);
    }
}
