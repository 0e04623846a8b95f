using Kivo.Pack;
using Kivo.Tests.Rendering;
using StbImageSharp;

namespace Kivo.Tests.Client;

/// <summary>The repository's content and sample packed as a user packs them, and played by the built client.</summary>
public sealed class SamplePackageTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("kivo-sample-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public async Task A_real_window_shows_the_textured_scene_from_packed_bundles_turned_by_the_script()
    {
        using var xvfb = XvfbServer.StartOrSkip();
        var package = Path.Combine(root, "package");
        using var server = await ServeWhilePacking(package, Overlay());
        var shot = Path.Combine(root, "sample.png");

        var result = await ClientProcess.RunUntil(
            ["--package", package, "--data", Path.Combine(root, "data"), "--frames", Bound, "--size", "320x180", "--screenshot", shot],
            ReachedMain, TimeSpan.FromSeconds(1),
            xvfb.Environment);

        Assert.Equal(0, result.ExitCode);
        Assert.Empty(result.Error);
        Assert.Contains("Kivo sample: Main", result.Out);
        Assert.Contains("Kivo sample: quit", result.Out);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((31, 36, 46), Pixel(image, 2, 2));
        // The middle of the picture is the cube, turned by the script: most of it shows the texture's two colours.
        var textured = 0;
        for (var y = 70; y < 110; y++)
        {
            for (var x = 140; x < 180; x++)
            {
                var p = Pixel(image, x, y);
                if (Near(p, (240, 180, 60)) || Near(p, (60, 90, 160)))
                    textured++;
            }
        }
        Assert.True(textured > 800, $"{textured} of 1600 middle pixels show the texture");
    }

    [Fact]
    public async Task A_real_click_on_the_sample_panel_button_reaches_the_script()
    {
        using var xvfb = XvfbServer.StartOrSkip();
        var package = Path.Combine(root, "package");
        using var server = await ServeWhilePacking(package, Overlay());
        var environment = xvfb.Environment;
        using var process = System.Diagnostics.Process.Start(ClientProcess.StartInfo(
            ["--package", package, "--data", Path.Combine(root, "data"), "--frames", Bound, "--size", "1280x720"], environment))!;
        var cancel = TestContext.Current.CancellationToken;
        var errors = process.StandardError.ReadToEndAsync(cancel);
        var heard = new List<string>();
        var hand = new Xdotool(xvfb.Display);
        while (await process.StandardOutput.ReadLineAsync(cancel) is { } line)
        {
            heard.Add(line);
            // The button's centre: its box stands 320 x 190 reference pixels from the bottom left, at 2/3 scale.
            if (line == "Kivo sample: panel open")
                await hand.ClickInWindow(213, 720 - 120);
            if (line.StartsWith("Kivo sample: click", StringComparison.Ordinal))
                ClientProcess.Terminate(process);
        }
        await process.WaitForExitAsync(cancel);

        Assert.Equal(0, process.ExitCode);
        Assert.Contains("Kivo sample: click 1", heard);
        Assert.Empty(ClientProcess.Lines(await errors));
    }

    [Fact]
    public async Task A_restart_picks_up_a_script_published_while_the_game_runs()
    {
        var overlay = Overlay();
        Directory.CreateDirectory(Path.Combine(overlay, "Lua"));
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
        var package = Path.Combine(root, "package");
        var data = Path.Combine(root, "data");
        using var server = await ServeWhilePacking(package, overlay);
        var next = Path.Combine(root, "next");
        Directory.CreateDirectory(Path.Combine(next, "Lua"));
        File.WriteAllText(Path.Combine(next, "Lua", "Main.lua"), "function Main() print('generation 2') GameFile.AppQuit() end\n");
        var url = File.ReadAllLines(Path.Combine(root, "update", "version.txt"))[1]["url1:".Length..];
        File.WriteAllText(Path.Combine(next, "version.txt"), $"version:1.0.2\nurl1:{url}\nproduceurl:{url}\nfilelist:filelistall.txt\nupdatecount:4\n");

        using var process = System.Diagnostics.Process.Start(ClientProcess.StartInfo(["--package", package, "--data", data, "--headless", "--frames", Bound]))!;
        var cancel = TestContext.Current.CancellationToken;
        var errors = process.StandardError.ReadToEndAsync(cancel);
        var heard = new List<string>();
        while (await process.StandardOutput.ReadLineAsync(cancel) is { } line)
        {
            heard.Add(line);
            if (line == "generation 1")
            {
                var repo = RepoRoot();
                PackInto(Path.Combine(root, "published"), Path.Combine(repo, "content"), Path.Combine(repo, "sample", "game"), overlay, Path.Combine(repo, "sample", "update"), next);
                File.WriteAllText(Path.Combine(data, "published.txt"), "1.0.2");
            }
        }
        await process.WaitForExitAsync(cancel);

        Assert.Equal(0, process.ExitCode);
        Assert.Equal(["generation 1", "generation 2"], heard.Where(line => line.StartsWith("generation", StringComparison.Ordinal)));
        var errorLines = ClientProcess.Lines(await errors);
        Assert.True(errorLines.Length == 0, string.Join("\n", errorLines));
    }

    [Fact]
    public async Task The_main_road_updates_from_the_content_server_then_starts_the_scripts()
    {
        var package = Path.Combine(root, "package");
        using var server = await ServeWhilePacking(package, Overlay());

        var result = await ClientProcess.RunUntil(["--package", package, "--data", Path.Combine(root, "data"), "--headless", "--frames", Bound], ReachedMain, TimeSpan.FromSeconds(0.5));

        Assert.Equal(0, result.ExitCode);
        Assert.Empty(result.Error);
        string[] milestones = ["StartGameNormal", "InitStartMap", "InitGameManager", "BeginStartGame", "GameLuaClient"];
        var last = -1;
        foreach (var milestone in milestones)
        {
            var at = Array.FindIndex(result.Out, line => line.Contains("LogRealTime: " + milestone + " now", StringComparison.Ordinal));
            Assert.True(at > last, $"milestone {milestone} is missing or out of order");
            last = at;
        }
        Assert.Contains("Kivo sample: Main", result.Out);
        Assert.Contains("Kivo sample: news 版本 1.0.1 已更新：新的背景音乐。", result.Out);
        Assert.Contains("Kivo sample: quit", result.Out);
    }

    [Fact]
    public async Task A_script_in_the_client_hears_a_closed_port_then_connects_and_logs_in_to_the_game_server()
    {
        var definitions = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "messages.txt"));
        await using var game = new Kivo.SampleServer.GameServer(definitions) { Output = _ => { } };
        game.Start();
        var closed = Kivo.ContentServer.ContentServer.FreePort();
        var overlay = Overlay();
        Directory.CreateDirectory(Path.Combine(overlay, "Lua"));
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
        var package = Path.Combine(root, "package");
        using var server = await ServeWhilePacking(package, overlay);

        var result = await ClientProcess.Run(["--package", package, "--data", Path.Combine(root, "data"), "--headless", "--frames", Bound]);

        Assert.Equal(0, result.ExitCode);
        Assert.Contains("net: servernotopen", result.Out);
        Assert.Contains("net: login true 欢迎, kivo", result.Out);
    }

    /// <summary>Frames after which a client that never got where it was going gives up: two minutes at 60 a second.</summary>
    const string Bound = "7200";

    static bool ReachedMain(string line) => line.Contains("Kivo sample: Main", StringComparison.Ordinal);

    string Overlay()
    {
        var overlay = Path.Combine(root, "overlay");
        Directory.CreateDirectory(overlay);
        return overlay;
    }

    /// <summary>Packs the sample with a version file that names a content server, and serves from it the sample's
    /// published update, one version on, as run.sh does.</summary>
    async Task<Kivo.ContentServer.ContentServer> ServeWhilePacking(string package, string overlay)
    {
        var port = Kivo.ContentServer.ContentServer.FreePort();
        var url = $"http://127.0.0.1:{port}/";
        var repo = RepoRoot();
        File.WriteAllText(Path.Combine(overlay, "version.txt"), $"version:1.0.0\nurl1:{url}\nproduceurl:{url}\nfilelist:filelistall.txt\nupdatecount:4\n");
        PackInto(package, Path.Combine(repo, "content"), Path.Combine(repo, "sample", "game"), overlay);
        var update = Path.Combine(root, "update");
        Directory.CreateDirectory(update);
        File.WriteAllText(Path.Combine(update, "version.txt"), $"version:1.0.1\nurl1:{url}\nproduceurl:{url}\nfilelist:filelistall.txt\nupdatecount:4\n");
        var published = Path.Combine(root, "published");
        PackInto(published, Path.Combine(repo, "content"), Path.Combine(repo, "sample", "game"), overlay, Path.Combine(repo, "sample", "update"), update);
        var server = new Kivo.ContentServer.ContentServer(published, port);
        server.Start();
        await Task.Yield();
        return server;
    }

    static void PackInto(string output, params string[] sources)
    {
        var problems = new PackProblems();
        Assert.True(Packer.Pack(sources, output, null, problems), string.Join("\n", problems.Lines));
    }

    [Fact]
    public void Packing_the_sample_twice_gives_the_same_bytes()
    {
        var first = Pack("first");
        var second = Pack("second");
        var files = Directory.GetFiles(first, "*", SearchOption.AllDirectories);
        Assert.NotEmpty(files);
        foreach (var file in files)
            Assert.Equal(File.ReadAllBytes(file), File.ReadAllBytes(Path.Combine(second, Path.GetRelativePath(first, file))));
    }

    string Pack(string name = "package")
    {
        var output = Path.Combine(root, name);
        var problems = new PackProblems();
        var repo = RepoRoot();
        Assert.True(Packer.Pack([Path.Combine(repo, "content"), Path.Combine(repo, "sample", "game")], output, null, problems), string.Join("\n", problems.Lines));
        return output;
    }

    static string RepoRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (Directory.Exists(Path.Combine(folder.FullName, "sample", "game")))
                return folder.FullName;
        }
        throw new DirectoryNotFoundException("sample/game was not found above the test folder");
    }

    static bool Near((int R, int G, int B) a, (int R, int G, int B) b) =>
        Math.Abs(a.R - b.R) < 40 && Math.Abs(a.G - b.G) < 40 && Math.Abs(a.B - b.B) < 40;

    static (int R, int G, int B) Pixel(ImageResult image, int x, int y)
    {
        var i = (y * image.Width + x) * 4;
        return (image.Data[i], image.Data[i + 1], image.Data[i + 2]);
    }
}
