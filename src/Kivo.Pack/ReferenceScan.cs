/*
 * Walks a JSON tree recursively and gathers into the caller's set the bundle name from each object
 * whose "asset" and "bundle" are both strings.
 */
using System.Text.Json;

namespace Kivo.Pack;

/// <summary>Finds the bundles a JSON source refers to: every {"bundle": name, "asset": name} in it.</summary>
public static class ReferenceScan
{
    public static void Collect(JsonElement json, SortedSet<string> bundles)
    {
        switch (json.ValueKind)
        {
            case JsonValueKind.Object:
                if (json.TryGetProperty("asset", out var asset) && asset.ValueKind == JsonValueKind.String &&
                    json.TryGetProperty("bundle", out var bundle) && bundle.ValueKind == JsonValueKind.String)
                    bundles.Add(bundle.GetString()!);
                // A matched object is still searched, so references nested in its other properties
                // are found; strings, numbers and other plain values end the recursion.
                foreach (var property in json.EnumerateObject())
                    Collect(property.Value, bundles);
                break;
            case JsonValueKind.Array:
                foreach (var item in json.EnumerateArray())
                    Collect(item, bundles);
                break;
        }
    }
}
