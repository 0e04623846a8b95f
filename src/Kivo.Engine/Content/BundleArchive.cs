/*
 * Opens a bundle's zip archive from memory and hands out its entries as byte arrays. Open checks
 * the declared sizes first, then parses the index and confirms that each asset's entry exists, so
 * an archive that gets through has a usable index. ReadEntry and Dispose share one lock, while
 * Open needs none because no other thread can see the archive yet. The size check and Read depend
 * on each other: the first limits what entries declare, the second holds them to it.
 */
using System.IO.Compression;

namespace Kivo.Engine.Content;

/// <summary>
/// A bundle's zip archive, checked against <see cref="BundleLimits"/> when it is opened. Reads are serialised,
/// since decoding may run on worker threads while the main thread loads an asset by name.
/// </summary>
internal sealed class BundleArchive : IDisposable
{
    /// <summary>
    /// Guards zip, since ZipArchive is not thread-safe and its entries read from one shared stream.
    /// </summary>
    readonly Lock gate = new();
    readonly ZipArchive zip;

    BundleArchive(ZipArchive zip, BundleIndex index)
    {
        this.zip = zip;
        Index = index;
    }

    public BundleIndex Index { get; }

    /// <exception cref="ContentException">Not a bundle, damaged, or it would unpack beyond reason.</exception>
    public static BundleArchive Open(byte[] bytes)
    {
        ZipArchive zip;
        try
        {
            // The stream wraps the array without copying it, so the caller must leave the bytes
            // unchanged while the archive is in use.
            zip = new ZipArchive(new MemoryStream(bytes, writable: false), ZipArchiveMode.Read);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException)
        {
            throw new ContentException($"not a bundle (not a readable zip archive: {e.Message})");
        }
        try
        {
            CheckSizes(zip);
            var indexEntry = zip.GetEntry(BundleIndex.EntryName) ?? throw new ContentException("not a bundle (no index)");
            var index = BundleIndex.Parse(Read(indexEntry));
            foreach (var asset in index.Assets)
            {
                if (zip.GetEntry(asset.Entry) is null)
                    throw new ContentException($"the index names '{asset.Entry}', which the archive lacks");
            }
            return new BundleArchive(zip, index);
        }
        catch
        {
            // On success the new BundleArchive owns the zip; on failure nobody would, so it is
            // closed here.
            zip.Dispose();
            throw;
        }
    }

    public byte[] ReadEntry(string name)
    {
        lock (gate)
            return Read(zip.GetEntry(name) ?? throw new ContentException($"no entry '{name}'"));
    }

    public void Dispose()
    {
        // Waits for a read in progress, which would otherwise lose its stream midway.
        lock (gate)
            zip.Dispose();
    }

    static void CheckSizes(ZipArchive zip)
    {
        var entries = zip.Entries;
        if (entries.Count > BundleLimits.MaxEntries)
            throw new ContentException($"too many entries ({entries.Count})");
        long total = 0;
        foreach (var entry in entries)
        {
            if (entry.Length > BundleLimits.MaxEntryBytes)
                throw new ContentException($"entry '{entry.FullName}' would unpack to {entry.Length} bytes");
            // Multiplying avoids both rounding and division by zero. An entry of 2,097,152 bytes
            // packed into 10,000 is refused, as 10,000 * 200 is 2,000,000; the message then says
            // 209 to 1.
            if (entry.Length > BundleLimits.RatioFloorBytes && entry.Length > entry.CompressedLength * BundleLimits.MaxRatio)
                throw new ContentException($"entry '{entry.FullName}' is packed {entry.Length / Math.Max(1, entry.CompressedLength)} to 1");
            // Four entries of 256 MiB reach exactly 1 GiB and pass; one more byte is refused.
            total += entry.Length;
            if (total > BundleLimits.MaxTotalBytes)
                throw new ContentException($"the archive would unpack to more than {BundleLimits.MaxTotalBytes} bytes");
        }
    }

    /// <summary>Reads exactly the size the archive declares; a stream that runs longer or shorter is damage.</summary>
    static byte[] Read(ZipArchiveEntry entry)
    {
        var bytes = new byte[entry.Length];
        try
        {
            using var stream = entry.Open();
            var count = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            // One byte past the declared size is enough to show that the stream runs longer.
            Span<byte> extra = stackalloc byte[1];
            if (count < bytes.Length || stream.Read(extra) > 0)
                throw new ContentException($"entry '{entry.FullName}' does not match its declared size");
        }
        catch (Exception e) when (e is InvalidDataException or IOException)
        {
            throw new ContentException($"entry '{entry.FullName}' is damaged: {e.Message}");
        }
        return bytes;
    }
}
