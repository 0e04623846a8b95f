/*
 * Times one whole hot update in this process and counts the frames it took. UpdateOnce builds a
 * version 1 package and a version 2 server folder under one temporary root, serves the latter on
 * loopback and steps a world until the update ends or fails. The clock starts only when all of
 * that stands, so making the files is not counted. Run turns the two numbers into measurements and
 * deletes the root.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using Kivo.Engine.Content;
using Kivo.Engine.Scene;
using Kivo.Runtime.Core;
using Kivo.Runtime.Update;

namespace Kivo.Bench.Update;

/// <summary>A whole update of 2,000 files and 200 MB from a content server on loopback, with 20 download slots.</summary>
public sealed class UpdateBenchmark : IBenchmark
{
    /// <summary>
    /// 2,000 files of 100,000 bytes make the 200 MB named in the measurement's label, which is
    /// fixed text and must be changed along with these.
    /// </summary>
    const int FileCount = 2_000;
    const int FileSize = 100_000;

    public string Name => "hot update";

    public IEnumerable<Measurement> Run()
    {
        var root = Directory.CreateTempSubdirectory("kivo-bench-update-").FullName;
        try
        {
            var seconds = UpdateOnce(root, out var frames);
            yield return new Measurement(Name, "2,000 files, 200 MB, 20 slots, loopback", seconds, "s", "<= 5");
            yield return new Measurement(Name, "frames to finish", frames, "frames", "");
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    static double UpdateOnce(string root, out int frames)
    {
        // The closing slash matters: file names are appended to these paths by plain
        // concatenation.
        var package = Path.Combine(root, "package") + "/";
        var data = Path.Combine(root, "data") + "/";
        var served = Path.Combine(root, "server") + "/";
        Directory.CreateDirectory(package + "builtin");
        Directory.CreateDirectory(served);
        var entries = new List<FileListEntry>(FileCount);
        var body = new byte[FileSize];
        for (var i = 0; i < FileCount; i++)
        {
            // Random bytes give each file its own MD5, and so its own name on the server; equal
            // bodies would fall together into one file.
            RandomNumberGenerator.Fill(body);
            var md5 = FileListFormat.Md5Of(body);
            File.WriteAllBytes(served + md5, body);
            entries.Add(new FileListEntry($"textures/t{i}.tex", md5, FileSize, false, true));
        }
        File.WriteAllBytes(served + FileListFormat.FileName, FileListFormat.Encode(entries));
        using var server = new Kivo.ContentServer.ContentServer(served, Kivo.ContentServer.ContentServer.FreePort());
        server.Start();
        // Written only now because the text needs the running server's address.
        File.WriteAllText(served + "version.txt",
            $"version:2\nproduceurl:{server.BaseUrl}\nfilelist:filelistall.txt\nupdatecount:20\ndatasize:999999999\n");
        File.WriteAllText(package + "version.txt", $"version:1\nurl1:{server.BaseUrl}\n");
        // The package lists one small script and none of the textures, so all 2,000 are new to it.
        File.WriteAllBytes(package + FileListFormat.FileName, FileListFormat.Encode([new FileListEntry("Lua/main.lua", FileListFormat.Md5Of("x"u8), 1, true, true)]));
        File.WriteAllText(package + FileListFormat.Md5Of("x"u8), "x");
        File.WriteAllText(package + "builtin/copyfile", "files/copy/\n");

        GameFile.Configure(data, package);
        using var world = new World();
        UpdateHost.GameStarter = static () => { };
        new Node("PlatformObject").AddComponent<Platform>();
        var holder = new Node("UIUpdate");
        holder.AddComponent<MoveRes>();
        var watch = Stopwatch.StartNew();
        holder.AddComponent<UpdateManager>();
        frames = 0;
        // Stops at success or at any state from the first error upwards, so it relies on the order
        // of the enum's values.
        while (UpdateManager.GetStates() is not (UpdateManager.UpdateStates.UPDATE_END_WAIT_START or >= UpdateManager.UpdateStates.UPDATE_CHECK_WORK_STATE_ERROR))
        {
            world.Step();
            frames++;
            // A frame of a real device is never shorter than this; the loop must not outrun the requests either.
            Thread.Sleep(1);
        }
        // Read before the checks below, so that looking up 2,000 files adds nothing to the time.
        var seconds = watch.Elapsed.TotalSeconds;
        if (UpdateManager.GetStates() != UpdateManager.UpdateStates.UPDATE_END_WAIT_START)
            throw new InvalidOperationException("The update ended in " + UpdateManager.GetStates());
        // A fast update counts only when every file really is in place.
        foreach (var entry in entries)
        {
            // Downloads are looked for under their MD5, not their listed name, and judged by
            // length alone.
            var saved = new FileInfo(data + entry.Md5);
            if (!saved.Exists || saved.Length != FileSize)
                throw new InvalidOperationException("The update finished without " + entry.Name);
        }
        return seconds;
    }
}
