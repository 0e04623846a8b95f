using System.Globalization;
using Kivo.Tests.Client;
using Kivo.Tests.Rendering;

namespace Kivo.Tests.SampleGame;

/// <summary>
/// Every panel of the sample opened in the town under the HUD, in the built client under a virtual display, at
/// the README's window size and at full HD: each panel keeps to the band between the top bar and the row of
/// buttons, the joystick steps aside while one is open, and nothing covers the top bar. Each screen is left
/// beside the tests for a look.
/// </summary>
public sealed class PanelFitTests : IDisposable
{
    // In the panels' units of a 1920 x 1080 screen: the top bar's height and the top of the button row.
    const float BarHeight = 84, ButtonsTop = 114;

    static readonly string[] Panels = ["chat", "bag", "preview", "dungeon", "showcase", "settings"];

    readonly string root = Directory.CreateTempSubdirectory("kivo-panels-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public async Task Every_panel_fits_between_the_top_bar_and_the_buttons(int width, int height)
    {
        using var xvfb = XvfbServer.StartOrSkip(width, height);
        var overlay = Path.Combine(root, "overlay");
        Directory.CreateDirectory(Path.Combine(overlay, "Lua"));
        File.WriteAllText(Path.Combine(overlay, "Lua", "Main.lua"), MainScript);
        using var sample = new SampleUpdate(root, overlay);
        sample.Server.Start();
        using var client = new ClientSession(sample.Args("--size", $"{width}x{height}", "--frames", "36000"), xvfb.Environment);

        var scale = height / 1080f;
        var (stickX, stickY) = ((int)(200 * scale), height - (int)(200 * scale));
        var (barFoot, buttonsTop) = (height - (BarHeight * scale), ButtonsTop * scale);
        await client.WaitForLine("panels: hud open");
        await Screen.WaitUntil(xvfb.Display, Path.Combine(AppContext.BaseDirectory, $"panel-town-{width}x{height}.png"), screen => screen.Near(stickX, stickY, (245, 196, 92), 40), "the joystick in the town");
        foreach (var panel in Panels)
        {
            var said = await client.TryWaitFor(line => line.StartsWith("panels: " + panel + " spans ", StringComparison.Ordinal), TimeSpan.FromSeconds(30));
            if (said is null)
            {
                await client.Terminate();
                Assert.Fail(panel + " never came; the errors:\n" + string.Join("\n", await client.Errors()));
            }
            var fits = said
                .Split(' ')[^2..].Select(word => float.Parse(word, CultureInfo.InvariantCulture)).ToArray();
            var shot = Screen.Take(xvfb.Display, Path.Combine(AppContext.BaseDirectory, $"panel-{panel}-{width}x{height}.png"));
            Assert.True(fits[0] >= buttonsTop && fits[1] <= barFoot, $"{panel} spans {fits[0]} to {fits[1]}, the band {buttonsTop} to {barFoot}");
            Assert.False(shot.Near(stickX, stickY, (245, 196, 92), 40), panel + " shows the joystick");
            // The debug overlay's red figures once stood over the bar.
            for (var x = 0; x < width; x += 4)
                Assert.False(shot.Near(x, (int)(BarHeight * scale / 2), (230, 40, 40), 60), $"red over the top bar at {x} with {panel} open");
        }
        await client.WaitForLine("panels: done");
        await Screen.WaitUntil(xvfb.Display, Path.Combine(root, "town.png"), screen => screen.Near(stickX, stickY, (245, 196, 92), 40), "the joystick back");
        Assert.Equal(0, await client.Terminate());
    }

    /// <summary>Opens each panel in turn as its HUD button would, and says where the panel's boxes reach on screen,
    /// in pixels from the bottom, once it is ready; then gives the test a moment for its screenshot.</summary>
    const string MainScript = """
        local World = require("World")
        local Hud = require("Hud")
        local Settings = require("Settings")
        local PANELS = {
          { "chat", require("ChatPanel"), "Kivo chat: open", "chatpanel" },
          { "bag", require("BagPanel"), "Kivo lists: pooled open", "bagpanel" },
          { "preview", require("PreviewPanel"), "Kivo preview: shown", "previewpanel" },
          { "dungeon", require("DungeonPanel"), "Kivo lists: dungeon open", "dungeonpanel" },
          { "showcase", require("Showcase"), "Kivo showcase: ready", "showcase" },
          { "settings", Settings, "Kivo sample: settings open", "settings" },
        }
        local said = {}
        local realPrint = print
        print = function(line)
          said[tostring(line)] = true
          realPrint(line)
        end

        local function waitFor(line)
          while not said[line] do
            WaitForSeconds(0.1)
          end
        end

        -- The lowest and highest screen rows of the boxes under the panel's root: its box, or its cards.
        local function spans(root)
          local low, high = math.huge, -math.huge
          for i = 0, root.Transform.ChildCount - 1 do
            local child = root.Transform:GetChild(i)
            if child.Name == "box" or child.Name:find("^card_") then
              local size = LuaCallKivo.GetSizeDelta(child.Node)
              for _, y in ipairs({ -size.y / 2, size.y / 2 }) do
                local point = UIManager.uiCamera:WorldToScreenPoint(child:TransformPoint(Vector3(0, y, 0)))
                low, high = math.min(low, point.y), math.max(high, point.y)
              end
            end
          end
          return low, high
        end

        local function tour()
          WaitForSeconds(1)
          for _, panel in ipairs(PANELS) do
            said = {}
            panel[2].Open()
            Hud.SetPanelOpen(true)
            waitFor(panel[3])
            WaitForSeconds(1.5)
            local low, high = spans(Engine.Node.Find(panel[4]))
            print(string.format("panels: %s spans %.1f %.1f", panel[1], low, high))
            WaitForSeconds(1.5)
            panel[2].Close()
            Hud.SetPanelOpen(false)
            WaitForSeconds(0.5)
          end
          print("panels: done")
        end

        function Main()
          GameFile.DestroyAffterUpdate()
          Settings.Init()
          World.Enter("Mira", function()
            Settings.UseWorld(World)
            Hud.Open("Mira", { btn_chat = print, btn_bag = print, btn_preview = print, btn_dungeon = print, btn_showcase = print,
              btn_settings = print }, function(x, y) World.Steer(x, y) end)
            -- Others beside the player and far ahead of it, where their plates reach the top bar.
            World.PutOther(1, "守卫 阿岩", -2.5, -1)
            World.PutOther(2, "商人 小梅", 0.5, 5.5)
            World.PutOther(3, "旅人 青禾", 2, 7)
            StartRoutine(function()
              waitFor("Kivo sample: hud open")
              print("panels: hud open")
              tour()
            end)
          end)
        end
        """;
}
