/*
 * Checks that loading a damaged bundle file finishes with a null bundle and a single logged error.
 * The test runs once for each name in Damages; Make turns the name into bytes, and Zip builds the
 * cases that are well-formed archives with the wrong contents.
 */
using System.IO.Compression;
using Kivo.Engine.Content;
using Kivo.Engine.Diagnostics;
using Kivo.Tests.Content;
using Kivo.Tests.Runtime;
using Xunit;

namespace Kivo.Tests.Pack;

public class DamagedBundleTests
{
    public static TheoryData<string> Damages => ["truncated", "foreign", "garbage", "bomb", "empty"];

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_bundle_completes_with_null_and_one_error_naming_its_file(string damage)
    {
        var path = Path.Join(Path.GetTempPath(), $"kivo-damaged-{damage}-{Environment.ProcessId}");
        File.WriteAllBytes(path, Make(damage));
        try
        {
            using var log = new LogCapture();
            var request = Bundle.LoadFromFileAsync(path);
            Polling.Until(() => request.IsDone);
            Assert.Null(request.Bundle);
            Assert.Single(log.Texts(LogKind.Error, path));
        }
        finally
        {
            File.Delete(path);
        }
    }

    static byte[] Make(string damage)
    {
        var good = BundleWriter.Write("damaged/x.txt", [new BundleAssetData(new BundleAssetInfo("x", AssetKinds.Text, "assets/x.txt", []), new byte[5000])]);
        // The foreign case is a readable archive without the index entry, and the bomb has an
        // index of {} beside 8 MiB of zeros that compress to very little. The last arm serves
        // "empty" and would also take a misspelt name.
        return damage switch
        {
            "truncated" => good[..(good.Length / 2)],
            "foreign" => Zip(("readme.txt", new byte[10])),
            "garbage" => [.. Enumerable.Range(0, 300).Select(i => (byte)(i * 7))],
            "bomb" => Zip((BundleIndex.EntryName, "{}"u8.ToArray()), ("assets/zeros", new byte[8 << 20])),
            _ => [],
        };
    }

    static byte[] Zip(params (string Name, byte[] Bytes)[] entries)
    {
        using var stream = new MemoryStream();
        // The archive writes its central directory when disposed, so it must close before ToArray;
        // leaveOpen keeps the stream usable after that.
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, bytes) in entries)
            {
                using var output = zip.CreateEntry(name, CompressionLevel.SmallestSize).Open();
                output.Write(bytes);
            }
        }
        return stream.ToArray();
    }
}
