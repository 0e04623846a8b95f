using System.Collections.Concurrent;
using System.Diagnostics;
using Kivo.Pack;
using Kivo.Tests.Client;
using Kivo.Tests.Rendering;

namespace Kivo.Tests.UiFramework;

/// <summary>The sample's panel of every control, opened by its script in the built client under a virtual
/// display and worked with a real mouse and keyboard.</summary>
public sealed class ControlsPanelClientTests : IDisposable
{
    // The panel is laid out at 1920 x 1080 and drawn at two thirds in a 1280 x 720 window; these are window pixels.
    const int ControlsX = 420;

    readonly string root = Directory.CreateTempSubdirectory("kivo-controls-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public async Task A_script_hears_each_control_worked_by_mouse_and_keyboard()
    {
        using var xvfb = XvfbServer.Start();
        if (xvfb is null)
            Assert.Skip("Xvfb is not installed or has no free display.");
        var package = Path.Combine(root, "package");
        using var server = PackServedByItself(package);
        var hand = new Xdotool(xvfb.Display);
        SampleUpdate.KnowDevice(Path.Combine(root, "data"));
        using var client = new RunningClient(["--package", package, "--data", Path.Combine(root, "data"), "--size", "1280x720", "--frames", "36000"], xvfb.Environment);

        await client.Heard("open");
        await hand.ClickInWindow(ControlsX, 207);
        await client.Heard("button 1");
        await hand.ClickInWindow(320, 280);
        await client.Heard("toggle false");
        await hand.DragInWindow(ControlsX, 360, 500, 360);
        await client.Heard(line => line.StartsWith("slider ", StringComparison.Ordinal) && SliderValue(line) > 70);
        await hand.ClickInWindow(ControlsX, 427);
        // Keys sent before the field has the keyboard, which the edit bar shows, would be lost.
        await SampleGame.Screen.WaitForEditBar(xvfb.Display, Path.Combine(root, "typing.png"));
        await hand.Type("Kivo");
        await client.Heard("input Kivo");
        await hand.Key("Return");
        await hand.ClickInWindow(ControlsX, 500);
        await Task.Delay(300, TestContext.Current.CancellationToken);
        await hand.ClickInWindow(ControlsX, 596);
        await client.Heard("dropdown 1");
        // The mouse acts as a finger, which does not hover: the wheel turns where it last touched.
        await hand.ClickInWindow(860, 367);
        await hand.Wheel(down: true, notches: 3);
        await client.Heard(line => line.StartsWith("scroll ", StringComparison.Ordinal) && line != "scroll 100");
        await hand.DragInWindow(1040, 293, 1040, 600);
        await client.Heard("scroll 0");

        var result = await client.Stop();
        Assert.Equal(0, result.ExitCode);
        Assert.Empty(result.Error);
    }

    static int SliderValue(string line) => int.Parse(line["slider ".Length..], System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Packs the repository's content and sample with a script that opens the panel, and serves the
    /// package as its own content server, so the update finds nothing new and the scripts start.</summary>
    Kivo.ContentServer.ContentServer PackServedByItself(string package)
    {
        var port = Kivo.ContentServer.ContentServer.FreePort();
        var overlay = Path.Combine(root, "overlay");
        Directory.CreateDirectory(Path.Combine(overlay, "Lua"));
        File.WriteAllText(Path.Combine(overlay, "version.txt"), $"version:1.0.0\nurl1:http://127.0.0.1:{port}/\nproduceurl:http://127.0.0.1:{port}/\nfilelist:filelistall.txt\nupdatecount:4\n");
        File.WriteAllText(Path.Combine(overlay, "Lua", "Main.lua"), """
            local ControlsPanel = require("ControlsPanel")
            function Main()
              GameFile.DestroyAffterUpdate()
              ControlsPanel.Open()
            end
            """);
        var repo = Repository.Root;
        var problems = new PackProblems();
        Assert.True(Packer.Pack([Path.Combine(repo, "content"), Path.Combine(repo, "sample", "game"), overlay], package, null, problems), string.Join("\n", problems.Lines));
        var server = new Kivo.ContentServer.ContentServer(package, port);
        server.Start();
        return server;
    }

    /// <summary>The client running while a test works it, with what its script says gathered as it says it.</summary>
    sealed class RunningClient : IDisposable
    {
        const string Prefix = "Kivo controls: ";

        readonly Process process;
        readonly ConcurrentQueue<string> said = new();
        readonly List<string> output = [];
        readonly Task reading;
        readonly Task<string> errors;

        public RunningClient(IEnumerable<string> args, IReadOnlyDictionary<string, string?> environment)
        {
            process = Process.Start(ClientProcess.StartInfo(args, environment))!;
            errors = process.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
            reading = Task.Run(async () =>
            {
                while (await process.StandardOutput.ReadLineAsync() is { } line)
                {
                    lock (output)
                        output.Add(line);
                    if (line.StartsWith(Prefix, StringComparison.Ordinal))
                        said.Enqueue(line[Prefix.Length..]);
                }
            });
        }

        public Task Heard(string words) => Heard(line => line == words, words);

        /// <summary>Waits, within a wall-clock bound, for the script to say a line that passes; earlier lines are passed over.</summary>
        public async Task Heard(Func<string, bool> passes, string? what = null)
        {
            var bound = Stopwatch.StartNew();
            while (bound.Elapsed < TimeSpan.FromSeconds(60))
            {
                while (said.TryDequeue(out var line))
                {
                    if (passes(line))
                        return;
                }
                if (process.HasExited && said.IsEmpty)
                    break;
                await Task.Delay(20, TestContext.Current.CancellationToken);
            }
            string[] seen;
            lock (output)
                seen = [.. output];
            Assert.Fail($"the script never said {what ?? "the awaited line"}; the client wrote:\n{string.Join("\n", seen)}\n{(process.HasExited ? await errors : "")}");
        }

        public async Task<ClientProcess.Result> Stop()
        {
            ClientProcess.Terminate(process);
            await process.WaitForExitAsync(TestContext.Current.CancellationToken);
            await reading;
            var error = ClientProcess.Lines(await errors);
            lock (output)
                return new ClientProcess.Result(process.ExitCode, [.. output], error);
        }

        public void Dispose()
        {
            if (!process.HasExited)
                process.Kill();
            process.Dispose();
        }
    }
}
