/*
 * Runs the client against a sample update server and judges it by the lines it prints, its errors,
 * its exit code and the files left on disk. Overlay writes the Lua script that drives the first
 * test, and the probes in it report "seen: " lines that the test compares with a fixed list. The
 * second test needs no script: a bad entry in the published file list stops the update, and a
 * screenshot shows which text the dialog holds. AddEntries rewrites that list for both tests and
 * must run before the client fetches it.
 */
using System.Text;
using Kivo.Engine.Content;
using Kivo.Tests.Rendering;
using StbImageSharp;

namespace Kivo.Tests.Client;

/// <summary>
/// Scripts in the real client hand the game's folders and loaders hostile names and awkward moments: names that
/// climb out of the folders, names of the wrong kind, a restart while loads are in flight, a waiting handle moved
/// to another parent, a shader callback that fails; and a handle sorts its renderers. Nothing may escape, stall
/// or stay held.
/// </summary>
public sealed class ContainedLoadTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so both tests can use a folder named
    /// overlay under root without meeting.
    /// </summary>
    readonly string root = Directory.CreateTempSubdirectory("kivo-contained-").FullName;

    /// <summary>
    /// Runs once the test method has ended, when its using locals have already been disposed in
    /// reverse order, the client before the sample it loads from.
    /// </summary>
    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public async Task Hostile_names_and_awkward_moments_leave_the_folders_the_loader_and_the_loading_count_as_they_should_be()
    {
        // Lies under root, so Dispose clears it even when a climb succeeds and leaves something
        // there.
        var outside = Path.Combine(root, "outside");
        Directory.CreateDirectory(Path.Combine(outside, "victim"));
        File.WriteAllText(Path.Combine(outside, "victim", "keep.txt"), "kept");
        using var sample = new SampleUpdate(root, Overlay(outside));
        // The script reads both extra files back through their backslash names, so they have to be
        // in the list before the client starts its update.
        AddBackslashEntries(sample.Published);
        sample.Server.Start();
        // The script quits by itself: it restarts at frame 150, and the second game gives up
        // waiting soon after its frame 600, well below 7200.
        using var client = new ClientSession(sample.Args("--headless", "--frames", "7200"));

        // The second game prints this line just before it quits, whatever its count is. A count
        // that never falls to 0 is therefore reported as a number and fails the comparison below
        // instead of holding up the script.
        await client.WaitFor(line => line.StartsWith("seen: after restart", StringComparison.Ordinal), "the second game's loading count");

        Assert.Equal(0, await client.Exit());
        var seen = client.Heard.Where(line => line.StartsWith("seen: ", StringComparison.Ordinal)).Select(line => line[6..]).ToArray();
        // The 22 bad names are the 21 prefabs ../x1.ui to ../x21.ui and the texture
        // ../../icon.tex. The shader line needs both later callbacks to run, in order, although
        // the first one raises an error. The sorting order is the 7 that the script passes to
        // SetSortingLayer.
        string[] expected =
        [
            "climb refused",
            "listed: plain extra|renamed more",
            "audio: no error",
            "bad names: 22 of 22 completed without an object",
            "after bad names: login made",
            "other kinds: none held",
            "font: handle complete",
            "shader: second, third",
            "moved: made under its new parent",
            "after restart loading 0",
            "sorting order 7",
        ];
        // The probes finish on different frames, so both sides are sorted and only the set of
        // lines counts; a missing, extra or repeated line still fails. The filter drops the line
        // beginning "restart", checked next, but keeps "after restart loading 0".
        Assert.Equal(expected.Order(StringComparer.Ordinal), seen.Where(line => !line.StartsWith("restart", StringComparison.Ordinal)).Order(StringComparer.Ordinal));
        // Shows that the 16 loads of missing/r1.fab to missing/r16.fab were still counted when the
        // restart came. Without that, a count of 0 in the second game would prove nothing.
        Assert.Contains("restart with 16 or more loading", seen);
        Assert.False(Directory.Exists(Path.Combine(outside, "made")), "a folder was made outside the persistent folder");
        // The script tries the two folders in different ways: the one above through a long run of
        // "../", this one through a plain absolute path.
        Assert.False(Directory.Exists(Path.Combine(outside, "victim", "made")), "a folder was made outside the persistent folder");
        // Covers both DeleteFolder and DeleteFile, since reading throws if either the folder or
        // the file is gone.
        Assert.Equal("kept", File.ReadAllText(Path.Combine(outside, "victim", "keep.txt")));
        var errors = await client.Errors();
        // One line for each refused bundle name, as for a missing bundle, and one for the sound not played.
        for (var i = 1; i <= 21; i++)
            Assert.Single(errors, line => line.Contains($"'../x{i}.ui'", StringComparison.Ordinal));
        Assert.Single(errors, line => line.Contains("../../icon.tex", StringComparison.Ordinal));
        Assert.Single(errors, line => line.Contains("资源不存在或者未下载:../../x.audio", StringComparison.Ordinal));
        Assert.Contains(errors, line => line.Contains("the first callback fails", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_file_list_naming_a_file_outside_the_folders_is_refused_and_its_dialog_says_the_list_is_bad()
    {
        using var xvfb = XvfbServer.StartOrSkip();
        var overlay = Path.Combine(root, "overlay");
        Directory.CreateDirectory(overlay);
        // The dialog's two possible texts, told apart by pixels: a network failure would show nothing, a bad list
        // a row of blocks.
        var texts = File.ReadAllText(Path.Combine(Repository.Root, "content", "updatestring.txt"))
            .Replace("UPDATE_LOAD_SERVER_FILELIST_ERROR_1=获取资源列表失败，请检查网络后重试。", "UPDATE_LOAD_SERVER_FILELIST_ERROR_1=", StringComparison.Ordinal)
            .Replace("UPDATE_LOAD_SERVER_FILELIST_BAD_1=服务器上的资源列表有误，请稍后再试。", "UPDATE_LOAD_SERVER_FILELIST_BAD_1=■■■■■■■■■■■■■■■■", StringComparison.Ordinal);
        // Replace changes nothing when its search text is absent, so the two lines above must
        // match content/updatestring.txt to the letter. If they drift apart, the pixel check can
        // no longer tell the two messages from each other.
        File.WriteAllText(Path.Combine(overlay, "updatestring.txt"), texts);
        using var sample = new SampleUpdate(root, overlay);
        // The entry has the same five fields as the good ones in AddBackslashEntries, with a real
        // MD5 and the length 1 for the single byte, so only its name gives cause to refuse it.
        AddEntries(sample.Published, [@"..\..\escape.txt|" + FileListFormat.Md5Of([1]) + "|1|0|0"]);
        sample.Server.Start();
        var shot = Path.Combine(root, "dialog.png");
        using var client = new ClientSession(sample.Args("--size", "1280x720", "--screenshot", shot), xvfb.Environment);

        // This state does not say which of the two messages the dialog shows; the error line and
        // the pixels below settle that.
        await client.WaitForState("UPDATE_LOAD_SERVER_FILELIST_ERROR");
        // Leaves time for the dialog to be drawn after its state is reported, because the picture
        // is read only once the client has been ended.
        await Task.Delay(500, TestContext.Current.CancellationToken);

        Assert.Equal(0, await client.Terminate());
        Assert.Contains(await client.Errors(), line => line.Contains("escape.txt", StringComparison.Ordinal));
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        // The row scanned is 400 by 45 pixels, 18000 in all, so 400 is a little over 2 percent:
        // more than stray edge pixels, far less than a row of sixteen blocks.
        Assert.True(MessageInk(image) > 400, $"the dialog's message shows {MessageInk(image)} pixels of text");
    }

    /// <summary>Pixels of the one-button dialog's message row, above its button, that stand out from the panel
    /// behind it.</summary>
    static int MessageInk(ImageResult image)
    {
        var ink = 0;
        // Taken on the same rows as the scan but 80 pixels left of it, so it must fall on bare
        // panel; text reaching this point would spoil the comparison.
        var background = Picture.Pixel(image, 360, 312);
        for (var y = 290; y < 335; y++)
        {
            for (var x = 440; x < 840; x++)
            {
                var pixel = Picture.Pixel(image, x, y);
                // The three channel differences are added up. A pixel 41 lighter in each channel
                // gives 123 and counts, while one 40 lighter gives exactly 120 and does not.
                if (Math.Abs(pixel.R - background.R) + Math.Abs(pixel.G - background.G) + Math.Abs(pixel.B - background.B) > 120)
                    ink++;
            }
        }
        return ink;
    }

    /// <summary>The update brings two more files whose listed names use backslashes, one stored under its name
    /// and one under its MD5.</summary>
    static void AddBackslashEntries(string published)
    {
        var plain = Encoding.UTF8.GetBytes("plain extra");
        var renamed = Encoding.UTF8.GetBytes("renamed more");
        Directory.CreateDirectory(Path.Combine(published, "textures"));
        File.WriteAllBytes(Path.Combine(published, "textures", "extra.txt"), plain);
        // This file lies at the top of the published folder with its MD5 as its name, and the
        // closing 1 in its entry goes with that; the closing 0 goes with the file stored under its
        // own path. The lengths listed are 11 and 12 bytes.
        File.WriteAllBytes(Path.Combine(published, FileListFormat.Md5Of(renamed)), renamed);
        AddEntries(published,
        [
            $@"textures\extra.txt|{FileListFormat.Md5Of(plain)}|{plain.Length}|0|0",
            $@"docs\more.txt|{FileListFormat.Md5Of(renamed)}|{renamed.Length}|0|1",
        ]);
    }

    /// <summary>
    /// Adds lines to the published file list in place. The list must already exist, and its text
    /// must end in a newline, or the first new entry would run on from the last old one.
    /// </summary>
    static void AddEntries(string published, string[] lines)
    {
        var list = Path.Combine(published, FileListFormat.FileName);
        var text = FileListFormat.Decode(File.ReadAllBytes(list)) + string.Join("\n", lines) + "\n";
        var bytes = Encoding.UTF8.GetBytes(text);
        // Works on the encoded bytes in place, so it has to come after the text is complete and
        // before the write; this puts the list back into the form that Decode reads.
        Scrambling.ScrambleBuffer(bytes);
        File.WriteAllBytes(list, bytes);
    }

    /// <summary>
    /// Writes the files laid over the sample's content and returns their folder. The outside path
    /// is pasted into a quoted Lua string and the script cuts off its first character to append it
    /// to "../" steps, so it must be an absolute path with a leading slash and no quotes or
    /// backslashes.
    /// </summary>
    string Overlay(string outside)
    {
        var overlay = Path.Combine(root, "overlay");
        Directory.CreateDirectory(Path.Combine(overlay, "Lua"));
        Directory.CreateDirectory(Path.Combine(overlay, "fab"));
        File.WriteAllText(Path.Combine(overlay, "fab", "sorted.fab"), """
            { "name": "sorted", "components": [ { "type": "SpriteRenderer" } ] }
            """);
        // Main runs twice. The first game finds no marker file, starts the probes and restarts at
        // frame 150, after writing the marker that sends the second game to second_game. The after
        // function queues work by frame: the queue is scanned backwards so that removals do not
        // shift entries still to be seen, and due work is put at the front to keep its order. It
        // runs only after the scan, so a callback may queue more. A probe's report must come
        // before frame 150 or the restart loses it.
        File.WriteAllText(Path.Combine(overlay, "Lua", "Main.lua"), """
            local outside = "{{OUTSIDE}}"
            local up = ("../"):rep(30)
            local marker = GameFile.PersistentPath .. "second-game.txt"
            local function say(text) print("seen: " .. text) end

            local frame, pending = 0, {}
            local function after(frames, fn) pending[#pending + 1] = { frame + frames, fn } end
            UpdateBeat:Add(function()
              frame = frame + 1
              local due = {}
              for i = #pending, 1, -1 do
                if pending[i][1] <= frame then table.insert(due, 1, table.remove(pending, i)[2]) end
              end
              for _, fn in ipairs(due) do fn() end
            end)

            local function folders()
              local ok, path = pcall(GameFile.GetFilePath, up, false)
              say(ok and ("climb accepted: " .. path) or "climb refused")
              GameFile.CreateFolder(up .. outside:sub(2) .. "/made/x.txt")
              GameFile.CreateFolder(outside .. "/victim/made/x.txt")
              GameFile.DeleteFolder(up .. outside:sub(2) .. "/victim/x.txt")
              GameFile.DeleteFile(up .. outside:sub(2) .. "/victim/keep.txt", true)
              say("listed: " .. GameFile.GetPersistentPathText("textures\\extra.txt") .. "|" .. GameFile.GetPersistentPathText("docs\\more.txt"))
            end

            local function bad_names()
              local ok = pcall(AudioManager.PlaySound, "../../x.audio")
              say(ok and "audio: no error" or "audio: a Lua error")
              local completed = 0
              local function done(h) if h.gameObject == nil then completed = completed + 1 end end
              for i = 1, 21 do ResourceManager.CreatePrefab("../x" .. i .. ".ui", done) end
              ResourceManager.CreateTexture("../../icon.tex", done)
              local login
              ResourceManager.CreatePrefab("uiprefab/login.ui", function(h) login = h.gameObject end)
              after(90, function()
                say("bad names: " .. completed .. " of 22 completed without an object")
                say(login and "after bad names: login made" or "after bad names: login never made")
              end)
            end

            local function other_kinds()
              local answers = { ResourceManager.CreateTexture("uiprefab/listspanel.ui", nil),
                                ResourceManager.CreateAudio("uiprefab/settings.ui", nil),
                                ResourceManager.CreatePrefab("chatpanel/map.tex", nil) }
              after(60, function()
                local held = {}
                for _, name in ipairs({ "uiprefab/listspanel.ui", "uiprefab/settings.ui", "chatpanel/map.tex" }) do
                  if ResourceManager.GetResource(name) ~= nil then held[#held + 1] = name end
                end
                if #answers > 0 then held[#held + 1] = "an answer" end
                say(#held == 0 and "other kinds: none held" or ("other kinds: held " .. table.concat(held, ", ")))
              end)
            end

            local function font()
              local complete = false
              ResourceManager.CreateInstance("font/font.ttf", function() complete = true end)
              after(60, function() say(complete and "font: handle complete" or "font: handle never complete") end)
            end

            local function shaders()
              local ran = {}
              pcall(Util.FindShader, "ui/ui-circlemask.shader", function() error("the first callback fails") end)
              pcall(Util.FindShader, "ui/ui-circlemask.shader", function() ran[#ran + 1] = "second" end)
              pcall(Util.FindShader, "ui/ui-circlemask.shader", function() ran[#ran + 1] = "third" end)
              after(60, function() say("shader: " .. table.concat(ran, ", ")) end)
            end

            local function moved()
              local waiting = IPrefab.New()
              local target = ResourceManager.CreatePrefab("Empty", nil)
              local made
              local handle = ResourceManager.CreatePrefab("uiprefab/notice.ui", function(h) made = h.gameObject end)
              handle:SetParent(waiting)
              local function move()
                if ResourceManager.GetLoadCompleteResource("uiprefab/notice.ui") == nil or not target.bComplete then
                  return after(1, move)
                end
                -- The template's own completion has passed the handle over: it waited for its first parent.
                after(5, function()
                  handle:SetParent(target)
                  after(10, function()
                    if made == nil then say("moved: never made")
                    elseif made.Transform.Parent.Node == target.gameObject then say("moved: made under its new parent")
                    else say("moved: made elsewhere") end
                  end)
                end)
              end
              move()
            end

            local function sorting()
              ResourceManager.CreatePrefab("fab/sorted.fab", function(h)
                h:SetSortingLayer(7, "", 0)
                local renderer = h:GetComponent("SpriteRenderer")
                say(renderer and ("sorting order " .. renderer.SortingOrder) or "sorting: no renderer")
              end)
            end

            local function restart()
              local file = io.open(marker, "w")
              file:write("1")
              file:close()
              for i = 1, 16 do ResourceManager.CreatePrefab("missing/r" .. i .. ".fab", nil) end
              say(ResourceManager.LoadingResourceCount >= 16 and "restart with 16 or more loading" or "restart with fewer loading")
              GameFile.ReStart()
            end

            local function second_game()
              GameFile.DestroyAffterUpdate()
              local function check()
                if ResourceManager.LoadingResourceCount == 0 or frame > 600 then
                  say("after restart loading " .. ResourceManager.LoadingResourceCount)
                  GameFile.AppQuit()
                else
                  after(1, check)
                end
              end
              after(30, check)
            end

            function Main()
              local file = io.open(marker, "r")
              if file then
                file:close()
                return second_game()
              end
              GameFile.DestroyAffterUpdate()
              folders()
              bad_names()
              other_kinds()
              font()
              shaders()
              moved()
              sorting()
              after(150, restart)
            end
            """.Replace("{{OUTSIDE}}", outside, StringComparison.Ordinal));
        return overlay;
    }
}
