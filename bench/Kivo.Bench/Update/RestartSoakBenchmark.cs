using System.Globalization;
using Kivo.Client;
using Kivo.Engine.Devices;
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Loop;
using Kivo.Engine.Scene;
using Kivo.Pack;
using Kivo.Runtime.Core;

namespace Kivo.Bench.Update;

/// <summary>
/// The sample played headless in this process, as the client runs it, for 100,000 frames in which its scripts
/// restart the game 20 times: each restart runs the hot update against a loopback content server, skips the
/// opening clip with a tap, opens the login and starts the music again. Whatever the first restart left
/// standing is the level every later one is held to: managed memory after a full collection, threads, sockets,
/// frame work and resources.
/// </summary>
public sealed class RestartSoakBenchmark : IBenchmark
{
    const int Frames = 100_000;
    const int Restarts = 20;
    public string Name => "restart soak";

    public IEnumerable<Measurement> Run()
    {
        var root = Directory.CreateTempSubdirectory("kivo-soak-").FullName;
        try
        {
            return Soak(root);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    List<Measurement> Soak(string root)
    {
        var port = Kivo.ContentServer.ContentServer.FreePort();
        var (package, published) = PackSample(root, port);
        using var server = new Kivo.ContentServer.ContentServer(published, port);
        server.Start();
        // The real clock, for the update's time-outs are real; frames follow one another unpaced.
        var options = new ClientOptions(package, Path.Combine(root, "data"), 1280, 720, NetworkMode.Wifi,
            Headless: true, FixedStep: false, Frames: null, Screenshot: null);
        Directory.CreateDirectory(options.Data);
        var devices = DeviceSet.Headless(options.Width, options.Height, options.Reachability);
        var soak = new Soak(Frames, Restarts, (HeadlessInput)devices.Input, new(options.Width / 2f, options.Height / 2f));
        var printing = Log.Print;
        Log.Print = Environment.GetEnvironmentVariable("KIVO_SOAK_LOG") is not null;
        Log.Written += soak.Heard;
        try
        {
            devices.App.TargetFrameRate = 0;
            new ClientHost(options, devices).Run(world =>
            {
                PackageStart.Run(world, options);
                world.AddSystem(FrameStage.Update, () =>
                {
                    // The game's quality level paces its frames to 25 to 40 a second; the soak plays them unpaced.
                    devices.App.TargetFrameRate = 0;
                    soak.Frame(world);
                });
            });
        }
        finally
        {
            Log.Written -= soak.Heard;
            Log.Print = printing;
        }
        return soak.Report(Name);
    }

    /// <summary>The sample's package (1.0.0) and its published update (1.0.1), whose version files name the port.</summary>
    static (string Package, string Published) PackSample(string root, int port)
    {
        var repo = Kivo.Tests.Repository.Root;
        var overlay = Path.Combine(root, "overlay");
        var update = Path.Combine(root, "update");
        Directory.CreateDirectory(overlay);
        Directory.CreateDirectory(update);
        File.WriteAllText(Path.Combine(overlay, "version.txt"), VersionText("1.0.0", port));
        File.WriteAllText(Path.Combine(update, "version.txt"), VersionText("1.0.1", port));
        string[] game = [Path.Combine(repo, "content"), Path.Combine(repo, "sample", "game"), overlay];
        var package = Path.Combine(root, "package");
        var published = Path.Combine(root, "published");
        Pack(game, package);
        Pack([.. game, Path.Combine(repo, "sample", "update"), update], published);
        return (package, published);
    }

    static string VersionText(string version, int port) =>
        string.Create(CultureInfo.InvariantCulture, $"version:{version}\nurl1:http://127.0.0.1:{port}/\nproduceurl:http://127.0.0.1:{port}/\nfilelist:filelistall.txt\nupdatecount:4\n");

    static void Pack(string[] sources, string output)
    {
        var problems = new PackProblems();
        if (!Packer.Pack(sources, output, null, problems))
            throw new InvalidOperationException(string.Join("\n", problems.Lines));
    }
}
