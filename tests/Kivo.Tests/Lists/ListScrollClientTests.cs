/*
 * Runs the built client headless with a Lua scenario as its Main.lua and passes only if that
 * scenario finds no fault in the lists it scrolls. The C# side writes the script into an overlay
 * folder, starts the sample's server, launches the client and waits for a closing line. Inside the
 * client, one coroutine works through the steps, and a late update handler resumes it once per
 * beat. The two sides meet only in printed text: whatever begins with "lists: " is the script's
 * report, so its wording and the assertions must change together.
 */
using Kivo.Tests.Client;

namespace Kivo.Tests.Lists;

/// <summary>
/// The sample's list panels in the built client, scrolled by a script frame after frame while the script checks
/// every frame that what each list shows is its data, where the view is.
/// </summary>
public sealed class ListScrollClientTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so a run has this directory to itself. It holds
    /// the overlay and is handed to SampleUpdate as well.
    /// </summary>
    readonly string root = Directory.CreateTempSubdirectory("kivo-list-scroll-").FullName;

    /// <summary>
    /// xUnit calls this after the test method has finished, when its using declarations have
    /// already disposed the client and the sample, so the directory goes last.
    /// </summary>
    public void Dispose() => Directory.Delete(root, recursive: true);

    // Checks run after each frame's work; moves are made then for the next frame. A fault is printed with what
    // the script saw, at most a few of each kind.
    const string Main = """
        local FAULTS = {}
        local function fault(kind, text)
          FAULTS[kind] = (FAULTS[kind] or 0) + 1
          if FAULTS[kind] <= 3 then print("lists: FAULT " .. kind .. ": " .. text) end
        end

        local steps = {}
        local function wait(frames) for _ = 1, frames or 1 do coroutine.yield() end end
        local function open(name, layer)
          local panel
          local handle = UIManager.LoadUI(name, layer or "Normal", function(h) panel = h.gameObject end)
          while panel == nil do wait() end
          -- A scroll view reports moves from the position it first saw, after a frame of its own.
          wait(2)
          return panel, handle
        end

        -- The pooled bag: 160-high rows in a 760-high view. Every 40 units of the view show an active line, named
        -- and filled with the row that stands there, each a whole number of rows after the one above it.
        local ROW = 160
        local function fillRow(line, row) LuaCallKivo.SetText(line, "slot0/number", tostring(row)) end
        local function fillByName(content)
          for i = 0, content.ChildCount - 1 do
            local line = content:GetChild(i)
            if line.Node.ActiveSelf and tonumber(line.Name) then fillRow(line.Node, tonumber(line.Name)) end
          end
        end
        local function pooledShown(content, what)
          local cy = content.AnchoredPosition.y
          local seen, prevIndex, prevTop = {}, nil, nil
          for p = 0, 759, 40 do
            local found
            for i = 0, content.ChildCount - 1 do
              local line = content:GetChild(i)
              local top = -(line.AnchoredPosition.y + cy)
              if line.Node.ActiveSelf and top <= p and p < top + ROW then found = line end
            end
            if found == nil then fault("pooled", what .. ": nothing at " .. p .. " below the top, content at " .. cy); return seen end
            local index, top = tonumber(found.Name), -(found.AnchoredPosition.y + cy)
            if LuaCallKivo.GetText(found.Node, "slot0/number") ~= tostring(index) then
              fault("pooled", what .. ": line " .. found.Name .. " shows " .. LuaCallKivo.GetText(found.Node, "slot0/number"))
            end
            if prevIndex ~= nil and index - prevIndex ~= math.floor((top - prevTop) / ROW + 0.5) then
              fault("pooled", what .. ": row " .. index .. " stands " .. (top - prevTop) .. " below row " .. prevIndex)
            end
            prevIndex, prevTop = index, top
            seen[index] = true
          end
          return seen
        end
        local function pooledTo(content, y, what)
          content.AnchoredPosition = Vector2(0, y)
          wait()
          return pooledShown(content, what)
        end

        steps[#steps + 1] = function()
          local panel, handle = open("bagpanel.ui")
          local pool = LoopScorll.Get(UIComponent.Get(panel):GetGameObject("list"), fillRow)
          pool:InitChildren()
          local content = pool.contentRect
          pool:UpdateChildCount(60, false)
          fillByName(content)
          pooledTo(content, 820, "60 rows scrolled to 820")
          -- A new count while scrolled: the lines are where the view is, and the script fills those it laid out.
          pool:UpdateChildCount(10, false)
          fillByName(content)
          for _ = 1, 3 do pooledTo(content, 820, "10 rows counted again at 820") end
          pooledTo(content, 0, "10 rows back at the top")

          pool:UpdateChildCount(1000000, false)
          fillByName(content)
          local range, frames, last = 0, 0, false
          while not last and frames < 4000 do
            range = content.SizeDelta.y - 760
            local seen = pooledTo(content, math.min(content.AnchoredPosition.y + 600000, range), "a million rows, going down")
            last, frames = seen[999999] == true, frames + 1
          end
          print("lists: pooled reached the last row " .. tostring(last) .. " in " .. frames .. " frames")
          local first = false
          frames = 0
          while not first and frames < 4000 do
            local seen = pooledTo(content, math.max(content.AnchoredPosition.y - 600000, 0), "a million rows, going up")
            first, frames = seen[0] == true, frames + 1
          end
          print("lists: pooled came back to the first row " .. tostring(first) .. " in " .. frames .. " frames")
          handle:Destroy()
        end

        -- Three dungeon carousels of 8 records, for amounts 7, 8 and 20, moved alike: each switches as the one of
        -- 8 does, at most once a frame, and keeps its middle entry in its view.
        local DUNGEONS = {}
        for i = 1, 8 do
          DUNGEONS[i] = { dupid = "d" .. i, bgicon = "", bossicon = "slime", level = "Lv." .. i * 5, dupname = "dungeon " .. i,
                          limitlevel = i * 5, rolelevel = 30 }
        end
        steps[#steps + 1] = function()
          local carousels = {}
          for _, amount in ipairs({ 8, 7, 20 }) do
            local panel, handle = open("dungeonpanel.ui")
            local node = UIComponent.Get(panel):GetGameObject("list")
            local c = { amount = amount, handle = handle, log = {}, frames = {}, carousel = DupScroll.Get(node) }
            c.carousel:Init(node, nil, 0, amount, 20, function(_, dupid)
              c.log[#c.log + 1] = dupid
              local frame = Engine.Time.FrameCount
              c.frames[frame] = (c.frames[frame] or 0) + 1
              if c.frames[frame] > 1 then fault("dungeon", amount .. " switched " .. c.frames[frame] .. " times in frame " .. frame .. " at " .. c.content.AnchoredPosition.y) end
            end, DUNGEONS)
            c.content = LuaCallKivo.FindChild(node, "content")
            carousels[#carousels + 1] = c
          end
          wait(2)
          local d = carousels[1].carousel.m_itemRTList[1].SizeDelta.y
          local total = 0
          local function move(y, what)
            for _, c in ipairs(carousels) do c.content.AnchoredPosition = Vector2(0, y) end
            wait()
            local eight = carousels[1]
            for _, c in ipairs(carousels) do
              if table.concat(c.log, " ") ~= table.concat(eight.log, " ") then
                fault("dungeon", c.amount .. " switched to " .. tostring(c.log[#c.log]) .. " where 8 has " .. tostring(eight.log[#eight.log]) .. ", " .. what)
              end
              local middle = c.carousel.m_itemRTList[4]
              local below = -(middle.AnchoredPosition.y + c.content.AnchoredPosition.y)
              if below < 0 or below > 760 then fault("dungeon", c.amount .. "'s middle entry is " .. below .. " below its view's top, " .. what) end
            end
            total = #eight.log
          end
          for _ = 1, 3 do move(-10, "after a drag of 10 down") end
          local y = -10
          while y < 12 * d do y = y + 37; move(y, "going up to " .. y) end
          y = y + 3 * d
          for _ = 1, 5 do move(y, "after a jump of three entries to " .. y) end
          while y > 2 * d do y = y - 41; move(y, "going down to " .. y) end
          for _ = 1, 5 do move(y, "held at " .. y) end
          print("lists: dungeon switched " .. total .. " times, ended on " .. tostring(carousels[1].log[#carousels[1].log]))
          for _, c in ipairs(carousels) do c.handle:Destroy() end
        end

        -- The vertical recycling list of a million entries: each live item shows its entry, and once the content
        -- stands still the live items are those within the view and its margin of 300 (and a spacing of 10).
        steps[#steps + 1] = function()
          local panel, handle = open("listspanel.ui")
          local count = 1000000
          local list = VerticalLoopScroll.Set(UIComponent.Get(panel):GetGameObject("vertical"),
            function(i) if i >= 0 and i < count then return "card" end end,
            function(item, _, i) LuaCallKivo.SetText(item, "label", tostring(i)) end, nil)
          local content = LuaCallKivo.FindChild(UIComponent.Get(panel):GetGameObject("vertical"), "content")
          local most = 0
          local function check(what, still)
            local live = content.ChildCount
            local head = list:GetLastItemIndex() - live
            local inView = 0
            for i = 0, live - 1 do
              local item = content:GetChild(i)
              local shown = LuaCallKivo.GetText(item.Node, "label")
              if shown ~= tostring(head + i) then fault("recycling", what .. ": item " .. i .. " shows " .. shown .. ", not " .. (head + i)) end
              local top = item.OffsetMax.y + content.AnchoredPosition.y
              local bottom = item.OffsetMin.y + content.AnchoredPosition.y
              if still and (bottom > 310 or top < -850) then fault("recycling", what .. ": item " .. (head + i) .. " stands at " .. bottom .. " to " .. top) end
              if bottom < 0 and top > -540 then inView = inView + 1 end
            end
            if still and inView < 4 then fault("recycling", what .. ": " .. inView .. " items in view") end
            if still and live > 12 then fault("recycling", what .. ": " .. live .. " items alive") end
            if live > most then most = live end
          end
          for f = 1, 30 do wait(); check("filling", f > 20) end
          -- Down through 500 entries at a pace the list follows, then a fling back to the top.
          for _ = 1, 600 do
            content.AnchoredPosition = Vector2(0, content.AnchoredPosition.y + 100)
            wait()
            check("scrolling down", false)
          end
          print("lists: recycling scrolled down to entry " .. (list:GetLastItemIndex() - content.ChildCount))
          while content.AnchoredPosition.y > 0 do
            content.AnchoredPosition = Vector2(0, math.max(0, content.AnchoredPosition.y - 20000))
            wait()
            check("flung back", false)
          end
          most = 0
          for f = 1, 120 do wait(); check("still after the fling", f > 5) end
          print("lists: recycling kept at most " .. most .. " items alive after the fling")
          for _ = 1, 100 do
            content.AnchoredPosition = Vector2(0, content.AnchoredPosition.y + 50)
            wait()
            check("scrolling on", false)
          end
          for f = 1, 30 do wait(); check("still again", f > 5) end
          handle:Destroy()
        end

        function Main()
          GameFile.DestroyAffterUpdate()
          local run = coroutine.create(function()
            for _, step in ipairs(steps) do step() end
            local kinds = {}
            for kind, n in pairs(FAULTS) do kinds[#kinds + 1] = kind .. "=" .. n end
            table.sort(kinds)
            print("lists: done, faults " .. (#kinds == 0 and "none" or table.concat(kinds, " ")))
            GameFile.AppQuit()
          end)
          LateUpdateBeat:Add(function()
            if coroutine.status(run) ~= "dead" then
              local ok, err = coroutine.resume(run)
              if not ok then print("lists: done, faults script: " .. tostring(err)); GameFile.AppQuit() end
            end
          end)
        end
        """;

    /// <summary>
    /// The pooled step probes its 760-high view at 0, 40 and on to 720, and needs an active line at
    /// each probe; rows must differ by their distance over 160, rounded, so tops 160 apart mean
    /// consecutive rows. The dungeon step moves three carousels alike and compares their switch
    /// logs with that of amount 8. The recycling step compares labels at every check, but positions
    /// only once the content stands still: items may then lie up to 310 outside a 540-high view,
    /// hence its limits of 310 and -850.
    /// </summary>
    [Fact]
    public async Task Pooled_dungeon_and_recycling_lists_show_their_data_where_the_view_is_in_every_frame_of_a_scroll()
    {
        var overlay = Path.Combine(root, "overlay");
        // Creates the overlay and its Lua folder in one call. WriteAllText makes no folders, so it
        // would throw without this.
        Directory.CreateDirectory(Path.Combine(overlay, "Lua"));
        // The script's Main creates the coroutine and registers the handler that resumes it, then
        // returns. Each wait() yields to the client, so a content position set before it is judged
        // only after the client has had a frame to react. Steps run in the order they were added
        // to the steps table, and each destroys its panels before the next one opens its own. An
        // error inside a step ends the whole scenario, so later steps do not run.
        File.WriteAllText(Path.Combine(overlay, "Lua", "Main.lua"), Main);
        // Declared before the client and so disposed after it, which keeps the sample in place
        // until the client session has ended.
        using var sample = new SampleUpdate(root, overlay);
        sample.Server.Start();
        // The frame count has to leave room for the whole scenario. The two loops over a million
        // rows may take 4,000 frames each, 8,000 together, and loading the panels, the dungeon
        // moves and roughly 900 frames of the recycling step come on top. Raise it when steps are
        // added.
        using var client = new ClientSession(sample.Args("--headless", "--frames", "40000"));

        // Both endings of the script print a line with this start: the normal one with the fault
        // counts, and the one for a Lua error with "faults script:" and its message. A broken
        // script therefore ends the wait too, and the verdict is read from the line further down.
        var done = await client.WaitFor(line => line.StartsWith("lists: done", StringComparison.Ordinal), "the end of the list scenario");
        // The script calls AppQuit straight after either closing line, so the client is expected
        // to leave by itself. A nonzero code fails the test here, before the script's report is
        // written out.
        Assert.Equal(0, await client.Exit());
        var heard = client.Heard.Where(line => line.StartsWith("lists: ", StringComparison.Ordinal)).ToArray();
        // Written for passing runs too, so that the frame counts, the number of switches and the
        // most items alive can be read without a failure.
        foreach (var line in heard)
            TestContext.Current.TestOutputHelper?.WriteLine(line);
        // The script prints only the first three faults of a kind but counts them all, and the
        // closing line gives the totals sorted by kind, such as "dungeon=12 pooled=4". Comparing
        // the whole line makes a single fault or a script error fail the test. No faults does not
        // prove movement, though: three carousels that never switch have equal, empty logs. The
        // assertions below therefore ask for signs of progress.
        Assert.True(done == "lists: done, faults none", string.Join("\n", heard));
        // The loop going down stops after 4,000 frames as well as on seeing row 999999, and
        // running out of frames adds no fault, so arrival needs its own assertion. A million rows
        // of 160 are 160,000,000 units, which steps of 600,000 would cross in 267 frames if the
        // content were that high. The script does not count on that: it reads the content's height
        // and position afresh for each step.
        Assert.Contains(heard, line => line.StartsWith("lists: pooled reached the last row true", StringComparison.Ordinal));
        // The way back starts wherever the way down ended. Bringing the content to 0 is not
        // enough: a row counts as seen only when a probe finds its active line within the view, so
        // row 0 must really stand there.
        Assert.Contains(heard, line => line.StartsWith("lists: pooled came back to the first row true", StringComparison.Ordinal));
        // Up past twelve entries, three more at a jump, and back down to two.
        Assert.Contains(heard, line => line.StartsWith("lists: dungeon switched ", StringComparison.Ordinal) && !line.Contains("switched 0 ", StringComparison.Ordinal));
        // The script judges only what its lists show and do, so errors the client reported are
        // checked separately, even when the scenario itself found no fault.
        var errors = await client.Errors();
        Assert.True(errors.Length == 0, string.Join("\n", errors));
    }
}
