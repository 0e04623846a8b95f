/*
 * Measures bundle loading through the static resource managers, using a package it writes to a
 * temporary folder. Run writes the package, points GameFile at it, creates a world whose steps
 * raise the Update event, and only then initialises the managers. LoadAll gives the timing and
 * allocation figures, LoadAndRelease the leak figures. Both drive loading by stepping the world
 * until the handles report completion. The folder and the log setting are restored or removed at
 * the end.
 */
using System.Diagnostics;
using System.Text;
using Kivo.Engine.Content;
using Kivo.Engine.Diagnostics;
using Kivo.Engine.Loop;
using Kivo.Engine.Scene;
using Kivo.Runtime.Core;
using Kivo.Runtime.Resources;

namespace Kivo.Bench.Resources;

/// <summary>
/// 500 template bundles loaded at once through the resource manager, measured frame by frame on the main thread;
/// then 1,000 rounds of loading and releasing, after which every count is back and managed memory is flat.
/// </summary>
public sealed class BundleLoadBenchmark : IBenchmark
{
    const int Bundles = 500;
    const int Rounds = 1_000;

    public string Name => "resources";

    public IEnumerable<Measurement> Run()
    {
        var root = Directory.CreateTempSubdirectory("kivo-bench-res-").FullName;
        // The print switch is static, so its old value is kept and put back in the finally block.
        var printing = Log.Print;
        Log.Print = false;
        try
        {
            WritePackage(Path.Join(root, "package"));
            GameFile.Configure(Path.Join(root, "data"), Path.Join(root, "package"));
            FileList.GetInstance().InitWithText(string.Empty);
            using var world = new World(fixedStep: true);
            // Each world step raises the managers' Update event through this system; it is added
            // before the first step.
            world.AddSystem(FrameStage.Update, () => EventManager.OnEvent(EventManager.EventType.Update));
            AssetBundleManager.Init();
            ResourceManager.Init();
            Step(world, 3);

            // A smaller load first keeps one-time costs, such as compiling methods on first use,
            // out of the measured load.
            LoadAll(world, 40);
            var collections = GC.CollectionCount(0);
            var allocated = GC.GetTotalAllocatedBytes(precise: true);
            var (worst, frames) = LoadAll(world, Bundles);
            // The variable held the starting total and now holds the difference, taken before the
            // first yield so that the caller's work is not counted.
            allocated = GC.GetTotalAllocatedBytes(precise: true) - allocated;
            yield return new Measurement(Name, $"{Bundles} bundles loading: slowest frame", worst, "ms", "<= 8");
            yield return new Measurement(Name, $"{Bundles} bundles loading: frames until all are in", frames, "frames", "");
            // A collection that falls inside the load is what makes a slow frame; fewer bytes, fewer collections.
            yield return new Measurement(Name, $"{Bundles} bundles loading: collections meanwhile", GC.CollectionCount(0) - collections, "", "");
            yield return new Measurement(Name, $"{Bundles} bundles loading: managed bytes a bundle, all threads", allocated / 1024.0 / Bundles, "KiB", "");

            // These baselines are taken after the large load has released its handles, so the
            // later figure shows only what the rounds add.
            var resources = ResourceManager.AllResourceCount;
            var bundles = AssetBundleManager.GetUseResources().Count;
            // A hundred rounds use each of the 20 bundle names five times, letting caches fill
            // before the memory baseline is read.
            LoadAndRelease(world, 100);
            // Both readings force a collection first, so garbage awaiting collection does not
            // count as growth.
            var before = GC.GetTotalMemory(forceFullCollection: true);
            LoadAndRelease(world, Rounds);
            var after = GC.GetTotalMemory(forceFullCollection: true);
            yield return new Measurement(Name, $"after {Rounds} load/release rounds: resources and bundles held beyond the start",
                ResourceManager.AllResourceCount - resources + AssetBundleManager.GetUseResources().Count - bundles, "count", "0");
            yield return new Measurement(Name, $"after {Rounds} load/release rounds: managed memory growth", (after - before) / 1024.0, "KiB", "~0");
        }
        finally
        {
            Log.Print = printing;
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>Loads every bundle of the first <paramref name="count"/> at once and releases them; the slowest
    /// frame's main-thread time and the frames it took.</summary>
    static (double Worst, int Frames) LoadAll(World world, int count)
    {
        // The count must not exceed Bundles, since only that many files are written. All handles
        // are requested before the first step, so the loads compete for the same frames.
        var handles = new List<IPrefab>(count);
        for (var i = 0; i < count; i++)
            handles.Add(ResourceManager.CreatePrefab(BundleName(i), null)!);
        var worst = 0.0;
        var frames = 0;
        while (!handles.TrueForAll(h => h.bComplete))
        {
            var start = Stopwatch.GetTimestamp();
            world.Step();
            // Only the step is timed. The sleep below gives other threads time to work and stays
            // out of the slowest-frame figure, though it affects how many frames pass.
            worst = Math.Max(worst, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            frames++;
            Thread.Sleep(1);
        }
        foreach (var handle in handles)
            handle.Destroy();
        return (worst, frames);
    }

    static void LoadAndRelease(World world, int rounds)
    {
        for (var round = 0; round < rounds; round++)
        {
            // Names repeat every 20 rounds, so round 23 loads b3 again. Each handle is destroyed
            // before the next is requested, which makes every round a full load and release.
            var handle = ResourceManager.CreatePrefab(BundleName(round % 20), null)!;
            while (!handle.bComplete)
            {
                world.Step();
                Thread.Yield();
            }
            handle.Destroy();
        }
    }

    static void Step(World world, int frames)
    {
        for (var i = 0; i < frames; i++)
            world.Step();
    }

    /// <summary>
    /// The same string is the name requested, the file's path inside the package and the manifest
    /// key, so all three change together here.
    /// </summary>
    static string BundleName(int i) => $"bench/b{i}.fab";

    /// <summary>A package of template bundles, each a small node tree, and the manifest bundle.</summary>
    static void WritePackage(string folder)
    {
        Directory.CreateDirectory(Path.Join(folder, "bench"));
        var dependencies = new Dictionary<string, string[]>();
        for (var i = 0; i < Bundles; i++)
        {
            var name = BundleName(i);
            // With two dollar signs, single braces are plain JSON and only the doubled ones insert
            // a value: for 7 the root is named "B7". Each tree has five nodes.
            var json = Encoding.UTF8.GetBytes($$"""
                {"name": "B{{i}}", "children": [{"name": "Body", "children": [{"name": "Hand"}, {"name": "Foot"}]}, {"name": "Head"}]}
                """);
            var asset = new BundleAssetData(new BundleAssetInfo($"b{i}", AssetKinds.Template, $"b{i}.fab", []), json);
            File.WriteAllBytes(Path.Join(folder, name), BundleWriter.Write(name, [asset]));
            // An empty list says that the bundle depends on no other, so each load concerns a
            // single bundle.
            dependencies[name] = [];
        }
        // Built after the loop because it must list every bundle written.
        var manifest = new BundleManifest(dependencies).ToJson();
        var manifestAsset = new BundleAssetData(new BundleAssetInfo(BundleManifest.AssetName, AssetKinds.Manifest, "manifest.json", []), manifest);
        File.WriteAllBytes(Path.Join(folder, BundleManifest.BundleName), BundleWriter.Write(BundleManifest.BundleName, [manifestAsset]));
    }
}
