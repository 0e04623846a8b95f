/*
 * Packs the repository's content and sample game through SampleUpdate, serves the update on
 * loopback and plays it in the built client, with or without a window. Tests that need other
 * behaviour write their own Lua/Main.lua into an overlay first, because SampleUpdate packs the
 * overlay in its constructor. Started then opens the server, and only after that may a client be
 * launched. Results come from the client's printed lines, its exit code, its data folder or a
 * screenshot; the last test runs no client and compares two packings.
 */
using Kivo.Tests.Rendering;
using StbImageSharp;

namespace Kivo.Tests.Client;

/// <summary>The repository's content and sample packed as a user packs them, and played by the built client.</summary>
public sealed class SamplePackageTests : IDisposable
{
    /// <summary>Frames after which a client that never got where it was going gives up: two minutes at 60 a second.</summary>
    const string Bound = "7200";

    /// <summary>
    /// The test framework builds a new instance for each test, so the fixed names below this
    /// folder, such as "overlay", never meet those of another test.
    /// </summary>
    readonly string root = Directory.CreateTempSubdirectory("kivo-sample-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public async Task A_real_window_shows_the_textured_scene_from_packed_bundles_turned_by_the_script()
    {
        using var xvfb = XvfbServer.StartOrSkip();
        using var sample = Started(new SampleUpdate(root, SamplePanelOverlay()));
        var shot = Path.Combine(root, "sample.png");

        using var client = new ClientSession(sample.Args("--frames", Bound, "--size", "320x180", "--screenshot", shot), xvfb.Environment);

        await client.WaitForLine("Kivo sample: Main");
        // Main prints its line before it opens the panel, so the extra second gives the scene time
        // to load and the script time to turn the cube. The picture is read only after the client
        // has ended.
        await Task.Delay(TimeSpan.FromSeconds(1), TestContext.Current.CancellationToken);
        Assert.Equal(0, await client.Terminate());
        Assert.Empty(await client.Errors());
        Assert.Contains("Kivo sample: quit", client.Heard);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        // A point near the top edge, away from the cube, must have exactly the background colour.
        Assert.Equal((31, 36, 46), Picture.Pixel(image, 160, 2));
        // The middle of the picture is the cube, turned by the script: most of it shows the texture's two colours.
        var textured = 0;
        // The block is 40 by 40 pixels around the centre (160, 90) of the 320 by 180 picture, 1600
        // in all. More than half must match one of the two colours, which leaves room for edges
        // and blended pixels.
        for (var y = 70; y < 110; y++)
        {
            for (var x = 140; x < 180; x++)
            {
                var p = Picture.Pixel(image, x, y);
                if (Picture.Near(p, (240, 180, 60)) || Picture.Near(p, (60, 90, 160)))
                    textured++;
            }
        }
        Assert.True(textured > 800, $"{textured} of 1600 middle pixels show the texture");
    }

    [Fact]
    public async Task A_real_click_on_the_sample_panel_button_reaches_the_script()
    {
        using var xvfb = XvfbServer.StartOrSkip();
        using var sample = Started(new SampleUpdate(root, SamplePanelOverlay()));
        using var client = new ClientSession(sample.Args("--frames", Bound, "--size", "1280x720"), xvfb.Environment);

        // A click sent before the panel is open would find no button, so the test waits for the
        // script's word first.
        await client.WaitForLine("Kivo sample: panel open");
        // The button's centre: its box stands 320 x 190 reference pixels from the bottom left, at 2/3 scale.
        await new Xdotool(xvfb.Display).ClickInWindow(213, 720 - 120);
        await client.WaitForLine("Kivo sample: click 1");

        Assert.Equal(0, await client.Terminate());
        Assert.Empty(await client.Errors());
    }

    [Fact]
    public async Task The_main_road_updates_from_the_content_server_then_starts_the_scripts()
    {
        // Without an overlay argument the overlay holds only a version file, so the sample game's
        // own scripts run.
        using var sample = Started(new SampleUpdate(root));

        using var client = new ClientSession(sample.Args("--headless", "--frames", Bound));
        await client.WaitForLine("Kivo sample: Main");
        await Task.Delay(TimeSpan.FromSeconds(0.5), TestContext.Current.CancellationToken);
        Assert.Equal(0, await client.Terminate());

        Assert.Empty(await client.Errors());
        string[] milestones = ["StartGameNormal", "InitStartMap", "InitGameManager", "BeginStartGame", "GameLuaClient"];
        // Starting at -1 lets the first milestone be at index 0. FindIndex gives -1 for a missing
        // line, which is never greater than last, so one assertion catches both faults: positions
        // 4, 9, 7 fail at the third, and so does 4, 9, -1.
        var last = -1;
        foreach (var milestone in milestones)
        {
            var at = client.Heard.ToList().FindIndex(line => line.Contains("LogRealTime: " + milestone + " now", StringComparison.Ordinal));
            Assert.True(at > last, $"milestone {milestone} is missing or out of order");
            last = at;
        }
        // The analytics file holds one JSON object a line, so each line is parsed by itself.
        var reported = new List<string>();
        foreach (var line in File.ReadAllLines(Path.Combine(sample.Data, "native", "analytics.jsonl")))
            reported.Add(System.Text.Json.JsonDocument.Parse(line).RootElement.GetProperty("event").GetString()!);
        string[] startUp = ["event_nimbostart", "event_initend", "event_gamemainstart", "event_initgamemgr", "event_uirootcomplete", "event_createluastate"];
        // Other events may lie between these, but the filter keeps order and repeats, so a
        // start-up event that is missing, doubled or early fails the test.
        Assert.Equal(startUp, reported.Where(startUp.Contains));
        Assert.Contains("Kivo sample: Main", client.Heard);
        // The line names 1.0.1, the served version, while the package is stamped 1.0.0, so it
        // shows the game running with the update applied.
        Assert.Contains("Kivo sample: news 版本 1.0.1 已更新：新的背景音乐。", client.Heard);
        Assert.Contains("Kivo sample: quit", client.Heard);
    }

    [Fact]
    public async Task A_restart_picks_up_a_script_published_while_the_game_runs()
    {
        var overlay = Path.Combine(root, "overlay");
        Directory.CreateDirectory(Path.Combine(overlay, "Lua"));
        // The script looks for the note on every frame and takes empty text as "not yet". It
        // deletes the note before restarting, so if the old script came back it would not restart
        // again and again.
        File.WriteAllText(Path.Combine(overlay, "Lua", "Main.lua"), """
            function Main()
              print("generation 1")
              UpdateBeat:Add(function()
                -- The test says when the next version is published by leaving a note in the persistent folder.
                if GameFile.GetPersistentPathText("published.txt") ~= "" then
                  GameFile.DeleteFile("published.txt")
                  GameFile.ReStart()
                end
              end)
            end
            """);
        using var sample = Started(new SampleUpdate(root, overlay));
        var next = Path.Combine(root, "next");
        Directory.CreateDirectory(Path.Combine(next, "Lua"));
        File.WriteAllText(Path.Combine(next, "Lua", "Main.lua"), "function Main() print('generation 2') GameFile.AppQuit() end\n");
        // VersionText puts the server's address into the file, so this can be written only once
        // the sample has chosen its port.
        File.WriteAllText(Path.Combine(next, "version.txt"), sample.VersionText("1.0.2"));
        using var client = new ClientSession(sample.Args("--headless", "--frames", Bound));

        await client.WaitForLine("generation 1");
        var repo = Repository.Root;
        // Packs straight into the folder being served. The later source has to win where two hold
        // the same path, so next comes last: its Main.lua and version.txt must replace those of
        // the overlay.
        SampleUpdate.Pack(sample.Published, Path.Combine(repo, "content"), Path.Combine(repo, "sample", "game"), overlay, Path.Combine(repo, "sample", "update"), next);
        // The note goes into the client's data folder only after packing has returned; written
        // earlier, it could send the client to a half-published update.
        File.WriteAllText(Path.Combine(sample.Data, "published.txt"), "1.0.2");
        await client.WaitForLine("generation 2");

        Assert.Equal(0, await client.Exit());
        var errors = await client.Errors();
        Assert.True(errors.Length == 0, string.Join("\n", errors));
    }

    [Fact]
    public async Task A_script_in_the_client_hears_a_closed_port_then_connects_and_logs_in_to_the_game_server()
    {
        var definitions = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "messages.txt"));
        await using var game = new Kivo.SampleServer.GameServer(definitions) { Output = _ => { } };
        game.Start();
        // Chosen after the game server has started, so it cannot be the port that server holds.
        // Nothing listens on it, which gives the script its refused connection.
        var closed = Kivo.ContentServer.ContentServer.FreePort();
        var overlay = Path.Combine(root, "overlay");
        Directory.CreateDirectory(Path.Combine(overlay, "Lua"));
        // The doubled braces insert the two ports, while single braces stay Lua tables. The first
        // connection goes to the closed port, and its callback connects to the real one. Once
        // messages are ready the sent flag lets a single Login out, and the LoginResult ends the
        // client.
        File.WriteAllText(Path.Combine(overlay, "Lua", "Main.lua"), $$"""
            Network = {}
            function Network.OnMessage(name, t)
              print("net: " .. name)
              if name == "LoginResult" then
                print("net: login " .. tostring(t.ok) .. " " .. t.notice)
                GameFile.AppQuit()
              end
            end
            function Network.OnJsonMessage(text) print("net: json") end
            function Main()
              NetWorkManager.SetConnectCallback(function(why)
                print("net: " .. why)
                NetWorkManager.Connect("127.0.0.1", {{game.Port}})
              end)
              NetWorkManager.Connect("127.0.0.1", {{closed}})
              local sent = false
              UpdateBeat:Add(function()
                if not sent and GameMessage.isMessageInit then
                  sent = true
                  GameMessage.Instance:Send({ message = "Login", account = "kivo", password = "secret" })
                end
              end)
            end
            """);
        using var sample = Started(new SampleUpdate(root, overlay));

