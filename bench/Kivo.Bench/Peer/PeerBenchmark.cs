using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Kivo.Pack;
using Kivo.Runtime.Net;
using Kivo.Tests.Rendering;

namespace Kivo.Bench.Peer;

/// <summary>
/// The same work in the built client, as `kivo` starts it on a package whose Main.lua is bench/peer/kivo, and in
/// a peer: the Lua game runtime from Debian's `love` for calls and frames, and a LuaJIT decoder written by hand
/// for the one message. Each pair is printed with its ratio, since absolute times drift from run to run here, and
/// each side runs several times, alternating with the other.
/// </summary>
public sealed class PeerBenchmark : IBenchmark
{
    const int Messages = 1_000_000;

    /// <summary>Rounds of each side for the calls, whose runs are short and whose figures swing the most.</summary>
    const int CallRounds = 5;

    /// <summary>Rounds of each side for the frames and the messages.</summary>
    const int OtherRounds = 3;

    /// <summary>Four int32, three floats, a uint16, a bool and a string, as bench/peer/decode.lua reads them.</summary>
    const string Definitions = """
        0x30	vm	Ten	10	1	a	1	b	1	c	1	d	10	e	10	f	10	g	7	h	3	i	0	j
        0x31	vm	Spare1	1	1	a
        0x32	vm	Spare2	1	1	a
        0x33	vm	Spare3	1	1	a
        0x34	vm	Spare4	1	1	a
        """;

    public string Name => "peer";

