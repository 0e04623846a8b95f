using System.Globalization;
using System.Text.RegularExpressions;
using Kivo.Engine.Rendering;
using Kivo.Tests.Rendering;
using StbImageSharp;

namespace Kivo.Tests.Client;

/// <summary>
/// What the display settings, the first scene's cameras and effects, the device benchmark and screenshots do in the
/// client as it starts: a scenario reports what it measured, the pictures show what it drew.
/// </summary>
public sealed partial class DisplayClientTests : IDisposable
{
    const int Width = 1280;
    const int Height = 720;

    readonly string root = Directory.CreateTempSubdirectory("kivo-display-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    string Pictures => Path.Combine(root, "pictures");

    [Fact]
    public async Task A_first_start_measures_the_device_and_keeps_its_level_which_later_starts_read()
    {
        using var sample = new SampleUpdate(root, Overlay(HeadlessScenario), deviceLevel: null);
        sample.Server.Start();

        var first = await Play(sample);

        var measured = int.Parse(File.ReadAllText(Path.Combine(sample.Data, "performance.txt")).Trim(), CultureInfo.InvariantCulture);
        Assert.InRange(measured, 0, 4);
        Assert.Equal(measured.ToString(CultureInfo.InvariantCulture), Said(first, "level"));
        Assert.StartsWith("total time:", Said(first, "check"), StringComparison.Ordinal);
        Assert.DoesNotContain(first.Heard, line => line.Contains("skip check", StringComparison.Ordinal));
        Assert.Equal(measured.ToString(CultureInfo.InvariantCulture), PerformanceReport(sample));
        // A headless frame is black; the shot keeps the screen's shape at 960 wide.
        var saved = Said(first, "shot frame");
        var shot = ImageResult.FromMemory(File.ReadAllBytes(saved), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((960, 540), (shot.Width, shot.Height));
        Assert.Equal(Pictures, Path.GetDirectoryName(saved));
        Assert.Matches(@"^image\d+\.png$", Path.GetFileName(saved));
        // The frame rate follows the script, and 10000 lets frames run unpaced, well beyond the usual 60.
        Assert.InRange(Fps(first, "rate 20"), 14, 24);
        Assert.InRange(Fps(first, "rate 45"), 32, 50);
        Assert.True(Fps(first, "rate 10000") > 65, $"unpaced frames ran at {Fps(first, "rate 10000")} a second");
        Assert.InRange(Fps(first, "quality 0"), 18, 28);
        Assert.InRange(Fps(first, "quality 3"), 30, 44);

        File.WriteAllText(Path.Combine(sample.Data, "performance.txt"), "4\n");
        var later = await Play(sample);

        Assert.Equal("4", Said(later, "level"));
        Assert.Equal(string.Empty, Said(later, "check"));
        Assert.Contains(later.Heard, line => line.Contains("StartCheck--------------- skip check", StringComparison.Ordinal));
        Assert.Equal("4", PerformanceReport(sample));
        Assert.Empty(await first.Errors());
        Assert.Empty(await later.Errors());
    }

    [Fact]
    public async Task A_quality_level_scales_the_picture_to_fill_the_window_and_pointer_positions_follow_what_is_drawn()
    {
        using var xvfb = XvfbServer.StartOrSkip();
        using var sample = new SampleUpdate(root, Overlay(WindowScenario), deviceLevel: 2);
        sample.Server.Start();
        var last = Path.Combine(root, "last.png");
        using var client = new ClientSession(sample.Args("--size", $"{Width}x{Height}", "--frames", "36000", "--screenshot", last), Environment(xvfb));
        var hand = new Xdotool(xvfb.Display);

        await client.WaitForLine("display: pad shown");
        await hand.DragInWindow(250, 150, 300, 200, pause: 60);
        await client.WaitFor(line => line.StartsWith("display: release", StringComparison.Ordinal), "the release");
        var (window, _, _) = DisplayCapture.Take(xvfb.Display);
        Keep("display-window.png", window, Width, Height);
        await Finished(client);

        // Level 2 draws 0.9 of the window's size (its centre is at (576, 324)), and the scripts hear so.
        Assert.Equal("0.90 0.90", Said(client, "scale"));
        Assert.Equal("576 324", Said(client, "centre"));
        // Drag positions come in the screen's own pixels from the bottom left: the window point (300, 200).
        var drag = client.Heard.Last(line => line.StartsWith("display: drag ", StringComparison.Ordinal))["display: drag ".Length..].Split(' ').Select(n => float.Parse(n, CultureInfo.InvariantCulture)).ToArray();
        Assert.InRange(drag[0], 298.5f, 301.5f);
        Assert.InRange(drag[1], 518.5f, 521.5f);
        // The picture fills the window: the pad over the top 30% of the left 40% reaches the window's corner and ends
        // at 40% of its width, where the pointer pressed it; the opposite corner shows the camera's background.
        Assert.True(IsPad(WindowPixel(window, 3, 3)), $"corner {WindowPixel(window, 3, 3)}");
        Assert.True(IsPad(WindowPixel(window, 300, 200)), $"under the pointer {WindowPixel(window, 300, 200)}");
        Assert.True(IsPad(WindowPixel(window, 505, 100)), $"inside the edge {WindowPixel(window, 505, 100)}");
        Assert.False(IsPad(WindowPixel(window, 520, 100)), $"outside the edge {WindowPixel(window, 520, 100)}");
        Assert.True(Picture.Near(WindowPixel(window, Width - 3, Height - 3), (31, 36, 46), 12), $"far corner {WindowPixel(window, Width - 3, Height - 3)}");
        // The last frame is saved as the window shows it.
        var frame = ImageResult.FromMemory(File.ReadAllBytes(last), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((Width, Height), (frame.Width, frame.Height));
        Assert.True(IsPad(Picture.Pixel(frame, 505, 100)) && !IsPad(Picture.Pixel(frame, 520, 100)), "the saved frame's pad edge");
        // The frame rate follows the script in the window too. What a window reaches unpaced depends on the
        // machine's load, so beyond the paced 20 only the order is checked.
        Assert.InRange(Fps(client, "rate 20"), 14, 24);
        Assert.True(Fps(client, "rate 45") > Fps(client, "rate 20") + 3, "45 a second runs no faster than 20");
        Assert.True(Fps(client, "rate 10000") > Fps(client, "rate 20") + 3, "unpaced runs no faster than 20");

        // Shot "plain": effect level 0 and the HighLight camera off. Shot "lit": effect level 3 and the camera on.
        var plain = Shot(client, "plain");
        var lit = Shot(client, "lit");
        Assert.Equal((960, 540), (plain.Width, plain.Height));
        // The cube on the layer "HighLight", right of the centre, shows only while its camera is on, placed as the
        // main camera's view places it: the HighLight camera, authored at the origin, follows the main camera.
        Assert.True(Picture.Near(Picture.Pixel(plain, 713, 270), (31, 36, 46), 12), $"highlight cube while off {Picture.Pixel(plain, 713, 270)}");
        Assert.False(Picture.Near(Picture.Pixel(lit, 713, 270), (31, 36, 46), 12), $"highlight cube while on {Picture.Pixel(lit, 713, 270)}");
        // The white cube left of the centre glows beyond its lower edge once bloom is on.
        Assert.Equal((255, 255, 255), Picture.Pixel(plain, 247, 270));
        var dark = Picture.Pixel(plain, 200, 368);
        var glow = Picture.Pixel(lit, 200, 368);
        Assert.True(Picture.Near(dark, (31, 36, 46), 6) && glow.R > dark.R + 10, $"no glow: {dark} before, {glow} after");
        Assert.Empty(await client.Errors());
    }

    [Fact]
    public async Task The_sample_settings_panel_changes_the_picture_and_the_frame_rate_the_player_sees()
    {
        using var xvfb = XvfbServer.StartOrSkip();
        using var sample = new SampleUpdate(root, Overlay(SettingsScenario), deviceLevel: 2);
        sample.Server.Start();
        using var client = new ClientSession(sample.Args("--size", $"{Width}x{Height}", "--frames", "36000"), Environment(xvfb));
        var hand = new Xdotool(xvfb.Display);

        await client.WaitForLine("Kivo sample: settings open");
        var start = await client.WaitFor(line => line.StartsWith("display: quality ", StringComparison.Ordinal), "the first quality");
        await hand.ClickInWindow(400, 466);
        await client.WaitForLine("Kivo sample: setting overlay true");
        var lowest = await Choose(client, hand, 0, "settings-lowest.png", xvfb.Display);
        var highest = await Choose(client, hand, 4, "settings-highest.png", xvfb.Display);
        Assert.Equal(0, await client.Terminate());

        // The device's level 2 first, then the lowest level: a smaller picture and fewer frames; then the highest.
        Assert.Matches(@"^display: quality 0\.90 0\.90 fps", start);
        Assert.Matches(@"^display: quality 0\.89 0\.89 fps", lowest.Line);
        Assert.Matches(@"^display: quality 1\.00 1\.00 fps", highest.Line);
        // Each level's rate is a ceiling (30, 25, then 40 a second) that a loaded machine may not reach.
        Assert.InRange(Rate(start), 12, 34);
        Assert.InRange(Rate(lowest.Line), 12, 28);
        Assert.InRange(Rate(highest.Line), 12, 44);
        // A machine that keeps up with the lowest level's 25 a second shows the highest level's 40 as more frames;
        // one too busy to reach 25 cannot show the difference.
        if (Rate(lowest.Line) >= 23)
            Assert.True(Rate(highest.Line) > Rate(lowest.Line) + 3, $"the highest level ran at {Rate(highest.Line)}, the lowest at {Rate(lowest.Line)}");
        // The overlay shows the frame rate in red across the top, at either level.
        Assert.True(RedPixels(lowest.Window) > 30, "no frame rate over the lowest level");
        Assert.True(RedPixels(highest.Window) > 30, "no frame rate over the highest level");
        Assert.Empty(await client.Errors());
    }

    /// <summary>Picks a level in the panel's quality list and takes the window once the scenario has measured it.</summary>
    async Task<(string Line, byte[] Window)> Choose(ClientSession client, Xdotool hand, int level, string name, string display)
    {
        await hand.ClickInWindow(740, 253);
        await Task.Delay(500, TestContext.Current.CancellationToken);
        await hand.ClickInWindow(740, 301 + (44 * level));
        await client.WaitForLine("Kivo sample: setting quality " + level.ToString(CultureInfo.InvariantCulture));
        var line = await client.WaitFor(l => l.StartsWith("display: quality ", StringComparison.Ordinal), "the quality measured");
        var (window, _, _) = DisplayCapture.Take(display);
        Keep(name, window, Width, Height);
        return (line, window);
    }

    static float Rate(string line) => float.Parse(line[(line.LastIndexOf(' ') + 1)..], CultureInfo.InvariantCulture);

    static int RedPixels(byte[] window)
    {
        var red = 0;
        for (var y = 0; y < 30; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var (r, g, b) = WindowPixel(window, x, y);
                if (r > 180 && g < 80 && b < 80)
                    red++;
            }
        }
        return red;
    }

    const string Sequencer = """
        local function say(...) print("display: " .. string.format(...)) end
        local steps = nil
        local function wait(frames) for _ = 1, frames do coroutine.yield() end end
        local function run(body)
          steps = coroutine.create(body)
          UpdateBeat:Add(function()
            if steps ~= nil and coroutine.status(steps) ~= "dead" then
              local ok, problem = coroutine.resume(steps)
              if not ok then say("failed %s", tostring(problem)) GameFile.AppQuit() end
            end
          end)
        end
        -- Frames a second over 30 frames at a rate, from the engine's own frame times.
        local function measure(label, set)
          set()
          wait(10)
          local total = 0
          for _ = 1, 30 do coroutine.yield() total = total + Engine.Time.UnscaledDeltaTime end
          say("%s fps %.1f", label, 30 / total)
        end
        local function rates()
          for _, rate in ipairs({20, 45, 10000}) do
            measure("rate " .. rate, function() LuaCallKivo.SetTargetFrameRate(rate) end)
          end
        end
        -- A shot takes a second and a few frames; one that never calls back is reported after five seconds.
        local function shot(label)
          local saved = nil
          local asked = Engine.Time.RealTimeSinceStartup
          Platform.ScreenShot(function(path) saved = path end)
          while saved == nil and Engine.Time.RealTimeSinceStartup - asked < 5 do coroutine.yield() end
          say("shot %s %s", label, saved or "none")
        end
        """;

    const string HeadlessScenario = Sequencer + "\n" + """
        function Main()
          GameFile.DestroyAffterUpdate()
          say("level %d", PerformanceTest.GetDeviceLevel())
          say("check %s", PerformanceTest.GetCheckStr())
          run(function()
            shot("frame")
            rates()
            measure("quality 0", function() ISettingManager.SetQualityLevel(0) end)
            measure("quality 3", function() ISettingManager.SetQualityLevel(3) end)
            say("done")
            GameFile.AppQuit()
          end)
        end
        """;

    const string WindowScenario = Sequencer + "\n" + """
        function Main()
          GameFile.DestroyAffterUpdate()
          local scale = ISettingManager.GetCurrScreenScale()
          say("scale %.2f %.2f", scale.x, scale.y)
          -- The screen's centre in the pixels the cameras draw.
          local centre = ICameraManager.m_maincamera:WorldToScreenPoint(Vector3(0, 0, 0))
          say("centre %.0f %.0f", centre.x, centre.y)
          local released = false
          local made = 0
          local function place(x) return function(h) h.gameObject.Transform.Position = Vector3(x, 0, 0) made = made + 1 end end
          ResourceManager.CreatePrefab("fab/white.fab", place(-1.5))
          ResourceManager.CreatePrefab("fab/high.fab", place(1.5))
          UIManager.LoadUI("pad.ui", "Normal", function(h)
            local pad = IUIOperation.Get(h.gameObject.Transform:Find("pad").Node)
            pad.dragCallBack = function(_, x, y) say("drag %.1f %.1f", x, y) end
            pad.pressCallBack = function(_, down) if not down then released = true say("release") end end
          end)
          run(function()
            while made < 2 do coroutine.yield() end
            wait(5)
            say("pad shown")
            while not released do coroutine.yield() end
            wait(10)
            rates()
            LuaCallKivo.SetTargetFrameRate(30)
            shot("plain")
            ICameraManager.SetEffectLevel(3)
            ICameraManager.SetLightCameraActive(true)
            wait(5)
            shot("lit")
            say("done")
            GameFile.AppQuit()
          end)
        end
        """;

    const string SettingsScenario = Sequencer + "\n" + """
        local Settings = require("Settings")
        function Main()
          GameFile.DestroyAffterUpdate()
          Settings.Init()
          Settings.Open()
          run(function()
            local last = nil
            while true do
              local scale = ISettingManager.GetCurrScreenScale()
              local now = string.format("%.2f %.2f", scale.x, scale.y)
              if now ~= last then
                last = now
                measure("quality " .. now, function() end)
              end
              coroutine.yield()
            end
          end)
        end
        """;

    static bool IsPad((int R, int G, int B) c) => c.G > 200 && c.R < 60 && c.B < 60;

    static (int R, int G, int B) WindowPixel(byte[] pixels, int x, int y)
    {
        var i = (y * Width + x) * 4;
        return (pixels[i], pixels[i + 1], pixels[i + 2]);
    }

    Dictionary<string, string?> Environment(XvfbServer? xvfb = null)
    {
        var environment = xvfb?.Environment ?? [];
        environment["XDG_PICTURES_DIR"] = Pictures;
        return environment;
    }

    async Task<ClientSession> Play(SampleUpdate sample)
    {
        var client = new ClientSession(sample.Args("--headless", "--frames", "36000"), Environment());
        await Finished(client);
        client.Dispose();
        return client;
    }

    /// <summary>Waits for the scenario's end and a clean exit; a scenario that stops early shows its errors. What
    /// the client reported as errors is checked after what the scenario saw.</summary>
    static async Task Finished(ClientSession client)
    {
        if (await client.TryWaitFor(line => line == "display: done", TimeSpan.FromSeconds(90)) is null)
        {
            await client.Terminate();
            Assert.Fail($"The scenario did not finish; its last lines:\n{string.Join('\n', client.Heard.TakeLast(10))}\n{string.Join('\n', await client.Errors())}");
        }
        Assert.Equal(0, await client.Exit());
        foreach (var line in client.Heard.Where(l => l.Contains(" fps ", StringComparison.Ordinal)))
            TestContext.Current.TestOutputHelper?.WriteLine(line);
    }

    /// <summary>The words after "display: NAME " in the scenario's first line of that name.</summary>
    static string Said(ClientSession client, string name)
    {
        var prefix = "display: " + name + " ";
        var line = client.Heard.FirstOrDefault(l => l.StartsWith(prefix, StringComparison.Ordinal) || l == prefix.TrimEnd());
        Assert.True(line is not null, $"the scenario never said {name}:\n{string.Join('\n', client.Heard.TakeLast(20))}");
        return line.Length > prefix.Length ? line[prefix.Length..] : string.Empty;
    }

    static float Fps(ClientSession client, string label) =>
        float.Parse(Said(client, label).Replace("fps ", string.Empty, StringComparison.Ordinal), CultureInfo.InvariantCulture);

    ImageResult Shot(ClientSession client, string label)
    {
        var path = Said(client, "shot " + label);
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        Keep($"display-{label}.png", image.Data, image.Width, image.Height);
        return image;
    }

    /// <summary>The device level the update reported when the benchmark's callback came.</summary>
    static string PerformanceReport(SampleUpdate sample)
    {
        var reports = File.ReadAllLines(Path.Combine(sample.Data, "native", "analytics.jsonl"));
        var last = reports.Last(line => line.Contains("\"event_performance1end\"", StringComparison.Ordinal));
        return PerformanceData().Match(last).Groups[1].Value;
    }

    [GeneratedRegex("\"data\":\"([^\"]*)\"")]
    private static partial Regex PerformanceData();

    /// <summary>Saves a picture in the temporary folder's "kivo-sample-screens", for a person to look at.</summary>
    static void Keep(string name, byte[] pixels, int width, int height)
    {
        var folder = Path.Combine(Path.GetTempPath(), "kivo-sample-screens");
        Directory.CreateDirectory(folder);
        PngFile.Write(Path.Combine(folder, name), pixels, width, height);
    }

    /// <summary>The scenario as the package's Main.lua, a pad to drag on, a white cube and a cube on "HighLight".</summary>
    string Overlay(string mainLua)
    {
        var overlay = Path.Combine(root, "overlay");
        Directory.CreateDirectory(Path.Combine(overlay, "Lua"));
        File.WriteAllText(Path.Combine(overlay, "Lua", "Main.lua"), mainLua);
        Directory.CreateDirectory(Path.Combine(overlay, "fab"));
        Directory.CreateDirectory(Path.Combine(overlay, "materials"));
        File.WriteAllText(Path.Combine(overlay, "materials", "white.mat"), """
            { "shader": { "bundle": "shaders/unlit.shader", "asset": "unlit" }, "properties": { "_Color": [1, 1, 1, 1] } }
            """);
        File.WriteAllText(Path.Combine(overlay, "fab", "white.fab"), Cube("white cube", 11, "materials/white.mat", "white"));
        File.WriteAllText(Path.Combine(overlay, "fab", "high.fab"), Cube("highlight cube", 15, "materials/test.mat", "test"));
        Directory.CreateDirectory(Path.Combine(overlay, "uiprefab"));
        File.WriteAllText(Path.Combine(overlay, "uiprefab", "pad.ui"), """
            { "name": "padpanel", "layer": "UI",
              "transform": { "type": "RectTransform", "fields": { "AnchorMin": [0, 0], "AnchorMax": [1, 1], "SizeDelta": [0, 0] } },
              "components": [ { "type": "Canvas", "fields": { "OverrideSorting": true } }, { "type": "GraphicRaycaster" } ],
              "children": [ { "name": "pad",
                "transform": { "type": "RectTransform", "fields": { "AnchorMin": [0, 0.7], "AnchorMax": [0.4, 1], "SizeDelta": [0, 0] } },
                "components": [ { "type": "Image", "fields": { "Color": { "R": 0, "G": 1, "B": 0, "A": 1 } } } ] } ] }
            """);
        return overlay;
    }

    static string Cube(string name, int layer, string bundle, string asset) => $$"""
        { "name": "{{name}}", "layer": {{layer}}, "components": [
          { "type": "MeshFilter", "fields": { "Shape": "Cube" } },
          { "type": "MeshRenderer", "fields": { "Material": { "bundle": "{{bundle}}", "asset": "{{asset}}" } } } ] }
        """;
}
