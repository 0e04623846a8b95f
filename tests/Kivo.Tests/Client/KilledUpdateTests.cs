/*
 * Runs the client against one data folder over and over, killing it at a later point each time,
 * until a start completes the update. The server's Served event fills a queue with the names sent
 * during the current start, and that queue both triggers the kill and shows what was fetched.
 * After each kill ReadRecorded adds the client's progress file to recordedBefore, which the next
 * start's fetches are checked against. Once a start finishes, the stored files are compared with
 * their sources byte for byte.
 */
using System.Collections.Concurrent;
using System.Diagnostics;

namespace Kivo.Tests.Client;

/// <summary>A player's device dies in the middle of an update, again and again: each next start carries on from
/// what was recorded, and the update ends with every file right.</summary>
public sealed class KilledUpdateTests : IDisposable
{
    const int Extra = 240;

    readonly string root = Directory.CreateTempSubdirectory("kivo-killed-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public async Task Killed_at_many_moments_the_update_still_ends_whole_and_never_fetches_a_recorded_file_twice()
    {
        var more = Path.Combine(root, "more");
        Directory.CreateDirectory(Path.Combine(more, "files", "extra"));
        for (var i = 0; i < Extra; i++)
            File.WriteAllBytes(Path.Combine(more, "files", "extra", $"{i:000}.bin"), Bytes(i, 20_000 + i));
        // The extra files must exist by now, since this folder is handed over as part of the
        // update.
        using var sample = new SampleUpdate(root, moreUpdate: more);
        var served = new ConcurrentQueue<string>();
        sample.Server.Served += (path, status) =>
        {
            if (status == 200)
                served.Enqueue(path.TrimStart('/'));
        };
        sample.Server.Start();
        var recordedBefore = new HashSet<string>(StringComparer.Ordinal);
        var kills = 0;
        // Each start is killed once a few more files have gone out than the start before it saw.
        for (var after = 3; ; after += 17)
        {
            // Both the kill threshold and the check for repeated fetches concern the current start
            // alone.
            served.Clear();
            using var client = Process.Start(ClientProcess.StartInfo(sample.Args("--headless", "--frames", "7200")))!;
            // Both output streams are drained, because a client writing to a full pipe would block
            // and the update would stall.
            _ = client.StandardOutput.BaseStream.CopyToAsync(Stream.Null, TestContext.Current.CancellationToken);
            _ = client.StandardError.BaseStream.CopyToAsync(Stream.Null, TestContext.Current.CancellationToken);
            var finished = false;
            while (!client.HasExited)
            {
                // Thresholds run 3, 20, 37, 54, 71: about 185 of the 240 files after five kills.
                // If nearly all of those were recorded, the 55 left cannot reach the sixth
                // threshold, 88, and that start runs to its end.
                if (served.Count(name => name.StartsWith("extra/", StringComparison.Ordinal)) >= after)
                    break;
                if (File.Exists(Path.Combine(sample.Data, "news.txt")) && File.Exists(Path.Combine(sample.Data, "version.txt")) &&
                    File.ReadAllText(Path.Combine(sample.Data, "version.txt")).StartsWith("version:1.0.1", StringComparison.Ordinal))
                {
                    finished = true;
                    break;
                }
                await Task.Delay(1, TestContext.Current.CancellationToken);
            }
            client.Kill();
            await client.WaitForExitAsync(TestContext.Current.CancellationToken);
            // Compared before this start's own records are added below. A file sent but not yet
            // recorded when the kill came may be fetched again.
            foreach (var name in served)
                Assert.DoesNotContain(name, recordedBefore);
            if (finished)
                break;
            kills++;
            // Bounds the outer loop, which otherwise ends only when a start finishes.
            Assert.True(kills < 40, "the update never finished");
            foreach (var line in ReadRecorded(sample.Data))
                recordedBefore.Add(line);
        }

        Assert.True(kills >= 3, $"only {kills} starts were killed before the update finished");
        for (var i = 0; i < Extra; i++)
            Assert.Equal(Bytes(i, 20_000 + i), File.ReadAllBytes(Path.Combine(sample.Data, "extra", $"{i:000}.bin")));
        foreach (var file in sample.NewFiles())
            Assert.Equal(File.ReadAllBytes(file), File.ReadAllBytes(Path.Combine(sample.Data, Path.GetFileName(file))));
    }

    /// <summary>The stored names of the files the interrupted update recorded as done.</summary>
    static IEnumerable<string> ReadRecorded(string data)
    {
        var progress = Path.Combine(data, "filelisttemp.txt");
        if (!File.Exists(progress))
            yield break;
        foreach (var line in File.ReadAllLines(progress))
        {
            // A fifth field other than "1" means the name is the first field without its "files/"
            // prefix, so "files/extra/007.bin" becomes "extra/007.bin", the form in which served
            // paths are queued. With "1" the second field is the name. Lines with fewer than five
            // fields are skipped.
            var fields = line.Split('|');
            if (fields.Length >= 5 && fields[4] != "1")
                yield return fields[0].StartsWith("files/", StringComparison.Ordinal) ? fields[0]["files/".Length..] : fields[0];
            else if (fields.Length >= 5)
                yield return fields[1];
        }
    }

    /// <summary>
    /// The same seed and length give the same bytes, so the expected content is generated again
    /// instead of being kept.
    /// </summary>
    static byte[] Bytes(int seed, int length)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }
}
