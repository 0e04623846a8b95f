/*
 * Plays two Lua scenarios in the built client, one headless and one in a window on a virtual
 * display. The headless one checks answers the script prints and a crash report caught by
 * ReportCollector; the windowed one adds real pointer input and a screenshot. In the window, the
 * script first prints where its panel's nodes lie, Points parses that line, and the test presses
 * and clicks there, which leads the script on to its shake and exit. Script and test therefore
 * depend on each other's exact wording and order.
 */
using System.Collections.Concurrent;
using System.IO.Compression;
using System.Net;
using System.Text;
using Kivo.Tests.Rendering;
using StbImageSharp;

namespace Kivo.Tests.Client;

/// <summary>
/// Scripts in the real client sort a template's renderers, take pieces of an atlas, ask the ground's height, ask
/// where the pointer is on a rectangle, name the user of crash reports, drive inline-sprite labels and shake the
/// debug overlay with the camera, and each of these changes what the game does or shows.
/// </summary>
public sealed class SceneQueryClientTests : IDisposable
{
    /// <summary>
    /// The window's size is used for the client's arguments, for turning heights from the bottom
    /// into rows from the top, and for the picture checks. The literal offsets in the tests hold
    /// for this size only.
    /// </summary>
    const int Width = 1280;
    const int Height = 720;

