using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Kivo.Engine.Content;

namespace Kivo.Tests.Client;

/// <summary>What a game does beside its screens, in the real client: the first connect to a game server that
/// does not answer, the background download of a small package's files while one of them is missing from the
/// content server, and a script that the update brings under its own name.</summary>
public sealed class BackgroundWorkTests : IDisposable
{
    const string Prefix = "kivo-test: ";
    const int FarFiles = 7;

    readonly string root = Directory.CreateTempSubdirectory("kivo-background-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public async Task A_first_connect_waits_out_its_time_a_missing_file_waits_behind_the_others_and_a_plain_script_is_required()
    {
        using var silent = SilentServer.Start();
        using var sample = new SampleUpdate(root, Overlay(silent.Port), MoreUpdate(), small: true);
        ServeScriptUnderItsName("Lua/plainscript.lua");
        var far = Entries().Where(entry => entry.Name.StartsWith("far/", StringComparison.Ordinal)).Select(entry => "/" + entry.StoredName).ToList();
        // The background download asks for the list's last missing file first.
        var missing = far[^1];
        File.Delete(Path.Combine(Published, missing[1..]));
        var requests = new ConcurrentQueue<(string Path, int Status, TimeSpan At)>();
        var clock = Stopwatch.StartNew();
        sample.Server.Served += (path, status) => requests.Enqueue((path, status, clock.Elapsed));
        sample.Server.Start();

        using (var client = new ClientSession(sample.Args("--headless")))
        {
            await client.WaitFor(line => line.StartsWith(Prefix + "connect ", StringComparison.Ordinal), "how the connect ended");
            while (requests.Count(r => r.Path == missing) < 3)
            {
                Assert.True(clock.Elapsed < Eventually.Bound, $"{missing} was asked for only {requests.Count(r => r.Path == missing)} times");
                await Task.Delay(100, TestContext.Current.CancellationToken);
            }
            Assert.Equal(0, await client.Terminate());
            var said = client.Heard.Where(line => line.StartsWith(Prefix, StringComparison.Ordinal)).Select(line => line[Prefix.Length..]).ToList();

            Assert.Contains("plain script says hello", said);
            // The connect neither succeeds nor fails before its two seconds of frame time are up.
            var connect = said.Single(line => line.StartsWith("connect ", StringComparison.Ordinal));
            Assert.StartsWith("connect servernotopen after ", connect);
            var waited = double.Parse(connect["connect servernotopen after ".Length..], System.Globalization.CultureInfo.InvariantCulture);
            Assert.InRange(waited, 2.0, 4.0);
            Assert.Equal(FarFiles - 1, said.Count(line => line.StartsWith("arrived far/", StringComparison.Ordinal)));
            Assert.Contains("six arrived, finished false", said);
        }

        // Every other file was fetched before the missing one was asked for again, and its retries come further
        // apart each time.
        var asked = requests.Where(r => r.Path == missing).Select(r => r.At).ToList();
        var fetched = requests.Where(r => far.Contains(r.Path) && r.Status == 200).ToList();
        Assert.Equal(FarFiles - 1, fetched.Count);
        Assert.All(fetched, r => Assert.True(r.At < asked[1], $"{r.Path} came after the second try of {missing}"));
        var first = asked[1] - asked[0];
        var second = asked[2] - asked[1];
        Assert.True(second > first * 1.5, $"retries {first.TotalSeconds:F1} s and then {second.TotalSeconds:F1} s apart");

        // The version file that comes next names no download URL: the missing file cannot be fetched, and that is
        // a failure, not the end of the download.
        File.WriteAllText(Path.Combine(sample.Published, "version.txt"), $"version:1.0.1\nurl1:{sample.Url}\nfilelist:filelistall.txt\nupdatecount:4\n");
        var result = await ClientProcess.Run(sample.Args("--headless", "--frames", "3600"));
        Assert.Equal(0, result.ExitCode);
        Assert.Contains(Prefix + "without a URL: finished false, missing 1", result.Out);
        Assert.Single(result.Error, line => line.Contains("no download URL", StringComparison.Ordinal));
    }

    /// <summary>Seven small files left out of the first package, and the script that starts the game's work.</summary>
    string Overlay(int gamePort)
    {
        var overlay = Path.Combine(root, "overlay");
        Directory.CreateDirectory(Path.Combine(overlay, "far"));
        for (var i = 1; i <= FarFiles; i++)
            File.WriteAllText(Path.Combine(overlay, "far", $"f{i}.txt"), new string((char)('a' + i), 3000));
        File.WriteAllText(Path.Combine(overlay, "not-first.txt"), "far/\n");
        Directory.CreateDirectory(Path.Combine(overlay, "Lua"));
        File.WriteAllText(Path.Combine(overlay, "Lua", "Main.lua"), $$"""
            local function say(text) print("{{Prefix}}" .. text) end

            local function connect()
              local began = Engine.Time.TimeSinceStart
              NetWorkManager.SetConnectCallback(function(why)
                say(string.format("connect %s after %.2f", why, Engine.Time.TimeSinceStart - began))
              end)
              NetWorkManager.Connect("127.0.0.1", {{gamePort}})
              -- A frame that works a while after asking.
              local t = os.clock()
              while os.clock() - t < 0.035 do end
            end

            local function download()
              local names, arrived, told = {}, {}, false
              for i = 1, {{FarFiles}} do names[i] = "far/f" .. i .. ".txt" end
              MiniResManager.StartDownLoad()
              UpdateBeat:Add(function()
                local count = 0
                for _, name in ipairs(names) do
                  if not arrived[name] and MiniResManager.IsResDownLoad(name) then
                    arrived[name] = true
                    say("arrived " .. name)
                  end
                  if arrived[name] then count = count + 1 end
                end
                if count == {{FarFiles - 1}} and not told then
                  told = true
                  say("six arrived, finished " .. tostring(MiniResManager.IsResDownLoadEnd()))
                end
              end)
            end

            local function withoutUrl()
              MiniResManager.StartDownLoad()
              local began = Engine.Time.TimeSinceStart
              UpdateBeat:Add(function()
                if Engine.Time.TimeSinceStart - began > 6 then
                  say("without a URL: finished " .. tostring(MiniResManager.IsResDownLoadEnd()) ..
                    ", missing " .. (MiniResManager.GetNeedDownLoadNum() - MiniResManager.GetCurrDownLoadNum()))
                  GameFile.AppQuit()
                end
              end)
            end

            function Main()
              GameFile.DestroyAffterUpdate()
              if not string.find(GameFile.GetPersistentPathText("version.txt"), "produceurl", 1, true) then
                withoutUrl()
                return
              end
              local ok, plain = pcall(require, "plainscript")
              say(ok and ("plain script says " .. plain.word) or ("plain script failed: " .. tostring(plain)))
              download()
              local waiting = true
              UpdateBeat:Add(function()
                -- Late enough in the run that the frame clock is well past the time-out.
                if waiting and Engine.Time.TimeSinceStart > 3 then
                  waiting = false
                  connect()
                end
              end)
            end
            """);
        return overlay;
    }

    /// <summary>A script that only the update brings.</summary>
    string MoreUpdate()
    {
        var more = Path.Combine(root, "more");
        Directory.CreateDirectory(Path.Combine(more, "Lua"));
        File.WriteAllText(Path.Combine(more, "Lua", "plainscript.lua"), "return { word = \"hello\" }\n");
        return more;
    }

    string Published => Path.Combine(root, "published");

    /// <summary>Lists the script without the rename flag and serves it under its own name, as a list written by
    /// hand may.</summary>
    void ServeScriptUnderItsName(string name)
    {
        var entries = Entries();
        var index = entries.FindIndex(entry => entry.Name == name);
        var entry = entries[index];
        var target = Path.Combine(Published, name);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.Move(Path.Combine(Published, entry.StoredName), target);
        entries[index] = entry with { Rename = false };
        File.WriteAllBytes(Path.Combine(Published, FileListFormat.FileName), FileListFormat.Encode(entries));
    }

    List<FileListEntry> Entries()
    {
        var text = FileListFormat.Decode(File.ReadAllBytes(Path.Combine(Published, FileListFormat.FileName)));
        var entries = new List<FileListEntry>();
        foreach (var line in FileListFormat.SplitEntries(text))
        {
            if (FileListFormat.TryParseLine(line, out var entry))
                entries.Add(entry);
        }
        return entries;
    }

    /// <summary>A game server whose listening queue is full, so a connect to it waits and never completes.</summary>
    sealed class SilentServer : IDisposable
    {
        readonly Socket listener;
        readonly List<Socket> queued = [];

        SilentServer(Socket listener) => this.listener = listener;

        public int Port => ((IPEndPoint)listener.LocalEndPoint!).Port;

        public static SilentServer Start()
        {
            var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
            listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            listener.Listen(0);
            var server = new SilentServer(listener);
            // Fills the queue with connects that nobody accepts, until one is left waiting.
            while (server.queued.Count < 16)
            {
                var probe = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                if (!probe.ConnectAsync(IPAddress.Loopback, server.Port).Wait(300))
                {
                    probe.Dispose();
                    return server;
                }
                server.queued.Add(probe);
            }
            throw new InvalidOperationException("The listening queue never filled");
        }

        public void Dispose()
        {
            foreach (var socket in queued)
                socket.Dispose();
            listener.Dispose();
        }
    }
}
