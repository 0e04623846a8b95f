using Kivo.SampleServer;
using Kivo.Tests.Client;
using Kivo.Tests.Rendering;

namespace Kivo.Tests.SampleGame;

/// <summary>
/// The sample game played as a player plays it: the built client in a window on a virtual display, from an empty
/// persistent folder and the small first package, with its content server and game server on loopback, worked
/// with a real mouse and keyboard, to a clean quit.
/// </summary>
public sealed class SampleGameTests : IDisposable
{
    // The screens are laid out for 1920 x 1080 and drawn at two thirds in the 1280 x 720 window: window pixels.
    const int NameFieldX = 640, NameFieldY = 347;
    static readonly (int, int) NameFieldHalf = (180, 22);
    const int EnterX = 640, EnterY = 426;
    const int SettingsButtonX = 1186, HudButtonY = 672, HudButtonStep = 167;
    const int GateDoorBelowMiddle = 19, GateRowY = 593 + GateDoorBelowMiddle;
    const int OverlayToggleX = 400, OverlayToggleY = 466;
    const int CloseSettingsX = 640, CloseSettingsY = 540;
    const int DungeonEnterX = 787, DungeonEnterY = 350;
    const string Said = "Kivo sample: ";

    static readonly string DefinitionText = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "messages.txt"));
    static readonly (int, int, int) Gold = (245, 196, 92);

    /// <summary>What the runtime logs when the game server goes away under it, and the notes the video player
    /// logs on its states (the showcase plays a clip), and nothing else, may be on standard error.</summary>
    static readonly string[] LossLines = ["socket close", "无法连接服务器", "Recv Msg Length Error", "Receive msgData Error", "on enable = ", "视频暂停"];

    readonly string root = Directory.CreateTempSubdirectory("kivo-game-").FullName;
    readonly List<string> serverSaid = [];

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public async Task A_player_skips_the_clip_logs_in_walks_the_town_and_rides_out_a_server_restart()
    {
        using var xvfb = XvfbServer.StartOrSkip();
        await using var game = StartGameServer(0);
        using var sample = Published(game.Port);
        var hand = new Xdotool(xvfb.Display);
        using var client = new ClientSession(sample.Args("--size", "1280x720"), xvfb.Environment);

        await SkipTheClip(client, hand);
        await LogIn(client, hand, xvfb.Display);
        var panels = await SeeTheTown(client, xvfb.Display);
        await OpenAndCloseEach(panels, client, hand);
        await EnterADungeon(panels, client, hand);
        await SwitchTheOverlay(client, hand, xvfb.Display);
        await RideOutARestart(game, client, xvfb.Display);

        Assert.Equal(0, await client.Terminate());
        Assert.Contains(Said + "quit", client.Heard);
        var errors = await client.Errors();
        Assert.True(Array.TrueForAll(errors, line => Array.Exists(LossLines, loss => line.StartsWith(loss, StringComparison.Ordinal))), string.Join("\n", errors));
        lock (serverSaid)
            Assert.Equal(2, serverSaid.Count(line => line.StartsWith("Kivo logged in as ", StringComparison.Ordinal)));
    }

    /// <summary>Stand-ins for the world and the panels that other modules make: the game must reach each through
    /// its agreed calls, and a player already in the town must see the moves it reports.</summary>
    [Fact]
    public async Task With_every_module_present_the_game_drives_each_through_its_calls()
    {
        using var xvfb = XvfbServer.StartOrSkip();
        await using var game = StartGameServer(0);
        using var sample = Published(game.Port, StandInModules());
        using var watcher = await ServerClient.ConnectAsync(game.Port, DefinitionText);
        await watcher.SendAsync("Login", new() { ["account"] = "Watcher" });
        await watcher.NextAsync("LoginResult");
        await watcher.SendAsync("Enter");
        var hand = new Xdotool(xvfb.Display);
        using var client = new ClientSession(sample.Args("--size", "1280x720"), xvfb.Environment);

        await SkipTheClip(client, hand);
        await LogIn(client, hand, xvfb.Display);
        await client.WaitForLine("stand-in: world entered by Kivo");
        await client.WaitForLine("stand-in: bloom true");
        var panels = await client.WaitFor(line => line.StartsWith(Said + "panels ", StringComparison.Ordinal), "the HUD's panels");
        Assert.Equal(Said + "panels chat bag preview dungeon showcase settings", panels);
        await client.WaitForLine("stand-in: put 守卫 阿岩");
        await client.WaitForLine("stand-in: put Watcher");
        await client.WaitFor(line => line.StartsWith("stand-in: chat Kivo 小镇: ", StringComparison.Ordinal), "the greeting in the chat panel");
        await client.WaitForLine(Said + "hud open");
        await OpenAndCloseEach(panels[(Said + "panels ").Length..].Split(' '), client, hand);
        // The chat stand-in sends a line when it opens; it comes back from the server to the panel.
        Assert.Contains("stand-in: chat Kivo: 你好 [02]", client.Heard);
        var moved = await watcher.NextAsync("Actor", actor => (string)actor["name"]! == "Kivo" && (double)actor["x"]! == 3);
        Assert.Equal(4.0, moved["z"]);

        Assert.Equal(0, await client.Terminate());
        Assert.Empty(await client.Errors());
    }

    /// <summary>The sample as packed for a player, with the published version file naming the game server, as a
    /// team's update would.</summary>
    SampleUpdate Published(int gamePort, string? overlay = null)
    {
        var sample = new SampleUpdate(root, overlay, small: true);
        File.WriteAllText(Path.Combine(sample.Published, "version.txt"), sample.VersionText("1.0.1", more: $"gamehost:127.0.0.1\ngameport:{gamePort}\n"));
        sample.Server.Start();
        return sample;
    }

    /// <summary>A folder of stand-in modules that say what they are asked.</summary>
    string StandInModules()
    {
        var lua = Path.Combine(root, "overlay", "Lua");
        Directory.CreateDirectory(lua);
        File.WriteAllText(Path.Combine(lua, "World.lua"), """
            local World = {}
            local seen = {}
            function World.Enter(name, onReady)
              print("stand-in: world entered by " .. name)
              onReady()
              World.OnPlayerMoved(3, 4)
            end
            function World.Leave() end
            function World.PutOther(id, name, x, z)
              if not seen[id] then print("stand-in: put " .. name) end
              seen[id] = true
            end
            function World.RemoveOther(id) seen[id] = nil end
            function World.SetBloom(on) print("stand-in: bloom " .. tostring(on)) end
            function World.SetShadows(on) print("stand-in: shadows " .. tostring(on)) end
            function World.SetFog(on) end
            return World
            """);
        File.WriteAllText(Path.Combine(lua, "ChatPanel.lua"), """
            local ChatPanel = {}
            function ChatPanel.Open() ChatPanel.OnSend("你好 [02]") end
            function ChatPanel.Close() end
            function ChatPanel.Add(from, text) print("stand-in: chat " .. from .. ": " .. text) end
            return ChatPanel
            """);
        foreach (var name in new[] { "BagPanel", "PreviewPanel", "DungeonPanel", "Showcase" })
            File.WriteAllText(Path.Combine(lua, name + ".lua"), "return { Open = function() end, Close = function() end }\n");
        return Path.Combine(root, "overlay");
    }

    static async Task SkipTheClip(ClientSession client, Xdotool hand)
    {
        await client.WaitForLine(Said + "opening");
        await Task.Delay(500, TestContext.Current.CancellationToken);
        await hand.ClickInWindow(640, 360);
        await client.WaitForLine(Said + "opening over");
    }

    GameServer StartGameServer(int port)
    {
        var server = new GameServer(DefinitionText, port) { Output = line => { lock (serverSaid) serverSaid.Add(line); } };
        server.Start();
        return server;
    }

    /// <summary>Tries no name, then one the server finds too short, then a good one.</summary>
    async Task LogIn(ClientSession client, Xdotool hand, string display)
    {
        await client.WaitForLine(Said + "login open");
        await Task.Delay(300, TestContext.Current.CancellationToken);
        var login = Screen.Take(display, Path.Combine(root, "game-login.png"));
        login.Expect(640, 174, Gold, "the login panel's gold rule", 60);
        login.Expect(560, 426, Gold, "the enter button");
        await hand.ClickInWindow(EnterX, EnterY);
        await client.WaitForLine(Said + "login notice 请先输入名字 · Type a name first");
        await TypeName(hand, display, "K");
        await hand.ClickInWindow(EnterX, EnterY);
        await client.WaitFor(line => line.StartsWith(Said + "login notice 名字太短", StringComparison.Ordinal), "the server's notice on a short name");
        await TypeName(hand, display, "ivo");
        await hand.ClickInWindow(EnterX, EnterY);
        await client.WaitForLine(Said + "logged in as Kivo");
    }

    /// <summary>The town with its walkers and greeting, the HUD, and the dungeon's gate that came by background
    /// download; gives the HUD's panels.</summary>
    async Task<string[]> SeeTheTown(ClientSession client, string display)
    {
        var panels = await client.WaitFor(line => line.StartsWith(Said + "panels ", StringComparison.Ordinal), "the HUD's panels");
        await client.WaitForLine(Said + "sees 守卫 阿岩");
        await client.WaitFor(line => line.StartsWith(Said + "chat Kivo 小镇: ", StringComparison.Ordinal), "the town's greeting");
        await client.WaitForLine(Said + "hud open");
        await client.WaitForLine(Said + "gate shown");
        await Task.Delay(500, TestContext.Current.CancellationToken);
        var world = Screen.Take(display, Path.Combine(AppContext.BaseDirectory, "game-world.png"));
        world.Expect(640, 55, Gold, "the HUD's gold rule", 60);
        world.Expect(1186, 650, Gold, "the settings button");
        var names = panels[(Said + "panels ").Length..].Split(' ');
        var (gateX, gateY) = GatePoint(names);
        world.Expect(gateX, gateY, (245, 170, 80), "the gate's warm door", 50);
        return names;
    }

    /// <summary>Each panel's button opens it and closes it again; the HUD lines its buttons up from the right end,
    /// the settings' last in the list and first from the right.</summary>
    static async Task OpenAndCloseEach(string[] panels, ClientSession client, Xdotool hand)
    {
        for (var i = 0; i < panels.Length - 1; i++)
        {
            var name = panels[i];
            var x = SettingsButtonX - ((panels.Length - 1 - i) * HudButtonStep);
            await hand.ClickInWindow(x, HudButtonY);
            await client.WaitForLine(Said + "opened " + name);
            // A button takes one click in half a second.
            await Task.Delay(700, TestContext.Current.CancellationToken);
            await hand.ClickInWindow(x, HudButtonY);
            await client.WaitForLine(Said + "closed " + name);
        }
    }

    /// <summary>The dungeon panel's "Enter" takes the middle dungeon: the panel closes and the banner says where to.</summary>
    static async Task EnterADungeon(string[] panels, ClientSession client, Xdotool hand)
    {
        await hand.ClickInWindow(SettingsButtonX - ((panels.Length - 1 - Array.IndexOf(panels, "dungeon")) * HudButtonStep), HudButtonY);
        await client.WaitForLine("Kivo lists: dungeon open");
        await Task.Delay(700, TestContext.Current.CancellationToken);
        await hand.ClickInWindow(DungeonEnterX, DungeonEnterY);
        await client.WaitForLine("Kivo lists: enter d1");
        await client.WaitForLine(Said + "closed dungeon");
        await client.WaitForLine(Said + "notice 出发前往 · Setting off to 翠绿洞窟 Green Cave");
    }

    async Task SwitchTheOverlay(ClientSession client, Xdotool hand, string display)
    {
        await hand.ClickInWindow(SettingsButtonX, HudButtonY);
        await client.WaitForLine(Said + "settings open");
        await Task.Delay(300, TestContext.Current.CancellationToken);
        await hand.ClickInWindow(OverlayToggleX, OverlayToggleY);
        await client.WaitForLine(Said + "setting overlay true");
        var settings = Screen.Take(display, Path.Combine(root, "game-settings.png"));
        settings.Expect(640, 129, Gold, "the settings panel's gold rule", 60);
        await hand.ClickInWindow(CloseSettingsX, CloseSettingsY);
        await client.WaitForLine(Said + "settings closed");
    }

    /// <summary>Stops the game server under the client and starts it again on the same port.</summary>
    async Task RideOutARestart(GameServer game, ClientSession client, string display)
    {
        var port = game.Port;
        await game.DisposeAsync();
        await client.WaitForLine(Said + "connection lost");
        await client.WaitFor(line => line.StartsWith(Said + "notice 连接已断开", StringComparison.Ordinal), "the lost-connection notice");
        await Task.Delay(300, TestContext.Current.CancellationToken);
        var lost = Screen.Take(display, Path.Combine(root, "game-lost.png"));
        lost.Expect(310, 107, Gold, "the notice's gold edge", 60);
        await using var restarted = StartGameServer(port);
        await client.WaitForLine(Said + "logged in as Kivo");
        await client.WaitForLine(Said + "notice 已重新连接 · Connected again");
        await client.WaitForLine(Said + "sees 守卫 阿岩");
    }

    /// <summary>The gate's door: over the dungeon's button, a row above the buttons, or at the row's end when the
    /// build has no dungeon.</summary>
    static (int X, int Y) GatePoint(string[] panels)
    {
        var dungeon = Array.IndexOf(panels, "dungeon");
        return dungeon >= 0
            ? (SettingsButtonX - ((panels.Length - 1 - dungeon) * HudButtonStep), GateRowY)
            : (SettingsButtonX - (panels.Length * HudButtonStep), HudButtonY + GateDoorBelowMiddle);
    }

    /// <summary>Opens the name field's edit bar, types and confirms with Return, as a player does; the keys wait
    /// for the bar to show, and the next click for the field to show more of its dark text than before. The
    /// field takes the text on a frame after the bar closes, and a click in between would find it unchanged.</summary>
    async Task TypeName(Xdotool hand, string display, string text)
    {
        var shot = Path.Combine(root, "typing.png");
        var written = Screen.Take(display, shot).CountDark(NameFieldX, NameFieldY, NameFieldHalf, 100);
        await hand.ClickInWindow(NameFieldX, NameFieldY);
        await Screen.WaitForEditBar(display, shot);
        await hand.Type(text);
        await hand.Key("Return");
        await Screen.WaitUntil(display, shot, screen => !screen.ShowsEditBar && screen.CountDark(NameFieldX, NameFieldY, NameFieldHalf, 100) > written,
            "the edit bar closed and the name in its field");
    }
}
