using System.IO.Compression;

namespace Kivo.Engine.Content;

/// <summary>One asset to write into a bundle: its index record and stored bytes.</summary>
public sealed record BundleAssetData(BundleAssetInfo Info, byte[] Bytes);

/// <summary>Writes bundles. The same assets give the same bytes: fixed times, the index first, then entries in order.</summary>
public static class BundleWriter
{
    static readonly DateTimeOffset fixedTime = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public static byte[] Write(string name, IReadOnlyList<BundleAssetData> assets)
    {
        var infos = new BundleAssetInfo[assets.Count];
        for (var i = 0; i < infos.Length; i++)
            infos[i] = assets[i].Info;
        using var stream = new MemoryStream();
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            Add(zip, BundleIndex.EntryName, new BundleIndex(name, infos).ToJson(), CompressionLevel.Optimal);
            foreach (var asset in assets)
                Add(zip, asset.Info.Entry, asset.Bytes, IsPacked(asset.Info.Entry) ? CompressionLevel.NoCompression : CompressionLevel.Optimal);
        }
        return stream.ToArray();
    }

    static void Add(ZipArchive zip, string entryName, byte[] bytes, CompressionLevel level)
    {
        var entry = zip.CreateEntry(entryName, level);
        entry.LastWriteTime = fixedTime;
        using var output = entry.Open();
        output.Write(bytes);
    }

    /// <summary>Formats that are compressed already gain nothing from deflate.</summary>
    static bool IsPacked(string entry) =>
        Path.GetExtension(entry).ToLowerInvariant() is ".png" or ".jpg" or ".ogg" or ".mp4" or ".glb";
}