    public IEnumerable<Measurement> Run()
    {
        var root = Kivo.Tests.Repository.Root;
        var client = Path.Combine(root, "artifacts", "kivo");
        if (!File.Exists(client))
            return [new Measurement(Name, "not measured: scripts/build.sh makes the client first", double.NaN, "", "")];
        using var display = XvfbServer.Start();
        if (display is null)
            return [new Measurement(Name, "not measured: Xvfb is not installed", double.NaN, "", "")];
        var work = Directory.CreateTempSubdirectory("kivo-peer-").FullName;
        try
        {
            return Measure(root, client, display.Display, work);
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    List<Measurement> Measure(string root, string client, string display, string work)
    {
        var package = Path.Combine(work, "package");
        var port = Kivo.ContentServer.ContentServer.FreePort();
        PackClientGame(root, package, work, port);
        using var content = new Kivo.ContentServer.ContentServer(package, port);
        content.Start();
        var data = Path.Combine(work, "data");
        Directory.CreateDirectory(data);
        // The level of a fast device: the window's full size, as the peer draws it.
        File.WriteAllText(Path.Combine(data, "performance.txt"), "3");
        File.WriteAllText(Path.Combine(data, "benchmessages.txt"), Definitions);
        var peer = Path.Combine(root, "bench", "peer");

        // This machine runs a process's work at one of two speeds, nearly a factor of two apart, and switches between
        // them within milliseconds, the peer's as much as ours: one run of each side would often pair a quick run
        // with a slow one. Each pair is therefore run in alternate rounds, and each side's median is compared.
        var (kivoCalls, loveCalls) = Rounds("calls", CallRounds,
            () => RunClient(client, package, data, display, "calls", headless: true),
            () => RunPeer(["love", Path.Combine(peer, "love"), "calls"], display));
        var (kivoFrames, loveFrames) = Rounds("images", OtherRounds,
            () => RunClient(client, package, data, display, "images", headless: false),
            () => RunPeer(["love", Path.Combine(peer, "love"), "images"], display));
        var (kivoMessages, decoder) = Rounds("messages", OtherRounds,
            () => MessagesThroughClient(client, package, data, display),
            () => RunPeer(["luajit", Path.Combine(peer, "decode.lua")], display));

        var rows = new List<Measurement>();
        Pair(rows, "bound call with no result, first million", kivoCalls, loveCalls, "first-million-ns", "ns", atMost: true);
        Pair(rows, "bound call with no result, 2M after warm-up", kivoCalls, loveCalls, "call-ns", "ns", atMost: true);
        // Growth in any round counts, not just the median's.
        rows.Add(new Measurement(Name, "Kivo: Lua heap growth over 2M bound calls, largest of the rounds", Largest(kivoCalls, "lua-kib-per-2m"), "KiB", "0"));
        Pair(rows, "2,000 images, 200 moved from Lua, 1280x720 window frame", kivoFrames, loveFrames, "frame-ms", "ms", atMost: true);
        Pair(rows, "ten-field messages to the script", kivoMessages, decoder, "messages-per-s", "msg/s", atMost: false);
        return rows;
    }

    /// <summary>Runs our side and the peer's in turn, <paramref name="count"/> times each, and prints each round's
    /// figures as they come.</summary>
    static (List<Dictionary<string, double>> Ours, List<Dictionary<string, double>> Theirs) Rounds(
        string what, int count, Func<Dictionary<string, double>> ours, Func<Dictionary<string, double>> theirs)
    {
        var kivo = new List<Dictionary<string, double>>();
        var peer = new List<Dictionary<string, double>>();
        for (var round = 1; round <= count; round++)
        {
            kivo.Add(ours());
            peer.Add(theirs());
            Console.Error.WriteLine($"peer {what}, round {round}: Kivo {Show(kivo[^1])}; peer {Show(peer[^1])}");
        }
        return (kivo, peer);
    }

    static string Show(Dictionary<string, double> figures) =>
        figures.Count == 0 ? "no figures" : string.Join(", ", figures.Select(f => f.Key + " " + f.Value.ToString("0.###", CultureInfo.InvariantCulture)));

    /// <summary>The median of both sides over their rounds, and their ratio; the target is the peer's figure, or a
    /// tenth of the decoder's rate for the messages.</summary>
    void Pair(List<Measurement> rows, string what, List<Dictionary<string, double>> kivo, List<Dictionary<string, double>> peer, string key, string unit, bool atMost)
    {
        var ours = Median(kivo, key);
        var theirs = Median(peer, key);
        var label = $"{what}, median of {kivo.Count}";
        rows.Add(new Measurement(Name, "Kivo: " + label, ours, unit, atMost ? "<= peer" : ">= 0.1 x peer"));
        rows.Add(new Measurement(Name, "peer: " + label, theirs, unit, ""));
        rows.Add(new Measurement(Name, "ratio Kivo / peer: " + label, ours / theirs, "", atMost ? "<= 1" : ">= 0.1"));
    }

    /// <summary>The median of the rounds that gave the figure; NaN when none did.</summary>
    static double Median(List<Dictionary<string, double>> rounds, string key)
    {
        var values = Given(rounds, key).Order().ToArray();
        if (values.Length == 0)
            return double.NaN;
        var middle = values.Length / 2;
        return values.Length % 2 == 1 ? values[middle] : (values[middle - 1] + values[middle]) / 2;
    }

    static double Largest(List<Dictionary<string, double>> rounds, string key) =>
        Given(rounds, key).DefaultIfEmpty(double.NaN).Max();

    /// <summary>The figure of every round that gave it.</summary>
    static IEnumerable<double> Given(List<Dictionary<string, double>> rounds, string key)
    {
        foreach (var round in rounds)
        {
            if (round.TryGetValue(key, out var value))
                yield return value;
        }
    }

    /// <summary>The engine's content, the sample game and the benchmark's script, as the client's only package and
    /// as what its content server serves, so the update finds nothing to fetch.</summary>
    static void PackClientGame(string root, string package, string work, int port)
    {
        var overlay = Path.Combine(work, "overlay");
        Directory.CreateDirectory(overlay);
        var url = $"http://127.0.0.1:{port.ToString(CultureInfo.InvariantCulture)}/";
        File.WriteAllText(Path.Combine(overlay, "version.txt"), $"version:1.0.0\nurl1:{url}\nproduceurl:{url}\nfilelist:filelistall.txt\nupdatecount:4\n");
        var problems = new PackProblems();
        string[] sources = [Path.Combine(root, "content"), Path.Combine(root, "sample", "game"), Path.Combine(root, "bench", "peer", "kivo"), overlay];
        if (!Packer.Pack(sources, package, null, problems))
            throw new InvalidOperationException(string.Join("\n", problems.Lines));
    }

    static Dictionary<string, double> RunClient(string client, string package, string data, string display, string mode, bool headless, Dictionary<string, string>? environment = null)
    {
        List<string> args = ["--package", package, "--data", data, "--size", "1280x720", "--frames", "100000"];
        if (headless)
            args.Add("--headless");
        var start = new ProcessStartInfo(client) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        start.Environment["KIVO_BENCH"] = mode;
        start.Environment["DISPLAY"] = display;
        start.Environment["MESA_GL_VERSION_OVERRIDE"] = "3.3";
        start.Environment["MESA_GLSL_VERSION_OVERRIDE"] = "330";
        start.Environment.Remove("SDL_VIDEO_DRIVER");
        start.Environment.Remove("WAYLAND_DISPLAY");
        foreach (var (name, value) in environment ?? [])
            start.Environment[name] = value;
        return Figures(start);
    }

    static Dictionary<string, double> MessagesThroughClient(string client, string package, string data, string display)
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var stream = MessageStream();
        // The client connects once its script has loaded the definitions; the whole stream follows at once.
        var sender = Task.Run(() =>
        {
            using var socket = listener.AcceptSocket();
            socket.Send(stream);
            socket.Shutdown(SocketShutdown.Send);
            // Held open until the client has read everything and quits, so no loss of connection is reported first.
            var buffer = new byte[1];
            try
            {
                _ = socket.Receive(buffer);
            }
            catch (SocketException)
            {
            }
        });
        var environment = new Dictionary<string, string>
        {
            ["KIVO_BENCH_PORT"] = ((IPEndPoint)listener.LocalEndpoint).Port.ToString(CultureInfo.InvariantCulture),
            ["KIVO_BENCH_MESSAGES"] = Messages.ToString(CultureInfo.InvariantCulture),
        };
        var figures = RunClient(client, package, data, display, "messages", headless: true, environment);
        sender.Wait(TimeSpan.FromSeconds(10));
        return figures;
    }

    /// <summary>The ten-field frame of bench/peer/decode.lua, scrambled as the server sends it, a million times.</summary>
    static byte[] MessageStream()
    {
        var payload = new List<byte>();
        foreach (var number in new[] { 12345, -7, 99, 100000 })
            payload.AddRange(BitConverter.GetBytes(number));
        foreach (var number in new[] { 0.5f, -2.25f, 1e6f })
            payload.AddRange(BitConverter.GetBytes(number));
        payload.AddRange(BitConverter.GetBytes((ushort)65000));
        payload.Add(1);
        var text = Encoding.UTF8.GetBytes("player");
        payload.AddRange(BitConverter.GetBytes(text.Length));
        payload.AddRange(text);
        return Kivo.Bench.Net.MessageBenchmark.Repeated(payload, 0x30, Messages);
    }

    static Dictionary<string, double> RunPeer(string[] command, string display)
    {
        var start = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in command[1..])
            start.ArgumentList.Add(arg);
        start.Environment["DISPLAY"] = display;
        try
        {
            return Figures(start);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Not installed: its rows read "-" and the ratio is not given.
            return [];
        }
    }

    /// <summary>Runs the process to its end and reads its "bench: NAME VALUE" lines.</summary>
    static Dictionary<string, double> Figures(ProcessStartInfo start)
    {
        using var process = Process.Start(start)!;
        var errors = new StringBuilder();
        process.ErrorDataReceived += (_, e) => errors.AppendLine(e.Data);
        process.BeginErrorReadLine();
        var figures = new Dictionary<string, double>(StringComparer.Ordinal);
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (!line.StartsWith("bench: ", StringComparison.Ordinal))
                continue;
            var parts = line.Split(' ');
            if (parts.Length == 3 && double.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var value))
                figures[parts[1]] = value;
        }
        process.WaitForExit();
        if (figures.Count == 0)
            Console.Error.WriteLine($"{start.FileName} {string.Join(' ', start.ArgumentList)} gave no figures: {errors}");
        return figures;
    }
}