        var result = await ClientProcess.Run(sample.Args("--headless", "--frames", Bound));

        Assert.Equal(0, result.ExitCode);
        Assert.Contains("net: servernotopen", result.Out);
        Assert.Contains("net: login true 欢迎, kivo", result.Out);
    }

    [Fact]
    public void Packing_the_sample_twice_gives_the_same_bytes()
    {
        var repo = Repository.Root;
        string[] sources = [Path.Combine(repo, "content"), Path.Combine(repo, "sample", "game"), Path.Combine(repo, "sample", "update")];
        SampleUpdate.Pack(Path.Combine(root, "first"), sources);
        SampleUpdate.Pack(Path.Combine(root, "second"), sources);
        var first = Path.Combine(root, "first");
        var files = Directory.GetFiles(first, "*", SearchOption.AllDirectories);
        // An empty folder would let the loop below pass without comparing anything.
        Assert.NotEmpty(files);
        foreach (var file in files)
            Assert.Equal(File.ReadAllBytes(file), File.ReadAllBytes(Path.Combine(root, "second", Path.GetRelativePath(first, file))));
    }

    /// <summary>Scripts that open the first scene's demonstration instead of the game, as its own tests need.</summary>
    string SamplePanelOverlay()
    {
        // SampleUpdate lists the overlay after the sample game among its sources, so this Main.lua
        // stands in for the game's own.
        var overlay = Path.Combine(root, "overlay");
        Directory.CreateDirectory(Path.Combine(overlay, "Lua"));
        File.WriteAllText(Path.Combine(overlay, "Lua", "Main.lua"), """
            local SamplePanel = require("SamplePanel")
            function Main()
              print("Kivo sample: Main")
              GameFile.DestroyAffterUpdate()
              SamplePanel.Open()
            end
            function OnApplicationQuit() print("Kivo sample: quit") end
            """);
        return overlay;
    }

    /// <summary>
    /// Returns the object it was given so that a using declaration can build, start and own the
    /// sample in one statement.
    /// </summary>
    static SampleUpdate Started(SampleUpdate sample)
    {
        sample.Server.Start();
        return sample;
    }
}