    readonly string root = Directory.CreateTempSubdirectory("kivo-scene-queries-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public async Task Sorting_pieces_heights_rectangle_points_the_reporters_user_and_the_inline_label_reach_the_game()
    {
        // Declared first because the client's environment needs its Id; being declared first it is
        // also disposed last, after the client has gone.
        using var reporter = new ReportCollector();
        using var sample = new SampleUpdate(root, SceneQueryScripts.Overlay(root, HeadlessMain));
        sample.Server.Start();
        var environment = new Dictionary<string, string?> { ["KIVO_CRASH_REPORTER_ID"] = reporter.Id };
        using var client = new ClientSession(sample.Args("--headless", "--size", $"{Width}x{Height}", "--frames", "3000"), environment);

        // The script quits at its frame 60 callback; the 3000 frames only bound a run that never
        // gets there.
        Assert.Equal(0, await client.Exit());

        string[] expected =
        [
            "seen: atlas pieces true true false",      // a piece never looked up before; a picture alone; no such piece
            "seen: frame interval asked for fire true",
            "seen: height over collider 2.50, over bare mesh 0.00",
            "seen: label text see this",               // set from the toolkit, the link is rewritten
            "seen: point in target 45 30",             // 30 and 20 pixels off the centre, at two thirds of the reference size
            "seen: sorting order 7 7",
        ];
        // The lines come from separate loading callbacks whose order is not fixed, so they are
        // compared sorted.
        Assert.Equal(expected, client.Heard.Where(line => line.StartsWith("seen:", StringComparison.Ordinal)).Order(StringComparer.Ordinal));
        // The report travels over HTTP beside the game, so its arrival is awaited and not assumed
        // from the client's exit.
        var report = await reporter.WaitFor("a fault for the reporter");
        // The quotes are part of the search, so the id has to stand as a whole JSON string and not
        // inside a longer one.
        Assert.Contains("\"player-42\"", report, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Sorted_sprites_a_rewritten_label_a_late_atlas_the_pointer_and_a_link_show_and_the_overlay_shakes()
    {
        using var xvfb = XvfbServer.StartOrSkip();
        using var sample = new SampleUpdate(root, SceneQueryScripts.Overlay(root, WindowMain));
        sample.Server.Start();
        var shot = Path.Combine(root, "shaken.png");
        using var client = new ClientSession(
            sample.Args("--size", $"{Width}x{Height}", "--frames", "100000", "--screenshot", shot), xvfb.Environment);
        var hand = new Xdotool(xvfb.Display);

        // The script prints this line only after it has rewritten the label and handed over the
        // atlas, so the points belong to the final layout.
        var ready = await client.WaitFor(line => line.StartsWith("seen: ready", StringComparison.Ordinal), "the scene");
        var points = Points(ready);
        // The script counts heights from the bottom and the pointer tool from the top. Pressing at
        // Height - targetY - 30 is therefore 30 pixels above the target's centre, and 40 to its
        // right.
        var (targetX, targetY) = points["target"];
        // The mouse is a finger: the pointer is where it touches.
        await hand.PressInWindow(targetX + 40, Height - targetY - 30);
        await client.WaitForLine("seen: pointer on target");
        // The press is let go before the next step, so that the link gets a separate click of its
        // own.
        await hand.Release();
        var (linkX, linkY) = points["swap"];
        await hand.ClickInWindow(linkX, Height - linkY);
        await client.WaitForLine("seen: link item:42");
        // The link's callback starts the shake and the script quits half a second later, so the
        // test only waits. The screenshot then shows the shaken overlay.
        Assert.Equal(0, await client.Exit());

        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        // The far blue sprite, sorted above the near red one, covers it (beside the first scene's cube, which
        // hides the far one's middle).
        var overlap = Picture.Pixel(image, Width / 2 - 60, Height / 2 + 80);
        Assert.True(overlap.B > 150 && overlap.R < 100, $"sprites' overlap {overlap}");
        // The label's sprite went with its old text; the label given an atlas later shows its sprite.
        var (laterX, laterY) = points["later"];
        // No red pixel at all is allowed where the old sprite was, while the late sprite needs
        // more than 100, so a few stray pixels cannot pass for it.
        Assert.True(RedAround(image, linkX, Height - linkY) == 0, "the old sprite is still drawn");
        Assert.True(RedAround(image, laterX, Height - laterY) > 100, "the late atlas's sprite is not drawn");
        // The overlay's first label sits 300 pixels left of the centre at rest; shaken sideways by a quarter turn
        // it lies 40 pixels to one side (0.1 x 100 pixels a unit x the GUI factor 4).
        var left = LeftmostRed(image, Width / 2 - 380, Width / 2 - 200, 0, 28);
        // The search covers columns 260 to 439. At rest the label starts at 340, so a shift of 40
        // either way, to 300 or 380, stays inside with room to spare.
        Assert.True(left >= 0, "no overlay drawn");
        // The absolute value accepts either side, and 10 pixels of slack allow for the glyph's
        // edge and the exact moment of quitting.
        Assert.InRange(Math.Abs(left - (Width / 2 - 300)), 30, 50);
    }

    /// <summary>
    /// The helpers say, after, child and screenOf are not defined in this text, so
    /// SceneQueryScripts.Overlay has to supply them. The user is set before the fault is logged, so
    /// that the report can carry the id. At two thirds scale, 30 and 20 pixels become 45 and 30
    /// panel units. The panel's checks need only a few frames, but they must be done before the
    /// callback at frame 60 quits.
    /// </summary>
    const string HeadlessMain = """
        function Main()
          GameFile.DestroyAffterUpdate()
          ISettingManager.SetQualityLevel(3)    -- the full resolution: screen points are the window's pixels
          Platform.SetUserID("player-42")
          IDebug.LogError("a fault for the reporter")
          ResourceManager.CreatePrefab("fab/back.fab", function(h)
            h:SetSortingLayer(7, "", 0)
            local node = h.gameObject
            say("sorting order %d %d", LuaCallKivo.GetComponent(node, "sprite", "SpriteRenderer").SortingOrder,
                LuaCallKivo.GetComponent(node, "label", "TextMesh").SortingOrder)
          end)
          ResourceManager.CreateTexture("textures/atlas/gems.atlas", function(t)
            say("atlas pieces %s %s %s", tostring(t:GetChildSprite("gems", "blue") ~= nil),
                tostring(t:GetChildSprite("red", "red") ~= nil), tostring(t:GetChildSprite("gems", "green") ~= nil))
          end)
          ResourceManager.CreatePrefab("fab/ground.fab", nil):SetPosition(0, 2, 0)
          ResourceManager.CreatePrefab("fab/block.fab", nil):SetPosition(50, 3, 0)
          after(60, function()
            say("height over collider %.2f, over bare mesh %.2f", Util.GetHeight(Vector3(0, 0, 0), -1).y,
                Util.GetHeight(Vector3(50, 0, 0), -1).y)
            GameFile.AppQuit()
          end)
          UIManager.LoadUI("inlinetest.ui", "Normal", function(h)
            local panel = h.gameObject
            after(2, function()
              local target = child(panel, "target")
              local x, y = screenOf(target)
              local p = UIManager.ScreenPointToLocalPointRectangle(target, Vector3(x + 30, y + 20, 0))
              say("point in target %.0f %.0f", p.x, p.y)
              local asked = {}
              local swap = InlieText.Get(child(panel, "swap"), nil, nil)
              InlieText.Get(child(panel, "anim"), nil, function(name) asked[name] = true return 0 end)
              LuaCallKivo.SetText(child(panel, "swap"), "see <a href=item:42>this</a>")
              say("label text %s", swap.text)
              after(3, function() say("frame interval asked for fire %s", tostring(asked.fire == true)) end)
            end)
          end)
        end
        """;

    /// <summary>
    /// Steps hang on each other: the pointer watcher is added right after "ready" is printed, and
    /// the link's callback alone starts the shake. An angular speed of pi for 0.5 seconds gives pi
    /// / 2, the peak of the swing. The peak is flat, so quitting a little late hardly matters: at
    /// 0.55 seconds a sine is still about 0.99.
    /// </summary>
    const string WindowMain = """
        local function shakeAndQuit()
          ICameraManager.SetShowDebugInfo(true)
          -- Sideways only, with no decay, and a quarter turn in the half second before quitting.
          ICameraManager.Shake(100, Vector3(1, 0, 0), Vector3(0, 0, 0), 0.1, math.pi, 0, 4, false, nil)
          local started = Engine.Time.TimeSinceStart
          UpdateBeat:Add(function()
            if Engine.Time.TimeSinceStart - started >= 0.5 then GameFile.AppQuit() end
          end)
        end
        function Main()
          GameFile.DestroyAffterUpdate()
          ISettingManager.SetQualityLevel(3)    -- the full resolution: screen points are the window's pixels
          ICameraManager.SetLookAtPos(Vector3(0, 0, 0))
          ICameraManager.SetLookAtParam(10, 0, 0)
          -- The blue sprite lies behind the red one, on a layer the main camera draws.
          ResourceManager.CreatePrefab("fab/back.fab", function(h) h:SetSortingLayer(5, "", 0) end):SetLayer("ObjectLayer")
          local front = ResourceManager.CreatePrefab("fab/front.fab", nil)
          front:SetLayer("ObjectLayer")
          front:SetPosition(0, 0, -1)
          UIManager.LoadUI("inlinetest.ui", "Normal", function(h)
            local panel = h.gameObject
            local swapNode, laterNode, target = child(panel, "swap"), child(panel, "later"), child(panel, "target")
            local swap = InlieText.Get(swapNode, function(link) say("link %s", link) shakeAndQuit() end, nil)
            after(5, function()
              LuaCallKivo.SetText(swapNode, "<a href=item:42>LINKLINK</a>")
              InlieText.Get(laterNode, nil, nil).m_spriteAsset = swap.m_spriteAsset
              local sx, sy = screenOf(swapNode)
              local lx, ly = screenOf(laterNode)
              local tx, ty = screenOf(target)
              say("ready swap %d %d later %d %d target %d %d", sx, sy, lx, ly, tx, ty)
              local told = false
              UpdateBeat:Add(function()
                if not told and UIManager.IsMouseOnUI(target) then
                  told = true
                  say("pointer on target")
                end
              end)
            end)
          end)
        end
        """;

    /// <summary>The screen points, from the bottom left, that the scenario gave after "ready".</summary>
    static Dictionary<string, (int X, int Y)> Points(string line)
    {
        // After the prefix come triples of name, x and y: "swap 100 200 later 300 400" gives two
        // entries. The loop's bound leaves out an incomplete triple at the end, and a repeated
        // name keeps its last point.
        var words = line["seen: ready ".Length..].Split(' ');
        var points = new Dictionary<string, (int X, int Y)>();
        for (var i = 0; i + 2 < words.Length; i += 3)
            points[words[i]] = (int.Parse(words[i + 1], System.Globalization.CultureInfo.InvariantCulture), int.Parse(words[i + 2], System.Globalization.CultureInfo.InvariantCulture));
        return points;
    }

    /// <summary>
    /// Thresholds instead of one exact colour, so that filtered or slightly blended pixels still
    /// count as red.
    /// </summary>
    static bool IsRed((int R, int G, int B) p) => p.R > 160 && p.G < 90 && p.B < 90;

    /// <summary>Red pixels on a label, around the centre given from the top left.</summary>
    static int RedAround(ImageResult image, int x, int y)
    {
        var count = 0;
        // The box reaches 30 rows and 40 columns to each side, both ends included, so up to 81 by
        // 61 pixels. Clamping at zero keeps a label near the left or top edge from giving negative
        // coordinates.
        for (var py = Math.Max(0, y - 30); py <= y + 30; py++)
        {
            for (var px = Math.Max(0, x - 40); px <= x + 40; px++)
            {
                if (IsRed(Picture.Pixel(image, px, py)))
                    count++;
            }
        }
        return count;
    }

    /// <summary>The leftmost column of the band that holds a red pixel, or -1.</summary>
    static int LeftmostRed(ImageResult image, int fromX, int toX, int fromY, int toY)
    {
        // Columns form the outer loop, so the first red pixel met is in the leftmost column,
        // whatever its row. Both upper limits are exclusive.
        for (var x = Math.Max(0, fromX); x < toX; x++)
        {
            for (var y = fromY; y < toY; y++)
            {
                if (IsRed(Picture.Pixel(image, x, y)))
                    return x;
            }
        }
        return -1;
    }

    /// <summary>A crash reporter's intake on loopback: keeps every report it is sent, unpacked.</summary>
    sealed class ReportCollector : IDisposable
    {
        readonly HttpListener listener = new();
        /// <summary>
        /// Serve adds from its own task while WaitFor reads, so the queue must allow both at once.
        /// </summary>
        readonly ConcurrentQueue<string> reports = new();
        readonly Task serving;

        public ReportCollector()
        {
            var port = Kivo.ContentServer.ContentServer.FreePort();
            listener.Prefixes.Add($"http://127.0.0.1:{port}/");
            // Listening starts before the constructor returns, so a client given the Id finds the
            // port already open.
            listener.Start();
            Id = $"http://key@127.0.0.1:{port}/1";
            serving = Task.Run(Serve);
        }

        /// <summary>The crash-reporting id that sends reports here.</summary>
        public string Id { get; }

        /// <summary>
        /// Looks through everything received so far, so a report that came before the call is found
        /// too. It tries 100 times with 100 ms between, about ten seconds, and then throws with the
        /// number of reports that did come.
        /// </summary>
        public async Task<string> WaitFor(string text)
        {
            for (var i = 0; i < 100; i++)
            {
                foreach (var report in reports)
                {
                    if (report.Contains(text, StringComparison.Ordinal))
                        return report;
                }
                await Task.Delay(100, TestContext.Current.CancellationToken);
            }
            throw new TimeoutException($"no report holds \"{text}\"; {reports.Count} came");
        }

        async Task Serve()
        {
            while (listener.IsListening)
            {
                HttpListenerContext context;
                try
                {
                    // Dispose closes the listener while this usually waits, and the wait then ends
                    // in one of the two exceptions below. That is the normal way out of the loop.
                    context = await listener.GetContextAsync();
                }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException)
                {
                    return;
                }
                using var body = new MemoryStream();
                // Reports may come compressed; a body without the gzip header is read as it is.
                var input = context.Request.Headers["Content-Encoding"] == "gzip"
                    ? new GZipStream(context.Request.InputStream, CompressionMode.Decompress)
                    : context.Request.InputStream;
                await input.CopyToAsync(body);
                // Stored before the answer is sent, so a sender that has its 200 can count on the
                // report being in the queue.
                reports.Enqueue(Encoding.UTF8.GetString(body.ToArray()));
                context.Response.StatusCode = 200;
                context.Response.Close();
            }
        }

        public void Dispose()
        {
            // Closing comes first because it is what makes Serve return; waiting first would only
            // use up the two seconds.
            listener.Close();
            serving.Wait(TimeSpan.FromSeconds(2));
        }
    }
}
