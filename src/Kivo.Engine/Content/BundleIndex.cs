/*
 * Describes what a bundle holds and converts that description to and from JSON. BundleArchive.Open
 * calls Parse on the index entry, and Bundle then addresses assets by their position in Assets, so
 * Parse and ToJson both keep the order. The two methods must agree on property names and on
 * Format. The records compare their arrays by reference, so two parses of the same JSON need not
 * be equal.
 */
using System.Text.Json;

namespace Kivo.Engine.Content;

/// <summary>One asset a bundle holds: its name, kind, zip entry and the bundles it refers to.</summary>
public sealed record BundleAssetInfo(string Name, string Kind, string Entry, string[] Dependencies);

/// <summary>
/// The entry <see cref="EntryName"/> at the head of every bundle:
/// {"format": 1, "name": resource name, "assets": [{"name", "kind", "entry", "dependencies"}]}.
/// The first asset is the bundle's main one.
/// </summary>
public sealed record BundleIndex(string Name, BundleAssetInfo[] Assets)
{
    public const string EntryName = "index.json";
    /// <summary>
    /// Parse accepts just this number, so changing it makes bundles written with the earlier one
    /// unreadable.
    /// </summary>
    public const int Format = 1;

    public static BundleIndex Parse(ReadOnlySpan<byte> json)
    {
        try
        {
            // JsonDocument.Parse does not take a span of bytes, hence the reader.
            var reader = new Utf8JsonReader(json);
            using var document = JsonDocument.ParseValue(ref reader);
            var root = document.RootElement;
            // A missing format is refused like a wrong one, before the rest of the shape is relied
            // on.
            if (!root.TryGetProperty("format", out var format) || format.GetInt32() != Format)
                throw new ContentException($"bundle format is not {Format}");
            var name = root.GetProperty("name").GetString() ?? throw new ContentException("the index has no name");
            var assets = new List<BundleAssetInfo>();
            foreach (var asset in root.GetProperty("assets").EnumerateArray())
            {
                var dependencies = new List<string>();
                // The list may be absent, which gives an empty array; name, kind and entry must be
                // present, or GetProperty throws.
                if (asset.TryGetProperty("dependencies", out var list))
                {
                    foreach (var item in list.EnumerateArray())
                        dependencies.Add(item.GetString()!);
                }
                assets.Add(new BundleAssetInfo(
                    asset.GetProperty("name").GetString()!,
                    asset.GetProperty("kind").GetString()!,
                    asset.GetProperty("entry").GetString()!,
                    [.. dependencies]));
            }
            return new BundleIndex(name, [.. assets]);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException or NullReferenceException)
        {
            // Bundle.Open turns a ContentException into a load problem, so JSON errors such as a
            // missing property or a wrong value type are converted to one here.
            throw new ContentException($"the bundle index cannot be read: {e.Message}");
        }
    }

    public byte[] ToJson()
    {
        using var stream = new MemoryStream();
        // The writer buffers its output, so its block must end, flushing it, before the stream is
        // copied to an array.
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("format", Format);
            writer.WriteString("name", Name);
            writer.WriteStartArray("assets");
            foreach (var asset in Assets)
            {
                writer.WriteStartObject();
                writer.WriteString("name", asset.Name);
                writer.WriteString("kind", asset.Kind);
                writer.WriteString("entry", asset.Entry);
                writer.WriteStartArray("dependencies");
                foreach (var dependency in asset.Dependencies)
                    writer.WriteStringValue(dependency);
                writer.WriteEndArray();
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        return stream.ToArray();
    }
}
