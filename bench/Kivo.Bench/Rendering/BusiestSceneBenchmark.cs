using System.Diagnostics;
using System.Globalization;
using Kivo.Pack;
using Kivo.Tests.Rendering;

namespace Kivo.Bench.Rendering;

/// <summary>
/// The sample's busiest scene in the built client, in a real 1280 x 720 window on a virtual display with
/// software GL: the town with the characters the game server walks round it, shadows, bloom, fog, outlines and
/// the hand's spark, the HUD with its joystick and every button, and the bag panel open over it. Frames run
/// back to back (fixed step); the same scene headless, without GL, gives what our own code takes of a frame,
/// and the client's threads' processor time splits a windowed frame between the main thread and the
/// rasteriser's threads.
/// </summary>
public sealed class BusiestSceneBenchmark : IBenchmark
{
    const int Windows = 5;
    const string Said = "Bench scene: ";

    public string Name => "busiest scene";

    public IEnumerable<Measurement> Run()
    {
        using var display = XvfbServer.Start();
        if (display is null)
            return [new Measurement(Name, "skipped: Xvfb is not installed", double.NaN, "", "")];
        var root = Directory.CreateTempSubdirectory("kivo-busiest-").FullName;
        try
        {
            var sample = new PackedScene(root);
            sample.Pack();
            var load = File.ReadAllText("/proc/loadavg").Split(' ')[0];
            var windowed = RunClient(sample, "window", ["--size", "1280x720"], display.Display);
            var headless = RunClient(sample, "headless", ["--headless"], null);
            var frame = windowed.Milliseconds;
            return
            [
                new Measurement(Name, "town, 3 walkers, shadows, bloom, fog, outlines, HUD, bag open: 1280x720 window, software GL", 1000 / frame, "frames/s", ">= 30"),
                new Measurement(Name, "the same, a whole frame", frame, "ms/frame", "<= 33.3"),
                new Measurement(Name, "processor time of a frame, all of the client's threads", windowed.Threads.Total, "ms/frame", ""),
                new Measurement(Name, "of which the main thread (our code, GL calls, vertex work)", windowed.Threads.Main, "ms/frame", ""),
                new Measurement(Name, "of which the software rasteriser's threads", windowed.Threads.Rasteriser, "ms/frame", ""),
                new Measurement(Name, "the same scene headless: our code alone, a whole frame", headless.Milliseconds, "ms/frame", ""),
                new Measurement(Name, $"machine load (1 min) at the start, {Environment.ProcessorCount} cores", double.Parse(load, CultureInfo.InvariantCulture), "", ""),
            ];
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>The median window's milliseconds a frame, and the threads' processor time over all windows.</summary>
    static (double Milliseconds, ThreadTimes Threads) RunClient(PackedScene sample, string run, string[] flags, string? display)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "kivo.dll"));
        foreach (var arg in (string[])["--package", sample.Package, "--data", sample.Data(run), "--fixed-step", .. flags])
            start.ArgumentList.Add(arg);
        start.Environment["MESA_GL_VERSION_OVERRIDE"] = "3.3";
        start.Environment["MESA_GLSL_VERSION_OVERRIDE"] = "330";
        if (display is not null)
            start.Environment["DISPLAY"] = display;
        using var client = Process.Start(start)!;
        _ = client.StandardError.ReadToEndAsync();
        // A client stuck short of the scene ends the run rather than the benchmarks.
        using var watchdog = new Timer(_ => client.Kill(), null, TimeSpan.FromMinutes(4), Timeout.InfiniteTimeSpan);
        try
        {
            return Read(client);
        }
        finally
        {
            client.Kill();
            client.WaitForExit();
        }
    }

    static (double, ThreadTimes) Read(Process client)
    {
        var clock = Stopwatch.StartNew();
        var marks = new List<(int Frames, double Seconds)>();
        ThreadTimes? first = null;
        while (client.StandardOutput.ReadLine() is { } line)
        {
            if (!line.StartsWith(Said + "frame ", StringComparison.Ordinal))
                continue;
            marks.Add((int.Parse(line[(Said.Length + 6)..], CultureInfo.InvariantCulture), clock.Elapsed.TotalSeconds));
            first ??= ThreadTimes.Of(client.Id);
            if (marks.Count > Windows)
                break;
        }
        if (first is null || marks.Count <= Windows)
            throw new InvalidOperationException("the client ended before the scene was measured");
        var threads = ThreadTimes.Of(client.Id) - first.Value;
        var frames = marks[^1].Frames - marks[0].Frames;
        var windows = new double[Windows];
        for (var i = 0; i < Windows; i++)
            windows[i] = (marks[i + 1].Seconds - marks[i].Seconds) * 1000 / (marks[i + 1].Frames - marks[i].Frames);
        Array.Sort(windows);
        return (windows[Windows / 2], threads / frames);
    }

    /// <summary>Processor milliseconds of a process's threads: the main one, the software rasteriser's, and all.</summary>
    readonly record struct ThreadTimes(double Main, double Rasteriser, double Total)
    {
        public static ThreadTimes Of(int process)
        {
            double main = 0, rasteriser = 0, total = 0;
            foreach (var task in Directory.GetDirectories($"/proc/{process}/task"))
            {
                string stat;
                try
                {
                    stat = File.ReadAllText(Path.Combine(task, "stat"));
                }
                catch (IOException)
                {
                    continue;
                }
                // "tid (name) state ...": the name may hold spaces, so fields count from its closing bracket.
                var name = stat[(stat.IndexOf('(') + 1)..stat.LastIndexOf(')')];
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
                var milliseconds = ticks * 10.0;
                total += milliseconds;
                if (Path.GetFileName(task) == process.ToString(CultureInfo.InvariantCulture))
                    main += milliseconds;
                else if (name.StartsWith("llvmpipe", StringComparison.Ordinal))
                    rasteriser += milliseconds;
            }
            return new ThreadTimes(main, rasteriser, total);
        }

        public static ThreadTimes operator -(ThreadTimes a, ThreadTimes b) => new(a.Main - b.Main, a.Rasteriser - b.Rasteriser, a.Total - b.Total);

        public static ThreadTimes operator /(ThreadTimes a, int frames) => new(a.Main / frames, a.Rasteriser / frames, a.Total / frames);
    }

    /// <summary>The sample packed with a Main of its own that sets the scene up, and a version file that asks for
    /// no update, so that no content server is needed.</summary>
    sealed class PackedScene(string root)
    {
        public string Package => Path.Combine(root, "package");

        /// <summary>A persistent folder of each run's own, holding the device level of a fast device, so that every
        /// run draws at the window's full size rather than at what a benchmark of the loaded machine would choose.</summary>
        public string Data(string run)
        {
            var data = Path.Combine(root, "data-" + run);
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "performance.txt"), "3");
            return data;
        }

        public void Pack()
        {
            var overlay = Path.Combine(root, "overlay");
            Directory.CreateDirectory(Path.Combine(overlay, "Lua"));
            File.WriteAllText(Path.Combine(overlay, "Lua", "Main.lua"), MainScript);
            File.WriteAllText(Path.Combine(overlay, "version.txt"), "version:1.0.0\nupdate:0\nfilelist:filelistall.txt\n");
            var repo = Kivo.Tests.Repository.Root;
            var problems = new PackProblems();
            if (!Packer.Pack([Path.Combine(repo, "content"), Path.Combine(repo, "sample", "game"), overlay], Package, null, problems))
                throw new InvalidOperationException(string.Join("\n", problems.Lines));
        }
    }

    const string MainScript = """
        -- The busiest scene, held for timing: every switch of the world on, the game server's walkers going
        -- round their rounds, the HUD with all its buttons and the bag panel open. Says the frame count every
        -- window of frames once the scene has settled.
        local World = require("World")
        local Hud = require("Hud")
        local BagPanel = require("BagPanel")

        local SETTLE, WINDOW = 120, 90
        local WALKERS = {
          { 1, "守卫 阿岩", { { -6, 6 }, { 6, 6 }, { 6, -2 }, { -6, -2 } } },
          { 2, "商人 小米", { { -9, -6 }, { -2, -8 }, { -4, -12 } } },
          { 3, "旅人 青禾", { { 8, -9 }, { 11, 3 }, { 3, 10 }, { 0, -4 } } },
        }
        local NEXT_POINT = 150

        local frames = 0

        local function walk()
          for _, walker in ipairs(WALKERS) do
            local round = walker[3]
            local point = round[(math.floor(frames / NEXT_POINT) % #round) + 1]
            World.PutOther(walker[1], walker[2], point[1], point[2])
          end
        end

        local function count()
          frames = frames + 1
          if frames % NEXT_POINT == 0 then
            walk()
          end
          if frames >= SETTLE and (frames - SETTLE) % WINDOW == 0 then
            print("Bench scene: frame " .. frames)
          end
        end

        function Main()
          GameFile.DestroyAffterUpdate()
          ISettingManager.SetQualityLevel(3)
          World.SetBloom(true)
          World.SetShadows(true)
          World.SetFog(true)
          World.SetOutline(true)
          World.Enter("Ayla", function()
            walk()
            local actions = {}
            for _, name in ipairs({ "btn_chat", "btn_bag", "btn_preview", "btn_dungeon", "btn_showcase", "btn_settings" }) do
              actions[name] = function() end
            end
            Hud.Open("Ayla", actions, function(x, y) World.Steer(x, y) end)
            Hud.ShowGate()
            BagPanel.Open()
            UpdateBeat:Add(count)
          end)
        end
        """;
}
