using System.Globalization;
using System.Numerics;
using Kivo.Engine.Content;
using Kivo.Engine.Devices;
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Scene;
using Kivo.Runtime.Core;
using Kivo.Runtime.Resources;

namespace Kivo.Bench.Update;

/// <summary>
/// Drives the restarts of <see cref="RestartSoakBenchmark"/> from inside the loop and takes the process's
/// measure just before each one, when the game that the previous restart brought up has opened its login.
/// </summary>
internal sealed class Soak(int frames, int restarts, HeadlessInput input, Vector2 screenCentre)
{
    const string OpeningPlays = "Kivo sample: opening";
    const string LoginOpen = "Kivo sample: login open";

    readonly List<SoakLevel> levels = [];
    readonly List<string> errors = [];
    int frame;
    int restarted;
    int logins;
    bool finished;
    bool skipOpening;
    bool fingerDown;

    public void Heard(LogKind kind, string line)
    {
        if (kind == LogKind.Error)
            errors.Add(line);
        else if (kind == LogKind.Info && line == OpeningPlays)
            skipOpening = true;
        else if (kind == LogKind.Info && line == LoginOpen)
            logins++;
    }

    public void Frame(World world)
    {
        frame++;
        if (finished)
            return;
        TapThroughOpening();
        // A game is up once its login has opened (one more than the restarts so far) and its music has loaded: a
        // track still loading holds a third of a megabyte of decoded samples, which would be counted on some
        // readings and not on others.
        var music = AudioManager.GetMusicFileName();
        var up = logins > restarted && GameMain.m_GameState == GameMain.GameStartState.StartedGame &&
            music.Length > 0 && ResourceManager.GetLoadCompleteResource(music) is not null;
        if (frame > frames * 3)
        {
            errors.Add(string.Create(CultureInfo.InvariantCulture, $"the game was not up again after restart {restarted} by frame {frame}"));
            Finish(world);
            return;
        }
        if (!up)
            return;
        if (restarted == restarts)
        {
            if (frame >= frames)
            {
                levels.Add(SoakLevel.Take(world));
                Finish(world);
            }
            return;
        }
        if (frame < (restarted + 1) * (frames / (restarts + 1)))
            return;
        if (restarted > 0)
            levels.Add(SoakLevel.Take(world));
        // The scripts ask for it, as a game does from its frame beat.
        GameLuaClient.Instance!.State!.DoString("GameFile.ReStart()", "restart");
        restarted++;
    }

    /// <summary>
    /// The opening clip plays in real time, as long on an unpaced loop as on a paced one; a player's tap skips it,
    /// so that a restart's frames go to the game rather than to waiting.
    /// </summary>
    void TapThroughOpening()
    {
        if (fingerDown)
        {
            input.PointerUp(screenCentre);
            fingerDown = false;
        }
        else if (skipOpening)
        {
            input.PointerDown(screenCentre);
            fingerDown = true;
            skipOpening = false;
        }
    }

    void Finish(World world)
    {
        finished = true;
        world.RequestQuit();
    }

    public List<Measurement> Report(string name)
    {
        var rows = new List<Measurement>
        {
            new(name, "frames played", frame, "", ">= " + frames.ToString(CultureInfo.InvariantCulture)),
            new(name, "restarts by the scripts", restarted, "", restarts.ToString(CultureInfo.InvariantCulture)),
            new(name, "logins opened", logins, "", (restarts + 1).ToString(CultureInfo.InvariantCulture)),
            new(name, "errors logged", errors.Count, "", "0"),
        };
        foreach (var line in errors.Count > 5 ? errors.GetRange(0, 5) : errors)
            Console.Error.WriteLine("restart soak error: " + line);
        if (levels.Count < 2)
            return rows;
        var first = levels[0];
        var last = levels[^1];
        var highest = 0L;
        foreach (var level in levels)
            highest = Math.Max(highest, level.ManagedBytes);
        rows.Add(new(name, "managed memory after restart 1", first.ManagedBytes / 1e6, "MB", ""));
        rows.Add(new(name, $"managed memory after restart {restarted}, of that", 100.0 * last.ManagedBytes / first.ManagedBytes, "%", "<= 110"));
        rows.Add(new(name, "managed memory at its highest, of that", 100.0 * highest / first.ManagedBytes, "%", "<= 110"));
        rows.Add(new(name, "process resident memory, first to last", (last.ResidentBytes - first.ResidentBytes) / 1e6, "MB", ""));
        AddGrowth(rows, name, "threads outside the pool", first.Threads, last.Threads);
        AddGrowth(rows, name, "sockets", first.Sockets, last.Sockets);
        AddGrowth(rows, name, "loop systems", first.Systems, last.Systems);
        AddGrowth(rows, name, "component frame hooks", first.Hooks, last.Hooks);
        AddGrowth(rows, name, "frame event callbacks", first.Callbacks, last.Callbacks);
        AddGrowth(rows, name, "cached resources", first.Resources, last.Resources);
        AddGrowth(rows, name, "bundle records", first.BundleRecords, last.BundleRecords);
        AddGrowth(rows, name, "bundles loaded", first.Bundles, last.Bundles);
        AddGrowth(rows, name, "root nodes", first.Roots, last.Roots);
        return rows;
    }

    void AddGrowth(List<Measurement> rows, string name, string what, int first, int last) =>
        rows.Add(new(name, string.Create(CultureInfo.InvariantCulture, $"{what}, growth after restart 1 ({first} to {last})"), last - first, "", "0"));

    /// <summary>One reading of what a restart must give back.</summary>
    readonly record struct SoakLevel(long ManagedBytes, long ResidentBytes, int Threads, int Sockets, int Systems, int Hooks,
        int Callbacks, int Resources, int BundleRecords, int Bundles, int Roots)
    {
        public static SoakLevel Take(World world)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            var lifecycle = world.Lifecycle;
            return new SoakLevel(
                GC.GetTotalMemory(forceFullCollection: true),
                Environment.WorkingSet,
                OsThreads() - ThreadPool.ThreadCount,
                OpenSockets(),
                world.SystemCount,
                lifecycle.UpdateCount + lifecycle.LateUpdateCount + lifecycle.FixedUpdateCount,
                EventManager.CallbackCount,
                ResourceManager.AllResourceCount,
                AssetBundleManager.RecordCount,
                Bundle.LoadedCount,
                world.Roots.Count);
        }

        static int OsThreads()
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                if (line.StartsWith("Threads:", StringComparison.Ordinal))
                    return int.Parse(line.AsSpan(8).Trim(), CultureInfo.InvariantCulture);
            }
            return 0;
        }

        static int OpenSockets()
        {
            var count = 0;
            foreach (var fd in Directory.EnumerateFileSystemEntries("/proc/self/fd"))
            {
                try
                {
                    if (new FileInfo(fd).LinkTarget is { } target && target.StartsWith("socket:", StringComparison.Ordinal))
                        count++;
                }
                catch (IOException)
                {
                    // Closed while listed.
                }
            }
            return count;
        }
    }
}
